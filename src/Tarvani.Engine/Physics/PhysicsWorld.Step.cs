using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <inheritdoc />
    public override void OnFixedStep(float dt)
    {
        var t0 = Stopwatch.GetTimestamp();
        if (disposed || !(dt > 0) || !float.IsFinite(dt))
        {
            return;
        }

        stepDt = dt;
        step++;
        Flush();
        PreStep(dt);

        // With nothing simulated (most of the time the only mover is a kinematic body on a scripted path) the solver has no work:
        // the after-step puts moved bodies where their transforms are, and triggers come from our own sweeps.
        var simulating = HasDynamicBody();
        if (simulating)
        {
            PlaceLate();
            world.Step(dt, false);
        }

        PostStep(simulating);
        TriggerPass();
        ContactPass();
        Dispatch();
        scene.runtime.Metrics.Record("physics_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    private void PreStep(float dt)
    {
        maxDrivenMove = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            PrepareBody(bodies[i], dt);
        }
    }

    // Takes what code did to the body's transform since the last step, and notes where the step starts from.
    private void PrepareBody(PhysicsBody pb, float dt)
    {
        var jb = pb.jb;
        var tr = pb.obj.transform;
        var v = tr.Version;
        var moved = v != pb.version;
        if (moved)
        {
            pb.version = v;
            if (tr.lossyScale != pb.scale)
            {
                MarkDirty(pb.obj);
            }
        }

        if (pb.parts.Count > 0)
        {
            UpdateParts(pb);
        }

        if (pb.IsDynamic)
        {
            if (moved || pb.teleportRequested)
            {
                jb.Position = tr.position;
                jb.Orientation = tr.rotation;
            }
        }
        else
        {
            FollowTransform(pb, tr, moved, dt);
        }

        pb.teleportRequested = false;
        if (!moved && !pb.driven && pb.rb == null)
        {
            return;
        }

        pb.startPos = PositionOf(pb);
        pb.startRot = OrientationOf(pb);
        pb.startVel = jb.MotionType == MotionType.Static ? JVector.Zero : jb.Velocity;
        pb.startStep = step;
    }

    // A body that code moves is driven to its transform over the step, so it sweeps what lies between; a jump is a placement.
    private void FollowTransform(PhysicsBody pb, Transform tr, bool moved, float dt)
    {
        var jb = pb.jb;
        if (moved || pb.teleportRequested)
        {
            pb.target = tr.position;
            pb.targetRot = tr.rotation;
            if (jb.MotionType == MotionType.Static)
            {
                jb.MotionType = MotionType.Kinematic;
            }

            pb.driven = true;
            if (pb.teleportRequested || (pb.target - PositionOf(pb)).LengthSquared() > TeleportDistance * TeleportDistance)
            {
                pb.placeLater = false;
                jb.Position = pb.target;
                jb.Orientation = pb.targetRot;
            }
        }

        if (pb.driven)
        {
            Drive(pb, dt);
            maxDrivenMove = MathF.Max(maxDrivenMove, ((Vector3)(pb.target - PositionOf(pb))).Length());
        }
    }

    /// <summary>Sets a kinematic body's velocities so the step carries it exactly to where code put its transform.</summary>
    private static void Drive(PhysicsBody pb, float dt)
    {
        var jb = pb.jb;
        Vector3 d = pb.target - PositionOf(pb);
        Quaternion target = pb.targetRot;
        Quaternion now = OrientationOf(pb);
        var dq = target * Quaternion.Conjugate(now);
        if (dq.W < 0)
        {
            dq = -dq;
        }

        var sinHalf = new Vector3(dq.X, dq.Y, dq.Z).Length();
        var angle = 2 * MathF.Atan2(sinHalf, dq.W);
        if (d.LengthSquared() < 1e-14f && angle < 1e-6f)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            pb.driven = false;
            return;
        }

        jb.Velocity = d / dt;
        jb.AngularVelocity = sinHalf > 1e-9f ? new Vector3(dq.X, dq.Y, dq.Z) * (angle / (sinHalf * dt)) : Vector3.Zero;
    }

    // Position and orientation in one move: each setter alone refits the body's shapes in the tree.
    private static void Place(RigidBody jb, JVector position, JQuaternion orientation)
    {
        jb.Data.Orientation = orientation;
        jb.Position = position;
    }

    // Where a body stands as far as we are concerned, whether or not the tree has been told yet.
    private static JVector PositionOf(PhysicsBody pb) => pb.placeLater ? pb.latePos : pb.jb.Position;

    private static JQuaternion OrientationOf(PhysicsBody pb) => pb.placeLater ? pb.lateRot : pb.jb.Orientation;

    /// <summary>Puts every collider that waited into the tree where it stands, before anything reads the tree.</summary>
    private void PlaceLate()
    {
        for (var i = 0; i < late.Count; i++)
        {
            var pb = late[i];
            if (pb.placeLater)
            {
                pb.placeLater = false;
                Place(pb.jb, pb.latePos, pb.lateRot);
            }
        }

        late.Clear();
    }

    // Notes where a collider stands without telling the tree yet.
    private void WaitForTree(PhysicsBody pb, JVector position, JQuaternion orientation)
    {
        if (!pb.placeLater)
        {
            pb.lateReach = Reach(pb);
            pb.placeLater = true;
            late.Add(pb);
        }

        pb.latePos = position;
        pb.lateRot = orientation;
    }

    // Whether the body's shapes, standing at a point and turned any way, may reach into the box.
    private static bool Reaches(PhysicsBody pb, JVector at, in JBoundingBox box)
    {
        var r = new JVector(pb.placeLater ? pb.lateReach : Reach(pb));
        return !JBoundingBox.Disjoint(box, new JBoundingBox(at - r, at + r));
    }

    /// <summary>Puts the colliders that waited and may reach into a box where they stand; those left cannot touch it.</summary>
    private void PlaceNear(in JBoundingBox box)
    {
        for (var i = late.Count - 1; i >= 0; i--)
        {
            var pb = late[i];
            if (pb.placeLater && Reaches(pb, pb.latePos, box))
            {
                pb.placeLater = false;
                Place(pb.jb, pb.latePos, pb.lateRot);
            }

            if (!pb.placeLater)
            {
                late[i] = late[^1];
                late.RemoveAt(late.Count - 1);
            }
        }
    }

    // How far the body's shapes reach from its origin, whichever way it turns.
    private static float Reach(PhysicsBody pb)
    {
        var reach = 0f;
        var at = pb.jb.Position;
        for (var i = 0; i < pb.shapes.Count; i++)
        {
            var b = pb.shapes[i].WorldBoundingBox;
            var far = JVector.Max(JVector.Abs(b.Min - at), JVector.Abs(b.Max - at));
            reach = MathF.Max(reach, far.Length());
        }

        return reach;
    }

    private bool HasDynamicBody()
    {
        for (var i = 0; i < rigid.Count; i++)
        {
            if (rigid[i].IsDynamic)
            {
                return true;
            }
        }

        return false;
    }

    private void PostStep(bool simulated)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var jb = pb.jb;
            if (pb.IsDynamic)
            {
                if (!jb.IsActive && pb.startPos.Equals(jb.Position))
                {
                    continue;
                }

                var tr = pb.obj.transform;
                tr.position = jb.Position;
                tr.rotation = jb.Orientation;
                pb.version = tr.Version;
                Vector3 w = jb.AngularVelocity;
                var clamped = pb.rb!.ClampSpin(w);
                if (clamped != w)
                {
                    jb.AngularVelocity = clamped;
                }
            }
            else if (pb.driven)
            {
                // A sleeping or imprecisely integrated kinematic body is put where it belongs.
                var at = PositionOf(pb);
                var facing = OrientationOf(pb);
                var move = (pb.target - at).LengthSquared() > 1e-8f;
                var turn = MathF.Abs(JQuaternion.Dot(pb.targetRot, facing)) < 0.999999f;
                if (!move && !turn)
                {
                    continue;
                }

                var position = move ? pb.target : at;
                var orientation = turn ? pb.targetRot : facing;
                if (!simulated && pb.rb == null)
                {
                    // Nothing simulated can meet a collider without a rigid body: until a cast, a step or a sweep
                    // that comes near needs the tree, an animated limb need not be refitted in it.
                    WaitForTree(pb, position, orientation);
                }
                else
                {
                    Place(jb, position, orientation);
                }
            }
        }
    }
}
