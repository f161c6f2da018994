using System.Numerics;
using Jitter2.Collision.Shapes;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

/// <summary>A collision shape on a scene object; solid, or a trigger that is reported and never resolved.</summary>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger_;
    private bool enabled_ = true;
    private float friction_ = 0.6f;
    private float bounciness_;

    internal readonly int id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? world;

    /// <summary>Reported on overlap instead of pushing back; may be switched at any time.</summary>
    public bool isTrigger
    {
        get => isTrigger_;
        set
        {
            if (isTrigger_ != value)
            {
                isTrigger_ = value;
                world?.OnTriggerSwitched(this);
            }
        }
    }

    /// <summary>Whether the collider takes part in the world.</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ != value)
            {
                enabled_ = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction coefficient (0 slides freely).</summary>
    public float friction
    {
        get => friction_;
        set
        {
            friction_ = float.IsFinite(value) ? MathF.Max(0, value) : 0.6f;
            world?.OnMaterialChanged(this);
        }
    }

    /// <summary>Bounciness 0 (none) to 1 (fully elastic).</summary>
    public float bounciness
    {
        get => bounciness_;
        set
        {
            bounciness_ = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            world?.OnMaterialChanged(this);
        }
    }

    /// <summary>How this collider's bounciness meets the other's in a contact.</summary>
    public BounceCombine bounceCombine { get; set; }

    /// <summary>The bounce of a contact between two colliders.</summary>
    public static float CombinedBounce(Collider a, Collider b)
    {
        var mode = (BounceCombine)Math.Max((int)a.bounceCombine, (int)b.bounceCombine);
        return mode switch
        {
            BounceCombine.Minimum => MathF.Min(a.bounciness, b.bounciness),
            BounceCombine.Multiply => a.bounciness * b.bounciness,
            BounceCombine.Maximum => MathF.Max(a.bounciness, b.bounciness),
            _ => (a.bounciness + b.bounciness) * 0.5f,
        };
    }

    /// <summary>The rigid body on this object or the nearest ancestor, which carries the collider; without one the collider is static (or follows its transform when moved).</summary>
    public Rigidbody? attachedRigidbody => IsDestroyed ? null : sceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The object whose body carries this collider.</summary>
    internal SceneObject OwnerObject => attachedRigidbody?.sceneObject ?? sceneObject;

    /// <summary>The world-space box around the collider.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The point of the collider nearest to p; p itself when it lies inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    /// <summary>Enabled, attached and on an active object.</summary>
    internal bool IsLive => enabled_ && !IsDestroyed && sceneObject.activeInHierarchy;

    /// <summary>Adds this collider's shapes, in the frame of its object with the given world scale; false (and a log line) when it has no size.</summary>
    internal abstract bool BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Call after a size or centre changed.</summary>
    protected void ShapeChanged() => MarkBodies();

    /// <summary>Logs a collider skipped for having no size.</summary>
    protected bool SkipZeroSize()
    {
        Log.Warn($"physics: {GetType().Name} on {sceneObject.name} has no size and is skipped");
        return false;
    }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        world = scene.GetOrAddSystem<PhysicsWorld>();
        MarkBodies();
    }

    /// <inheritdoc />
    protected internal override void OnDetached()
    {
        var w = world;
        if (w != null)
        {
            w.MarkDirty(sceneObject);
            var rb = sceneObject.GetComponentInParent<Rigidbody>();
            if (rb != null)
            {
                w.MarkDirty(rb.sceneObject);
            }

            w.OnColliderGone(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnActiveChanged(bool active) => MarkBodies();

    private void MarkBodies()
    {
        if (world == null || IsDestroyed)
        {
            return;
        }

        world.MarkDirty(sceneObject);
        var owner = OwnerObject;
        if (owner != sceneObject)
        {
            world.MarkDirty(owner);
        }
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static Vector3 AxisOf(int direction) => direction switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>Wraps a shape built along +y so it lies along the given axis and sits at the offset.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, int direction)
    {
        if (direction is 0 or 2)
        {
            // A swap of y with the wanted axis; the shapes are symmetric, so the mirror does no harm.
            var m = direction == 0
                ? new Jitter2.LinearMath.JMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1)
                : new Jitter2.LinearMath.JMatrix(1, 0, 0, 0, 0, 1, 0, 1, 0);
            Jitter2.LinearMath.JVector t = offset;
            return new TransformedShape(shape, t, m);
        }

        return offset == Vector3.Zero ? shape : new TransformedShape(shape, offset);
    }

    /// <summary>World centre, axis, radius and half length of a round shape along an axis (capsule, cylinder).</summary>
    internal void RoundAxis(Vector3 localCenter, int direction, float radius, float height, out Vector3 c, out Vector3 axis, out float r, out float halfHeight)
    {
        var s = Abs(transform.lossyScale);
        c = transform.TransformPoint(localCenter);
        axis = transform.TransformDirection(AxisOf(direction));
        var along = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        var across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        r = radius * across;
        halfHeight = height * along * 0.5f;
    }
}
