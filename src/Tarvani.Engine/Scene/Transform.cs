using System.Numerics;

namespace Tarvani.Engine.Scenes;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition_;
    private Quaternion localRotation_ = Quaternion.Identity;
    private Vector3 localScale_ = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;
    private int version;
    private bool versionSeen;

    // Set for canvas objects, whose moves the canvas must lay out again.
    internal bool isCanvasObject;

    // The object's rectangle, so a move re-lays that one element instead of the whole canvas.
    internal UI.RectTransform? canvasRectTransform;

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject sceneObject { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? parent { get; private set; }

    /// <summary>Direct children in sibling order, the order paths and layouts walk them.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>How many direct children there are: the index range of GetChild.</summary>
    public int childCount => children.Count;

    /// <summary>Bumped whenever the world matrix may have changed; renderers and physics use it to skip work.</summary>
    public int Version
    {
        get
        {
            // Once read, the next move above must reach this transform and bump it again, and so every transform on the way down.
            for (var t = this; t != null && !t.versionSeen; t = t.parent)
            {
                t.versionSeen = true;
            }

            return version;
        }
    }

    /// <summary>A direct child by sibling index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 localPosition
    {
        get => localPosition_;
        set
        {
            localPosition_ = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => localRotation_;
        set
        {
            localRotation_ = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => localScale_;
        set
        {
            localScale_ = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation_);
        set => localRotation = MathUtil.Euler(value);
    }

    /// <summary>Where the object is in the world; setting it moves the object under its parent.</summary>
    public Vector3 position
    {
        get
        {
            Refresh();
            return world.Translation;
        }
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>How the object is turned in the world; setting it turns the object under its parent.</summary>
    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (product of local scales).</summary>
    public Vector3 lossyScale => parent == null ? localScale_ : parent.lossyScale * localScale_;

    /// <summary>World +z of this object.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>World +x of this object.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>World +y of this object.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return world;
        }
    }

    /// <summary>Turns the object so its forward points at a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the object so its forward points at a world point, with the given up hint.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - position;
        if (d.LengthSquared() > 1e-12f)
        {
            rotation = MathUtil.LookRotation(d, worldUp);
        }
    }

    /// <summary>Turns the object so its forward points at another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(float x, float y, float z) => localRotation = localRotation_ * MathUtil.Euler(x, y, z);

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(float x, float y, float z) => rotation = MathUtil.Euler(x, y, z) * rotation;

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 worldOffset) => position = position + worldOffset;

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local, world);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Refresh();
        return Matrix4x4.Invert(world, out var inv) ? Vector3.Transform(worldPoint, inv) : worldPoint - world.Translation;
    }

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>World direction to local direction (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Re-parents; keeps the world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("a transform cannot become its own descendant");
            }
        }

        var pos = position;
        var rot = rotation;
        var scale = lossyScale;
        var oldParent = parent;
        oldParent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale_ = new Vector3(
                ps.X != 0 ? scale.X / ps.X : scale.X,
                ps.Y != 0 ? scale.Y / ps.Y : scale.Y,
                ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
            MarkDirty();
            position = pos;
            rotation = rot;
        }

        MarkDirty();
        sceneObject.OnParentChanged(oldParent?.sceneObject);
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path) => sceneObject.FindChild(path, includeInactive: true)?.transform;

    /// <summary>Index of this transform among its siblings.</summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? sceneObject.scene?.RootIndexOf(sceneObject) ?? 0;

    /// <summary>Moves this transform to the end of its parent's children (drawn last on a canvas).</summary>
    public void SetAsLastSibling()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Add(this);
        }
    }

    /// <summary>Moves this transform to a sibling position.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
    }

    private void MarkDirty()
    {
        dirty = true;
        version++;
        versionSeen = false;
        if (isCanvasObject)
        {
            if (canvasRectTransform != null)
            {
                canvasRectTransform.TouchOwnLayout();
            }
            else
            {
                sceneObject.scene?.TouchLayout();
            }
        }

        // A child still dirty and not read since it was bumped is bumped already, and so is everything below it:
        // an animated rig writes each bone in turn, and only the first write needs to walk the limbs below.
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.dirty || child.versionSeen)
            {
                child.MarkDirty();
            }
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale_) * Matrix4x4.CreateFromQuaternion(localRotation_) * Matrix4x4.CreateTranslation(localPosition_);
        if (parent == null)
        {
            world = local;
            worldRotation = localRotation_;
        }
        else
        {
            world = local * parent.localToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.rotation * localRotation_);
        }

        dirty = false;
    }
}
