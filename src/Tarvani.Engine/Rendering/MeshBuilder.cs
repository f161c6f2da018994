using System.Numerics;

namespace Tarvani.Engine.Rendering;

/// <summary>Generated primitive meshes, centred on the origin unless said.</summary>
public static class MeshBuilder
{
    /// <summary>An axis-aligned box of the given size.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * h;
            var uu = u * h;
            var vv = v * h;
            var b = pos.Count;
            pos.Add(c - uu - vv);
            pos.Add(c + uu - vv);
            pos.Add(c + uu + vv);
            pos.Add(c - uu + vv);
            for (var i = 0; i < 4; i++)
            {
                nrm.Add(n);
            }

            uv.Add(new Vector2(0, 1));
            uv.Add(new Vector2(1, 1));
            uv.Add(new Vector2(1, 0));
            uv.Add(new Vector2(0, 0));
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }

        // u × v = n for every face so triangles wind the same way.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray()) { Name = "box" };
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                pos.Add(n * radius);
                nrm.Add(n);
                uv.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        var idx = new List<int>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray()) { Name = "sphere" };
    }

    /// <summary>A cylinder along y of the given radius and height, capped.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<int>();
        var hh = height * 0.5f;
        for (var s = 0; s <= segments; s++)
        {
            var t = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            pos.Add(n * radius + new Vector3(0, -hh, 0));
            nrm.Add(n);
            pos.Add(n * radius + new Vector3(0, hh, 0));
            nrm.Add(n);
        }

        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            idx.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }

        foreach (var (y, ny) in new[] { (hh, 1f), (-hh, -1f) })
        {
            var c = pos.Count;
            pos.Add(new Vector3(0, y, 0));
            nrm.Add(new Vector3(0, ny, 0));
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                pos.Add(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius));
                nrm.Add(new Vector3(0, ny, 0));
            }

            for (var s = 0; s < segments; s++)
            {
                if (ny > 0)
                {
                    idx.AddRange([c, c + s + 2, c + s + 1]);
                }
                else
                {
                    idx.AddRange([c, c + s + 1, c + s + 2]);
                }
            }
        }

        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray()) { Name = "cylinder" };
    }

    /// <summary>A capsule along y: total height includes the two hemispheres.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int capRings = 6)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = new List<(float Y, float R, float Ny)>();
        for (var r = 0; r <= capRings; r++)
        {
            var phi = MathF.PI * 0.5f * r / capRings;
            rows.Add((half + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }

        for (var r = 0; r <= capRings; r++)
        {
            var phi = MathF.PI * 0.5f + MathF.PI * 0.5f * r / capRings;
            rows.Add((-half + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }

        foreach (var (y, rr, ny) in rows)
        {
            var nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                pos.Add(new Vector3(MathF.Cos(t) * rr, y, MathF.Sin(t) * rr));
                nrm.Add(new Vector3(MathF.Cos(t) * nr, ny, MathF.Sin(t) * nr));
            }
        }

        var idx = new List<int>();
        for (var r = 0; r < rows.Count - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray()) { Name = "capsule" };
    }

    /// <summary>A flat plane in x–z facing +y.</summary>
    public static Mesh Plane(float width, float depth, float uvRepeatX = 1f, float uvRepeatZ = 1f)
    {
        var w = width * 0.5f;
        var d = depth * 0.5f;
        return new Mesh(
            [new(-w, 0, -d), new(w, 0, -d), new(w, 0, d), new(-w, 0, d)],
            [0, 2, 1, 0, 3, 2],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, uvRepeatZ), new(uvRepeatX, uvRepeatZ), new(uvRepeatX, 0), new(0, 0)])
        { Name = "plane" };
    }
}
