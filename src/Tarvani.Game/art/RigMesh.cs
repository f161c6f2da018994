using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Game.art;

/// <summary>Collects rounded, vertex-coloured parts into one mesh per bone, with a coarse twin for far away and for shadows.</summary>
internal sealed class RigMesh
{
    private const int FullSegments = 14;
    private const int FullCapRings = 5;
    private const int CoarseSegments = 6;
    private const int CoarseCapRings = 2;

    // Below this many pixels across a part's girth the coarse twin looks the same.
    private const float CoarseBelowPixels = 14f;

    private readonly List<Action> parts = new();
    private readonly List<Vector3> positions = new();
    private readonly List<Vector4> colors = new();
    private readonly List<int> indices = new();
    private readonly bool far;
    private int segments = FullSegments;
    private int capRings = FullCapRings;
    private float girth;

    /// <summary>A builder; far parts are for players only ever seen from a distance: the coarse level alone, about a sixth of the vertices.</summary>
    public RigMesh(bool far = false) => this.far = far;

    /// <summary>A tapered capsule from a to b, radii ra at a and rb at b; the cross-section is squashed to depth × its width along the side axis.</summary>
    public RigMesh Limb(Vector3 a, Vector3 b, float ra, float rb, Vector4 color, float depth = 1f, Vector3? side = null)
    {
        girth = MathF.Max(girth, 2f * MathF.Max(ra, rb));
        parts.Add(() => EmitLimb(a, b, ra, rb, color, depth, side));
        return this;
    }

    /// <summary>An ellipsoid with the given radii along x, y and z.</summary>
    public RigMesh Blob(Vector3 center, Vector3 radii, Vector4 color)
    {
        girth = MathF.Max(girth, 2f * MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)));
        parts.Add(() => EmitBlob(center, radii, color));
        return this;
    }

    /// <summary>The part's mesh, emitted when first drawn or measured: a headless run never emits a rig's vertices.</summary>
    public Mesh Build(string name) => Mesh.OnFirstUse(name, () => Emitted(name));

    private Mesh Emitted(string name)
    {
        if (far)
        {
            return Emit(CoarseSegments, CoarseCapRings, name);
        }

        var full = Emit(FullSegments, FullCapRings, name);
        full.LowDetail = Emit(CoarseSegments, CoarseCapRings, name + " (coarse)");
        full.LowDetailFeature = girth;
        full.LowDetailPixels = CoarseBelowPixels;
        return full;
    }

    private Mesh Emit(int segments, int capRings, string name)
    {
        this.segments = segments;
        this.capRings = capRings;
        positions.Clear();
        colors.Clear();
        indices.Clear();
        foreach (var part in parts)
        {
            part();
        }

        var pos = positions.ToArray();
        var idx = indices.ToArray();
        return new Mesh(pos, idx, Mesh.ComputeNormals(pos, idx), null, colors.ToArray()) { Name = name };
    }

    private void EmitLimb(Vector3 a, Vector3 b, float ra, float rb, Vector4 color, float depth, Vector3? side)
    {
        var axis = b - a;
        var len = axis.Length();
        axis = len > 1e-6f ? axis / len : Vector3.UnitY;
        var s = side ?? Vector3.UnitX;
        var u = s - Vector3.Dot(s, axis) * axis;
        if (u.LengthSquared() < 1e-6f)
        {
            u = Vector3.Cross(axis, Vector3.UnitZ);
        }

        u = Vector3.Normalize(u);
        var w = Vector3.Cross(u, axis);
        var rings = new List<(Vector3 Center, float Radius)>();
        for (var k = 0; k <= capRings; k++)
        {
            var phi = -MathF.PI / 2 + MathF.PI / 2 * k / capRings;
            rings.Add((a + axis * (ra * MathF.Sin(phi)), ra * MathF.Cos(phi)));
        }

        for (var k = 0; k <= capRings; k++)
        {
            var phi = MathF.PI / 2 * k / capRings;
            rings.Add((b + axis * (rb * MathF.Sin(phi)), rb * MathF.Cos(phi)));
        }

        var start = positions.Count;
        foreach (var (center, radius) in rings)
        {
            for (var j = 0; j < segments; j++)
            {
                var t = 2f * MathF.PI * j / segments;
                positions.Add(center + (u * MathF.Cos(t) + w * (MathF.Sin(t) * depth)) * radius);
                colors.Add(color);
            }
        }

        Grid(start, rings.Count);
    }

    private void EmitBlob(Vector3 center, Vector3 radii, Vector4 color)
    {
        // Eyes and a nose are lost at a distance; the coarse level leaves them out.
        if (segments == CoarseSegments && MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)) < 0.025f)
        {
            return;
        }

        var rows = capRings * 2 + 2;
        var start = positions.Count;
        for (var k = 0; k <= rows; k++)
        {
            var phi = -MathF.PI / 2 + MathF.PI * k / rows;
            for (var j = 0; j < segments; j++)
            {
                var t = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Cos(phi) * MathF.Cos(t), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(t));
                positions.Add(center + n * radii);
                colors.Add(color);
            }
        }

        Grid(start, rows + 1);
    }

    // Rings from the first end to the second, each ring counter-clockwise seen from the second end.
    private void Grid(int start, int ringCount)
    {
        for (var r = 0; r < ringCount - 1; r++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = start + r * segments + j;
                var b = start + r * segments + (j + 1) % segments;
                var c = a + segments;
                var d = b + segments;
                indices.Add(a);
                indices.Add(c);
                indices.Add(b);
                indices.Add(b);
                indices.Add(c);
                indices.Add(d);
            }
        }
    }
}
