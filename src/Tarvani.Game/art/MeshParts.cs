/*
 * Gathers shapes as loose quads: each has four vertices of its own and two triangles, appended to
 * lists that Build copies into one mesh. Strips and boxes go through Quad, while Tube appends its
 * sides directly to give them rounded normals. Box and Tube note the vertex count first and end
 * with FixWinding, which works on everything from that vertex on and so must run before another
 * shape is added. The textured Quad and FixWinding both count on four vertices per quad.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;

namespace Tarvani.Game.art;

/// <summary>Collects coloured quads, boxes and tubes into one mesh, so a whole stand or a line set is one draw.</summary>
internal sealed class MeshParts
{
    /// <summary>
    /// The four vertex lists run in step: entry i of each belongs to the same vertex, so an
    /// addition must extend them all equally.
    /// </summary>
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Vector4> colors = new();
    /// <summary>
    /// Three entries per triangle, counted from the start of the whole mesh, not of the shape.
    /// </summary>
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>A quad a-b-c-d whose front faces where cross(b − a, c − a) points.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color)
    {
        // Only a, b and c set the normal, so d should lie in their plane. It may repeat c to give
        // a single triangle, as the pitch's spots do. Without any area the normal falls back to
        // straight up, as normalising zero would give NaN.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        // Read before the corners are added, since it is the index that a will get.
        var i = positions.Count;
        positions.AddRange([a, b, c, d]);
        normals.AddRange([n, n, n, n]);
        uvs.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
        colors.AddRange([color, color, color, color]);
        indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A quad with its own texture coordinates per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Vector4 color)
    {
        Quad(a, b, c, d, color);
        // Counting back from the end works because the call above has just appended this quad's
        // four entries.
        var i = uvs.Count - 4;
        uvs[i] = uvA;
        uvs[i + 1] = uvB;
        uvs[i + 2] = uvC;
        uvs[i + 3] = uvD;
    }

    /// <summary>A flat strip on the ground from a to b, of the given width, at height y.</summary>
    public void GroundStrip(Vector2 a, Vector2 b, float width, float y, Vector4 color)
    {
        var dir = b - a;
        // A strip without length has no direction, and normalising it would put NaN into the
        // corners.
        if (dir.LengthSquared() <= 0f)
        {
            return;
        }

        dir = Vector2.Normalize(dir);
        // The direction turned by a quarter, half a width long; the Y of these 2D points is the
        // world's z.
        var side = new Vector2(dir.Y, -dir.X) * (width * 0.5f);
        var p0 = new Vector3(a.X - side.X, y, a.Y - side.Y);
        var p1 = new Vector3(a.X + side.X, y, a.Y + side.Y);
        var p2 = new Vector3(b.X + side.X, y, b.Y + side.Y);
        var p3 = new Vector3(b.X - side.X, y, b.Y - side.Y);
        // Picks the corner order that faces up. From (0, 0) to (0, 2) at width 0.12 the cross
        // product's Y is −0.12 · 2 = −0.24, so the reversed order is used.
        if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0f)
        {
            Quad(p0, p3, p2, p1, color);
        }
        else
        {
            Quad(p0, p1, p2, p3, color);
        }
    }

    /// <summary>A box at a centre with a size and a yaw in degrees; faces nobody sees can be left out.</summary>
    public void Box(Vector3 center, Vector3 size, Vector4 color, float yawDegrees = 0f, bool bottom = true, bool back = true, bool sides = true, bool top = true)
    {
        var start = positions.Count;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var h = size * 0.5f;
        // Takes a corner as −1 or 1 per axis, scales it by half the size and turns it about the
        // box's centre.
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        if (sides)
        {
            Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
            Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        }

        if (top)
        {
            Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);
        }

        if (bottom)
        {
            Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color);
        }

        if (back)
        {
            Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        }

        // The face at −z, before the yaw, has no switch and is added for every box; back means the
        // one at +z.
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        // With positive sizes the orders above already face outward; a negative component mirrors
        // the corners, and this turns them back.
        FixWinding(start, center);
    }

    /// <summary>A tube of a radius from a to b.</summary>
    public void Tube(Vector3 a, Vector3 b, float radius, Vector4 color, int segments = 12)
    {
        var axis = b - a;
        var len = axis.Length();
        if (len <= 0f)
        {
            return;
        }

        axis /= len;
        // Any vector not parallel to the axis will do. For an upright post UnitY would give a zero
        // cross product and then NaN, so UnitX takes over.
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        var start = positions.Count;
        for (var s = 0; s < segments; s++)
        {
            var t0 = 2f * MathF.PI * s / segments;
            var t1 = 2f * MathF.PI * (s + 1) / segments;
            var n0 = u * MathF.Cos(t0) + v * MathF.Sin(t0);
            var n1 = u * MathF.Cos(t1) + v * MathF.Sin(t1);
            var i = positions.Count;
            positions.AddRange([a + n0 * radius, a + n1 * radius, b + n1 * radius, b + n0 * radius]);
            // Neighbouring sides use the same normal along their common edge, so the tube shades
            // as round although each side is flat. The ends stay open.
            normals.AddRange([n0, n1, n1, n0]);
            uvs.AddRange([Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero]);
            colors.AddRange([color, color, color, color]);
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        FixWinding(start, (a + b) * 0.5f);
    }

    // Flips any triangle of the last shape whose front does not face away from the shape's centre.
    private void FixWinding(int firstVertex, Vector3 center)
    {
        // Walks back from the newest triangle and stops at the first one from an earlier shape,
        // which works because shapes are appended in order.
        for (var t = indices.Count - 3; t >= 0; t -= 3)
        {
            if (indices[t] < firstVertex)
            {
                break;
            }

            var a = positions[indices[t]];
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Compares the front's direction with the line from the shape's centre to the
            // triangle's middle. This suits convex shapes such as boxes and tubes; a triangle
            // without area gives 0 and is left alone.
            if (Vector3.Dot(n, (a + b + c) / 3f - center) < 0f)
            {
                (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
            }
        }

        // Normals are stored apart from the corner order, so they need their own pass: the first
        // vertex of each group of four decides for the whole quad.
        for (var i = firstVertex; i < positions.Count; i += 4)
        {
            var n = normals[i];
            if (Vector3.Dot(n, positions[i] - center) < 0f && i + 3 < positions.Count)
            {
                for (var k = 0; k < 4; k++)
                {
                    normals[i + k] = -normals[i + k];
                }
            }
        }
    }

    /// <summary>The mesh of everything added.</summary>
    public Mesh Build(string name) =>
        new(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray()) { Name = name };
}
