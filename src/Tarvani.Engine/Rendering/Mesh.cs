using System.Numerics;

namespace Tarvani.Engine.Rendering;

/// <summary>Triangle mesh data the host uploads and draws: positions, normals, uvs, colours, indices.</summary>
public sealed class Mesh
{
    private static int nextId;
    private readonly Lock gate = new();
    private Func<Mesh>? make;
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Vector4[]? colors;
    private int[] indices = [];
    private Vector3 boundsMin;
    private Vector3 boundsMax;
    private Mesh? lowDetail;
    private float lowDetailFeature;
    private float lowDetailPixels = 12f;

    /// <summary>Creates a mesh from its arrays; normals are computed when none are given.</summary>
    public Mesh(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Vector4[]? colors = null)
    {
        Positions = positions;
        Indices = indices;
        Normals = normals ?? ComputeNormals(positions, indices);
        Uvs = uvs ?? new Vector2[positions.Length];
        Colors = colors;
        Id = Interlocked.Increment(ref nextId);
        RecalculateBounds();
    }

    /// <summary>A process-wide id; hosts key their GPU copies by it.</summary>
    public int Id { get; }

    /// <summary>Bumped when the arrays change, so hosts re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>A name for logs and the gallery.</summary>
    public string Name { get; set; } = "mesh";

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions
    {
        get => Made().positions;
        private set => positions = value;
    }

    /// <summary>Vertex normals.</summary>
    public Vector3[] Normals
    {
        get => Made().normals;
        private set => normals = value;
    }

    /// <summary>Vertex texture coordinates.</summary>
    public Vector2[] Uvs
    {
        get => Made().uvs;
        private set => uvs = value;
    }

    /// <summary>Optional vertex colours (rgba 0..1), multiplied with the material colour.</summary>
    public Vector4[]? Colors
    {
        get => Made().colors;
        private set => colors = value;
    }

    /// <summary>Triangle list indices.</summary>
    public int[] Indices
    {
        get => Made().indices;
        private set => indices = value;
    }

    /// <summary>Smallest corner of the local bounds.</summary>
    public Vector3 BoundsMin
    {
        get => Made().boundsMin;
        private set => boundsMin = value;
    }

    /// <summary>Largest corner of the local bounds.</summary>
    public Vector3 BoundsMax
    {
        get => Made().boundsMax;
        private set => boundsMax = value;
    }

    /// <summary>A coarser stand-in, drawn where this mesh's features would cover only a few pixels, and cast as its shadow.</summary>
    public Mesh? LowDetail
    {
        get => Made().lowDetail;
        set => Made().lowDetail = value;
    }

    /// <summary>The size, in local units, of the features that <see cref="LowDetail"/> gives up (a figure's width, a limb's girth).</summary>
    public float LowDetailFeature
    {
        get => Made().lowDetailFeature;
        set => Made().lowDetailFeature = value;
    }

    /// <summary>Below this many pixels on screen for <see cref="LowDetailFeature"/>, the low-detail stand-in is drawn.</summary>
    public float LowDetailPixels
    {
        get => Made().lowDetailPixels;
        set => Made().lowDetailPixels = value;
    }

    /// <summary>True until a mesh made on first use has been made.</summary>
    public bool Pending => make != null;

    /// <summary>A mesh whose arrays are made the first time anything reads them: scenery a headless run never draws costs it nothing.</summary>
    public static Mesh OnFirstUse(string name, Func<Mesh> make) => new([], []) { Name = name, make = make };

    private Mesh Made()
    {
        if (Volatile.Read(ref make) == null)
        {
            return this;
        }

        // Scenery is shared by every runtime of the process, and tests run runtimes side by side.
        lock (gate)
        {
            var f = make;
            if (f == null)
            {
                return this;
            }

            var m = f();
            positions = m.positions;
            normals = m.normals;
            uvs = m.uvs;
            colors = m.colors;
            indices = m.indices;
            boundsMin = m.boundsMin;
            boundsMax = m.boundsMax;
            lowDetail = m.lowDetail;
            lowDetailFeature = m.lowDetailFeature;
            lowDetailPixels = m.lowDetailPixels;
            Volatile.Write(ref make, null);
        }

        return this;
    }

    /// <summary>Local bounds size.</summary>
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Local bounds centre.</summary>
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Replaces the arrays (the host re-uploads).</summary>
    public void Set(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Vector4[]? colors = null)
    {
        make = null;
        Positions = positions;
        Indices = indices;
        Normals = normals ?? ComputeNormals(positions, indices);
        Uvs = uvs ?? new Vector2[positions.Length];
        Colors = colors;
        Version++;
        RecalculateBounds();
    }

    /// <summary>Recomputes the bounds from the positions.</summary>
    public void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = Positions[0];
        var max = Positions[0];
        for (var i = 1; i < Positions.Length; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Area-weighted vertex normals.</summary>
    public static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var n = new Vector3[positions.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var c = positions[indices[i + 2]];
            var f = Vector3.Cross(b - a, c - a);
            n[indices[i]] += f;
            n[indices[i + 1]] += f;
            n[indices[i + 2]] += f;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        return n;
    }
}
