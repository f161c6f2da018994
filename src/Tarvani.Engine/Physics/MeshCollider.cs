/*
 * Holds triangles as a position array and an index array, filled from a mesh or handed in raw, and
 * answers queries from them in world space. Changing the source only marks the bodies dirty;
 * PhysicsWorld later calls BuildShapes, which turns the triangles into one simulation shape each.
 * PhysicsWorld passes over this collider when its rigid body is not kinematic, so the shapes end
 * up on static or kinematic bodies.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarvani.Engine.Rendering;

namespace Tarvani.Engine.Physics;

/// <summary>A triangle-mesh collider for static geometry (or geometry moved by code); never on a simulated body.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh_;
    private Vector3[] positions = [];
    private int[] indices = [];

    /// <summary>The mesh whose triangles collide.</summary>
    public Mesh? sharedMesh
    {
        get => mesh_;
        set
        {
            mesh_ = value;
            // Assigning the same mesh again is not short-circuited: it fetches the arrays anew and
            // marks the bodies for a rebuild.
            positions = value?.Positions ?? [];
            indices = value?.Indices ?? [];
            ShapeChanged();
        }
    }

    /// <summary>The same as <see cref="sharedMesh"/>.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    /// <summary>Uses raw triangles instead of a mesh.</summary>
    public void SetTriangles(Vector3[] vertexPositions, int[] triangleIndices)
    {
        // Clearing the mesh makes sharedMesh read null while raw triangles are in use. The arrays
        // are kept by reference, so later edits show in bounds and ClosestPoint at once, but reach
        // the simulation only after another rebuild.
        mesh_ = null;
        positions = vertexPositions;
        indices = triangleIndices;
        ShapeChanged();
    }

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            // Without vertices the loop would leave lo above hi, an inverted box, so an empty
            // collider reports a zero-size box at its position.
            if (positions.Length == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var m = transform.localToWorldMatrix;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (var i = 0; i < positions.Length; i++)
            {
                var w = Vector3.Transform(positions[i], m);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }

            return Bounds.FromMinMax(lo, hi);
        }
    }

    /// <summary>The nearest point on the mesh's surface (a mesh has no inside).</summary>
    public override Vector3 ClosestPoint(Vector3 p)
    {
        if (indices.Length < 3 || !float.IsFinite(p.X + p.Y + p.Z))
        {
            return p;
        }

        var m = transform.localToWorldMatrix;
        var best = p;
        var bestD = float.MaxValue;
        // Visits each triangle, so the cost grows with the mesh; one or two leftover indices at
        // the end are ignored.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = Vector3.Transform(positions[indices[i]], m);
            var b = Vector3.Transform(positions[indices[i + 1]], m);
            var c = Vector3.Transform(positions[indices[i + 2]], m);
            var q = ClosestOnTriangle(p, a, b, c);
            var d = Vector3.DistanceSquared(p, q);
            // A NaN distance fails this test, leaving the best point so far in place.
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }

        return best;
    }

    internal override bool BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (indices.Length < 3 || positions.Length < 3)
        {
            return SkipZeroSize();
        }

        var scaled = new JVector[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            // Scale is baked into the vertices because the body's pose carries only position and
            // rotation.
            scaled[i] = positions[i] * scale;
        }

        TriangleMesh triangles;
        try
        {
            // Trims the indices to whole triangles, so 7 indices pass on 6.
            triangles = new TriangleMesh(scaled, indices.AsSpan(0, indices.Length - (indices.Length % 3)), ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            Log.Warn($"physics: mesh collider on {sceneObject.name} is skipped: {e.Message}");
            return false;
        }

        var before = into.Count;
        for (var i = 0; i < triangles.Indices.Length; i++)
        {
            // The shapes share one TriangleMesh and differ only in the triangle index.
            into.Add(new TriangleShape(triangles, i));
        }

        // Dropping degenerate triangles can leave none, which counts as having no size.
        return into.Count > before || SkipZeroSize();
    }

    /// <summary>The point of triangle abc nearest to p (Ericson's region test).</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        // Corners are tested before edges and edges before the face; the later tests rely on the
        // earlier regions being ruled out.
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            // d1 - d3 equals the squared length of ab, so the quotient is the fraction along the
            // edge: d1 = 4 and d3 = -12 give a quarter of the way to b.
            return a + (ab * (d1 / (d1 - d3)));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0 && (d4 - d3) >= 0 && (d5 - d6) >= 0)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }

        // The point projects inside, so va, vb and vc are its unnormalised weights. With a at the
        // origin, b (4,0,0), c (0,4,0) and p (1,1,5) they are 128, 64 and 64, giving (1,1,0).
        var denom = 1 / (va + vb + vc);
        return a + (ab * (vb * denom)) + (ac * (vc * denom));
    }
}
