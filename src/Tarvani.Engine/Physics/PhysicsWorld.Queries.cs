using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvani.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Casts a ray; the nearest collider it hits, ignoring those the origin starts inside and <paramref name="ignore"/>. Bad input hits nothing.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = true, Collider? ignore = null)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, 0f, out var dir, out var max))
        {
            return false;
        }

        queryHitTriggers = hitTriggers;
        queryIgnore = ignore;
        JVector o = origin;
        JVector d = dir;
        var found = world.DynamicTree.RayCast(o, d, max, rayPre, rayPost, out var proxy, out var normal, out var lambda);
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !colliderOfShape.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit.point = origin + (dir * lambda);
        hit.normal = normal;
        hit.distance = lambda;
        hit.collider = collider;
        return true;
    }

    /// <summary>Sweeps a sphere; the first collider it touches (those it starts in are ignored).</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius <= 0 || !Prepare(origin, direction, maxDistance, radius, out var dir, out var max))
        {
            return false;
        }

        queryHitTriggers = hitTriggers;
        JVector o = origin;
        JVector d = dir;
        if (!world.DynamicTree.SweepCastSphere(radius, in o, in d, max, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not RigidBodyShape shape || !colliderOfShape.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        Vector3 n = normal;
        if (Vector3.Dot(n, dir) > 0)
        {
            n = -n;
        }

        hit.point = pointB;
        hit.normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -dir;
        hit.distance = lambda;
        hit.collider = collider;
        return true;
    }

    /// <summary>Every collider whose shape overlaps the sphere, into a list the caller owns (cleared first).</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> into, bool hitTriggers = true)
    {
        into.Clear();
        if (disposed || !float.IsFinite(radius) || radius < 0 || !float.IsFinite(center.X + center.Y + center.Z))
        {
            return;
        }

        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        SyncForQuery(box);
        var probe = new SphereShape(MathF.Max(radius, 1e-4f));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        JVector c = center;
        var identity = JQuaternion.Identity;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape s || s.RigidBody.Tag is PhysicsBody { placeLater: true }
                || !colliderOfShape.TryGetValue(s.ShapeId, out var col) || (!hitTriggers && col.isTrigger) || into.Contains(col))
            {
                continue;
            }

            var pos = s.RigidBody.Position;
            var ori = s.RigidBody.Orientation;
            if (NarrowPhase.Overlap(in probe, in s, in identity, in ori, in c, in pos))
            {
                into.Add(col);
            }
        }
    }

    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, float radius, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0;
        if (disposed || !float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(direction.X + direction.Y + direction.Z) || float.IsNaN(maxDistance) || maxDistance < 0)
        {
            return false;
        }

        var len = direction.Length();
        if (!(len > 1e-12f))
        {
            return false;
        }

        dir = direction / len;
        max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        var end = origin + (dir * max);
        var r = new Vector3(radius);
        SyncForQuery(new JBoundingBox(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r));
        return true;
    }

    // A collider still waiting for the tree stands outside the cast: its old place in the tree says nothing.
    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody.Tag is not PhysicsBody { placeLater: true } && colliderOfShape.TryGetValue(s.ShapeId, out var c) && (queryHitTriggers || !c.isTrigger) && c != queryIgnore;

    /// <summary>Puts colliders and rigid bodies that moved since the last step where their transforms are, so a cast within the box sees them now.</summary>
    private void SyncForQuery(in JBoundingBox box)
    {
        Flush();
        PlaceNear(box);
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var tr = pb.obj.transform;

            // A kinematic body keeps its move for the step, which sweeps it through triggers.
            if (tr.Version == pb.version || (pb.rb != null && !pb.IsDynamic))
            {
                continue;
            }

            pb.version = tr.Version;
            pb.target = tr.position;
            pb.targetRot = tr.rotation;
            if (pb.rb == null && !Reaches(pb, pb.target, box))
            {
                // Out of this cast's reach, a moved collider may keep waiting for the tree.
                WaitForTree(pb, pb.target, pb.targetRot);
            }
            else
            {
                pb.placeLater = false;
                Place(pb.jb, pb.target, pb.targetRot);
            }

            if (pb.jb.MotionType == MotionType.Kinematic && pb.rb == null)
            {
                pb.driven = true;
            }
        }
    }
}
