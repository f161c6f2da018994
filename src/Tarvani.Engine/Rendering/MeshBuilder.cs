/*
 * Builds ready-to-draw primitive meshes from dimensions alone. Each public method fills position,
 * normal and index lists, with uvs for all but the cylinder and capsule, and hands them as arrays
 * to a new named Mesh; nothing is kept between calls. Flat-sided boxes go through a local Face
 * function, while the cone's base and the disc share AddCap. With positive sizes, triangles are
 * ordered so that (second − first) × (third − first) points along the surface normal, and new
 * shapes must keep to that. Shapes swept round y repeat their first column at the full turn, so
 * they hold segments + 1 columns.
 */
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
            // Multiplying by the half-size component by component picks out the one extent each
            // axis vector points along. For size (2, 4, 6) the +x face has c = (1, 0, 0), uu = (0,
            // 0, −3) and vv = (0, 2, 0), so its first corner is (1, −2, 3).
            var c = n * h;
            var uu = u * h;
            var vv = v * h;
            // Taken before the corners are added, so the indices below count from this face's own
            // first vertex. Faces share no vertices, which keeps each normal flat and the edges
            // hard: 24 vertices in all.
            var b = pos.Count;
            pos.Add(c - uu - vv);
            pos.Add(c + uu - vv);
            pos.Add(c + uu + vv);
            pos.Add(c - uu + vv);
            for (var i = 0; i < 4; i++)
            {
                nrm.Add(n);
            }

            // In the same order as the corners; v runs downwards, so the +v edge of the face gets
            // v = 0.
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
            // Runs from 0 at the +y pole to π at the −y pole, which is why rings must be at least
            // 1 and the loop includes both ends.
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                // The last column lies where the first does but carries u = 1 instead of 0.
                // Sharing one vertex there would squeeze the whole texture backwards into the last
                // segment.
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
                // Each row holds segments + 1 vertices, so b is the vertex straight below a. With
                // 24 segments, r = 1 and s = 2 give a = 27 and b = 52.
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                // In the first and last rings one triangle of each pair collapses, because all
                // vertices of a pole row share one point. They cover no area and do no harm to the
                // outline.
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
            // Bottom and top vertices alternate, so column s has its bottom at 2s and its top at
            // 2s + 1; the side indices rely on this.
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
            // The caps get rim vertices of their own, because the side's vertices have horizontal
            // normals and would shade the edge as if it were round. The centre is at c and rim
            // point s at c + 1 + s.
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
                // Going round by increasing angle turns the face towards −y, so the top cap swaps
                // its two rim vertices to face +y.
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
        // Half the length of the straight part: height 2 and radius 0.5 give 0.5. When height is
        // below twice the radius this stops at 0, and the result is a sphere of the full radius,
        // taller than the height asked for.
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = new List<(float Y, float R, float Ny)>();
        for (var r = 0; r <= capRings; r++)
        {
            var phi = MathF.PI * 0.5f * r / capRings;
            rows.Add((half + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }

        // The lower hemisphere starts with the equator again, at −half instead of +half. The band
        // between the two equator rows is the straight wall, so no separate step builds it.
        for (var r = 0; r <= capRings; r++)
        {
            var phi = MathF.PI * 0.5f + MathF.PI * 0.5f * r / capRings;
            rows.Add((-half + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }

        foreach (var (y, rr, ny) in rows)
        {
            // The horizontal part of the unit normal, recovered from its y. The clamp keeps
            // rounding from passing a negative number to the square root, which would give NaN at
            // the poles.
            var nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                pos.Add(new Vector3(MathF.Cos(t) * rr, y, MathF.Sin(t) * rr));
                nrm.Add(new Vector3(MathF.Cos(t) * nr, ny, MathF.Sin(t) * nr));
            }
        }

        var idx = new List<int>();
        // Rows run from top to bottom as in Sphere, so the same index pattern faces outwards
        // across both caps and the wall.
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
        // Corner order 0, 2, 1 makes the face point to +y. The repeats are written straight into
        // the uvs, so values above 1 tile only where the texture is sampled with repeat.
        return new Mesh(
            [new(-w, 0, -d), new(w, 0, -d), new(w, 0, d), new(-w, 0, d)],
            [0, 2, 1, 0, 3, 2],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, uvRepeatZ), new(uvRepeatX, uvRepeatZ), new(uvRepeatX, 0), new(0, 0)])
        { Name = "plane" };
    }

    /// <summary>A cone along y: base circle at −height/2, apex at +height/2, capped underneath.</summary>
    public static Mesh Cone(float radius, float height, int segments = 20)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        var hh = height * 0.5f;
        for (var s = 0; s <= segments; s++)
        {
            var t = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            // Perpendicular to the slope, hence height goes with the horizontal part and radius
            // with y. Radius 3 and height 4 give (0.8, 0.6) outwards and up, at right angles to
            // the slope's (−3, 4).
            var n = Vector3.Normalize(new Vector3(dir.X * height, radius, dir.Z * height));
            pos.Add(dir * radius + new Vector3(0, -hh, 0));
            nrm.Add(n);
            uv.Add(new Vector2(s / (float)segments, 1f));

            // One apex per segment so each keeps its own slope normal.
            pos.Add(new Vector3(0, hh, 0));
            nrm.Add(n);
            uv.Add(new Vector2(s / (float)segments, 0f));
        }

        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            // One triangle per segment is enough: base, apex, next base. The second one used in
            // Cylinder would have two corners on the same apex point.
            idx.AddRange([a, a + 1, a + 2]);
        }

        AddCap(pos, nrm, uv, idx, radius, -hh, up: false, segments);
        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray()) { Name = "cone" };
    }

    /// <summary>A flat disc in x–z facing +y.</summary>
    public static Mesh Disc(float radius, int segments = 32)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        AddCap(pos, nrm, uv, idx, radius, 0f, up: true, segments);
        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray()) { Name = "disc" };
    }

    /// <summary>A flat annulus in x–z facing +y, between two radii.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var t = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            // Inner vertices take even indices and outer ones odd. The winding below faces +y only
            // while innerRadius is less than outerRadius.
            pos.Add(dir * innerRadius);
            pos.Add(dir * outerRadius);
            nrm.Add(Vector3.UnitY);
            nrm.Add(Vector3.UnitY);
            uv.Add(new Vector2(s / (float)segments, 0f));
            uv.Add(new Vector2(s / (float)segments, 1f));
        }

        for (var s = 0; s < segments; s++)
        {
            var i0 = s * 2;
            var o0 = i0 + 1;
            var i1 = i0 + 2;
            var o1 = i0 + 3;
            idx.AddRange([i0, i1, o0, i1, o1, o0]);
        }

        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray()) { Name = "ring" };
    }

    /// <summary>A box of the given size whose edges and corners are rounded with the given radius.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int edgeSegments = 4)
    {
        var h = size * 0.5f;
        // Capped at the smallest half-size so that inner never goes negative, as the Clamp in Face
        // needs its minimum below its maximum. A cube with radius at or above half its side
        // becomes a sphere.
        var r = MathF.Max(0f, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z))));
        var inner = h - new Vector3(r);
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();

        // Coordinates along a face: a curved run at each end and one flat span between them.
        float[] Steps(float half, float innerHalf)
        {
            var list = new List<float>();
            for (var i = 0; i <= edgeSegments; i++)
            {
                // With half 1, innerHalf 0.75 and 4 segments this run gives −1, −0.9375, −0.875,
                // −0.8125, −0.75; the second mirrors it from 0.75 to 1. That makes 10 coordinates,
                // with the flat span between the fifth and sixth.
                list.Add(-half + (half - innerHalf) * i / edgeSegments);
            }

            for (var i = 0; i <= edgeSegments; i++)
            {
                list.Add(innerHalf + (half - innerHalf) * i / edgeSegments);
            }

            return list.ToArray();
        }

        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var hu = MathF.Abs(Vector3.Dot(u, h));
            var hv = MathF.Abs(Vector3.Dot(v, h));
            var su = Steps(hu, MathF.Abs(Vector3.Dot(u, inner)));
            var sv = Steps(hv, MathF.Abs(Vector3.Dot(v, inner)));
            var b = pos.Count;
            for (var j = 0; j < sv.Length; j++)
            {
                for (var i = 0; i < su.Length; i++)
                {
                    var p = n * h + u * su[i] + v * sv[j];
                    // The nearest point of the inner box to a point on the sharp box. Pushing out
                    // from it by r leaves flat areas where they were and pulls edges and corners
                    // in: with half-size 1 and radius 0.25, corner (1, 1, 1) moves to about 0.894
                    // on each axis.
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    // With radius 0 the two points coincide and there is no direction to
                    // normalize, so the face normal stands in. Elsewhere the direction depends
                    // only on the position, so neighbouring faces agree along their common edge
                    // and no seam shows.
                    var dn = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    pos.Add(q + dn * r);
                    nrm.Add(dn);
                    // Taken from the flat grid position before rounding, so the texture spans the
                    // face as in Box. Dividing by hu and hv means size must not be zero on any
                    // axis.
                    uv.Add(new Vector2((su[i] / hu + 1f) * 0.5f, 1f - (sv[j] / hv + 1f) * 0.5f));
                }
            }

            var w = su.Length;
            for (var j = 0; j < sv.Length - 1; j++)
            {
                for (var i = 0; i < w - 1; i++)
                {
                    var a = b + j * w + i;
                    idx.AddRange([a, a + 1, a + 1 + w, a, a + 1 + w, a + w]);
                }
            }
        }

        // u × v = n for every face, as in Box.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh(pos.ToArray(), idx.ToArray(), nrm.ToArray(), uv.ToArray()) { Name = "rounded_box" };
    }

    /// <summary>A rectangle in x–y facing −z (towards a camera looking along +z); uv (0, 0) at its top-left.</summary>
    public static Mesh Quad(float width, float height)
    {
        var w = width * 0.5f;
        var h = height * 0.5f;
        var n = -Vector3.UnitZ;
        // Corner order 0, 2, 1 turns the face to −z, matching n; the order 0, 1, 2 would face +z.
        return new Mesh(
            [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)],
            [0, 2, 1, 0, 3, 2],
            [n, n, n, n],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)])
        { Name = "quad" };
    }

    /// <summary>
    /// Appends a flat disc at height y to lists that may already hold vertices. The position,
    /// normal and uv lists must be equally long on entry, since indices count from pos.Count alone.
    /// </summary>
    private static void AddCap(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<int> idx, float radius, float y, bool up, int segments)
    {
        var c = pos.Count;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        pos.Add(new Vector3(0, y, 0));
        nrm.Add(n);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= segments; s++)
        {
            var t = 2f * MathF.PI * s / segments;
            pos.Add(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius));
            nrm.Add(n);
            // Maps the disc onto the circle inscribed in the texture, with +z towards v = 0 as in
            // Plane. The mapping is the same whichever way the cap faces.
            uv.Add(new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f - MathF.Sin(t) * 0.5f));
        }

        for (var s = 0; s < segments; s++)
        {
            if (up)
            {
                idx.AddRange([c, c + s + 2, c + s + 1]);
            }
            else
            {
                idx.AddRange([c, c + s + 1, c + s + 2]);
            }
        }
    }
}
