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
    internal void MarkDirty(SceneObject obj)
    {
        if (dirty.Add(obj))
        {
            dirtyList.Add(obj);
        }
    }

    /// <summary>Marks an object and every object below it that has colliders: a rigid body added or removed changes who carries them.</summary>
    internal void MarkWithColliders(SceneObject obj)
    {
        MarkDirty(obj);
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            if (child.GetComponent<Collider>() != null)
            {
                MarkDirty(child);
            }

            MarkWithColliders(child);
        }
    }

    internal RigidBody? BodyOf(Rigidbody rb)
    {
        if (!flushing)
        {
            Flush();
        }

        return byObject.TryGetValue(rb.sceneObject, out var pb) && pb.rb == rb ? pb.jb : null;
    }

    internal void OnTriggerSwitched(Collider c)
    {
        if (byObject.TryGetValue(c.OwnerObject, out var pb))
        {
            if (pb.placeLater)
            {
                // A collider turning trigger is looked for by the sweeps from now on.
                PlaceLate();
            }

            // Contacts made while solid must not keep pushing once the collider is a trigger.
            pb.jb.ClearContactCache();
            pb.jb.SetActivationState(true);
        }

        staleKeys.Clear();
        foreach (var (key, st) in contacts)
        {
            if (st.A == c || st.B == c)
            {
                staleKeys.Add(key);
            }
        }

        for (var i = 0; i < staleKeys.Count; i++)
        {
            contacts.Remove(staleKeys[i]);
        }
    }

    internal void OnMaterialChanged(Collider c)
    {
        if (byObject.TryGetValue(c.OwnerObject, out var pb) && pb.firstCollider == c)
        {
            pb.jb.Friction = c.friction;
        }
    }

    internal void OnColliderGone(Collider c)
    {
        if (c.world == this)
        {
            c.world = null;
        }
    }

    internal void OnKinematicSwitched(Rigidbody rb)
    {
        var jb = BodyOf(rb);
        if (jb == null)
        {
            return;
        }

        var pb = (PhysicsBody)jb.Tag!;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.EnableCcd = !rb.isKinematic;
        if (rb.isKinematic)
        {
            pb.target = jb.Position;
            pb.targetRot = jb.Orientation;
            pb.driven = false;
        }
        else
        {
            ApplyMass(rb);
            jb.SetActivationState(true);
        }
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var jb = BodyOf(rb);
        if (jb == null)
        {
            return;
        }

        try
        {
            jb.SetMassInertia(rb.mass);
        }
        catch (ArgumentException)
        {
            // Shapes without volume (triangles): a plain inertia keeps the body usable.
            var inertia = JSymmetricMatrix.Identity;
            jb.SetMassInertia(in inertia, rb.mass, false);
        }
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        var jb = BodyOf(rb);
        if (jb != null)
        {
            jb.Damping = (PerStep(rb.drag), PerStep(rb.angularDrag));
        }
    }

    internal void MarkTeleport(Rigidbody rb)
    {
        if (byObject.TryGetValue(rb.sceneObject, out var pb))
        {
            pb.teleportRequested = true;
        }
    }

    private float PerStep(float drag) => Math.Clamp(drag * stepDt / (1 + (drag * stepDt)), 0, 1);

    private bool IsTrigger(RigidBodyShape s)
    {
        if (s.RigidBody.Tag is PhysicsBody { shapes.Count: 1, firstCollider: { } only })
        {
            return only.isTrigger;
        }

        return colliderOfShape.TryGetValue(s.ShapeId, out var c) && c.isTrigger;
    }

    /// <summary>
    /// Keeps pairs that can never simulate (no rigid body on either side) out of the pair set for good:
    /// the bones of a rig and the figures standing on the ground overlap each other and the ground all the time.
    /// Adding a rigid body rebuilds the body, which registers its shapes and their pairs again.
    /// </summary>
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        return sa.RigidBody != sb.RigidBody && (sa.RigidBody.Tag is not PhysicsBody { rb: null } || sb.RigidBody.Tag is not PhysicsBody { rb: null });
    }

    private void Flush()
    {
        if (dirtyList.Count == 0 || dispatching || flushing || disposed)
        {
            return;
        }

        flushing = true;
        try
        {
            for (var i = 0; i < dirtyList.Count; i++)
            {
                Rebuild(dirtyList[i]);
            }
        }
        finally
        {
            dirtyList.Clear();
            dirty.Clear();
            flushing = false;
        }
    }

    private void Rebuild(SceneObject obj)
    {
        // The same rigid body (or still none) keeps its simulation body: only the shapes change.
        if (byObject.TryGetValue(obj, out var current) && !obj.IsDestroyed && obj.activeInHierarchy && current.rb == obj.GetComponent<Rigidbody>())
        {
            Reshape(current);
            return;
        }

        var kept = RemoveBodyOf(obj, out var keepVelocity, out var keepSpin);
        if (obj.IsDestroyed || !obj.activeInHierarchy)
        {
            return;
        }

        var pb = CreateBody(obj);
        if (pb == null)
        {
            return;
        }

        AddBody(pb);
        if (pb.rb == null)
        {
            pb.jb.MotionType = MotionType.Static;
            return;
        }

        Simulate(pb, pb.rb, kept, keepVelocity, keepSpin);
    }

    // New shapes on the body that carries them, so its kind, motion, drive target, contacts and place in the
    // world stay as they were; a body without a rigid body that is left without shapes leaves the world.
    private void Reshape(PhysicsBody pb)
    {
        var jb = pb.jb;
        for (var i = 0; i < pb.shapes.Count; i++)
        {
            colliderOfShape.Remove(pb.shapes[i].ShapeId);
            jb.RemoveShape(pb.shapes[i], MassInertiaUpdateMode.Preserve);
        }

        pb.shapes.Clear();
        pb.shapeOwners.Clear();
        pb.parts.Clear();
        pb.firstCollider = null;
        var obj = pb.obj;
        var rb = pb.rb;
        var scale = obj.transform.lossyScale;
        pb.scale = scale;
        AddColliders(pb, obj, rb, scale);
        if (rb == null)
        {
            if (pb.shapes.Count == 0)
            {
                RemoveBody(pb);
            }
            else
            {
                jb.Friction = pb.firstCollider!.friction;
            }

            return;
        }

        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddChildColliders(pb, children[i].sceneObject, rb);
        }

        if (pb.firstCollider != null)
        {
            jb.Friction = pb.firstCollider.friction;
        }

        ApplyMass(rb);
        if (!rb.isKinematic)
        {
            // A sleeping body wakes to settle on its new shape.
            jb.SetActivationState(true);
        }
    }

    // A moving body that is rebuilt (a collider added, a child gone) keeps its motion; true when there was one to keep.
    private bool RemoveBodyOf(SceneObject obj, out Vector3 velocity, out Vector3 spin)
    {
        velocity = Vector3.Zero;
        spin = Vector3.Zero;
        if (!byObject.TryGetValue(obj, out var old))
        {
            return false;
        }

        var kept = false;
        if (old.IsDynamic)
        {
            velocity = old.jb.Velocity;
            spin = old.jb.AngularVelocity;
            kept = true;
        }

        RemoveBody(old);
        return kept;
    }

    // The object's colliders (and, under a rigid body, its children's) on a new body; null when it has nothing to simulate.
    private PhysicsBody? CreateBody(SceneObject obj)
    {
        var rb = obj.GetComponent<Rigidbody>();
        var tr = obj.transform;
        var scale = tr.lossyScale;
        var jb = world.CreateRigidBody();
        var pb = new PhysicsBody(obj, rb, jb) { scale = scale };
        jb.Tag = pb;
        AddColliders(pb, obj, rb, scale);
        if (rb != null)
        {
            var children = tr.Children;
            for (var i = 0; i < children.Count; i++)
            {
                AddChildColliders(pb, children[i].sceneObject, rb);
            }
        }

        if (rb == null && pb.shapes.Count == 0)
        {
            world.Remove(jb);
            return null;
        }

        return pb;
    }

    // Puts the body where its transform is and lists it.
    private void AddBody(PhysicsBody pb)
    {
        var jb = pb.jb;
        var tr = pb.obj.transform;
        jb.Position = tr.position;
        jb.Orientation = tr.rotation;
        if (pb.firstCollider != null)
        {
            jb.Friction = pb.firstCollider.friction;
        }

        pb.version = tr.Version;
        pb.target = jb.Position;
        pb.targetRot = jb.Orientation;
        byObject[pb.obj] = pb;
        bodies.Add(pb);
    }

    private void Simulate(PhysicsBody pb, Rigidbody rb, bool kept, Vector3 keepVelocity, Vector3 keepSpin)
    {
        var jb = pb.jb;
        rb.world = this;
        rigid.Add(pb);
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        jb.EnableCcd = !rb.isKinematic;
        ApplyMass(rb);
        ApplyDamping(rb);
        var v = rb.TakePendingVelocity();
        var w = rb.TakePendingAngularVelocity();
        if (!rb.isKinematic)
        {
            jb.Velocity = kept ? keepVelocity : v;
            jb.AngularVelocity = kept ? keepSpin : w;
        }
    }

    private void AddColliders(PhysicsBody pb, SceneObject from, Rigidbody? rb, Vector3 scale)
    {
        var comps = from.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.IsDestroyed || !c.enabled)
            {
                continue;
            }

            c.world = this;

            // A collider under a rigid body belongs to that body, not to its own object.
            if (rb == null && c.attachedRigidbody != null)
            {
                continue;
            }

            if (c is MeshCollider && rb != null && !rb.isKinematic)
            {
                from.scene?.runtime.Log.Warn($"physics: mesh collider on {from.name} is skipped: a simulated body needs convex colliders");
                continue;
            }

            shapeBuffer.Clear();
            if (!c.BuildShapes(scale, shapeBuffer))
            {
                continue;
            }

            pb.firstCollider ??= c;
            for (var s = 0; s < shapeBuffer.Count; s++)
            {
                var shape = shapeBuffer[s];
                if (from != pb.obj)
                {
                    RelativePose(pb.obj.transform, from.transform, out var at, out var turn);
                    var wrapper = new TransformedShape(shape, at, JMatrix.CreateFromQuaternion(turn));
                    pb.parts.Add(new PhysicsBody.Part(from.transform, wrapper, at, turn));
                    shape = wrapper;
                }

                pb.jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
                colliderOfShape[shape.ShapeId] = c;
                pb.shapes.Add(shape);
                pb.shapeOwners.Add(c);
            }
        }
    }

    private void AddChildColliders(PhysicsBody pb, SceneObject obj, Rigidbody rb)
    {
        if (!obj.activeInHierarchy || obj.GetComponent<Rigidbody>() != null)
        {
            return;
        }

        AddColliders(pb, obj, rb, obj.transform.lossyScale);
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddChildColliders(pb, children[i].sceneObject, rb);
        }
    }

    private static void RelativePose(Transform body, Transform part, out Vector3 position, out Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(body.rotation);
        position = Vector3.Transform(part.position - body.position, inverse);
        rotation = Quaternion.Normalize(inverse * part.rotation);
    }

    /// <summary>Follows child colliders that code or animation moved relative to their body.</summary>
    private static void UpdateParts(PhysicsBody pb)
    {
        var body = pb.obj.transform;
        var changed = false;
        for (var i = 0; i < pb.parts.Count; i++)
        {
            var part = pb.parts[i];
            RelativePose(body, part.transform, out var at, out var turn);
            if (Vector3.DistanceSquared(at, part.position) < 1e-10f && MathF.Abs(Quaternion.Dot(turn, part.rotation)) > 0.999999f)
            {
                continue;
            }

            part.position = at;
            part.rotation = turn;
            part.wrapper.Translation = at;
            part.wrapper.Transformation = JMatrix.CreateFromQuaternion(turn);
            changed = true;
        }

        if (changed)
        {
            // Re-placing the body refreshes its shapes' bounds in the tree.
            pb.jb.Position = pb.jb.Position;
            pb.jb.SetActivationState(true);
        }
    }

    private void RemoveBody(PhysicsBody pb)
    {
        pb.placeLater = false;
        for (var i = 0; i < pb.shapes.Count; i++)
        {
            colliderOfShape.Remove(pb.shapes[i].ShapeId);
        }

        world.Remove(pb.jb);
        byObject.Remove(pb.obj);
        bodies.Remove(pb);
        rigid.Remove(pb);
    }

    /// <summary>Keeps triggers out of the solver: their overlaps are found by the world's own swept test.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return true;
            }

            // Pairs without a simulated body never make contacts; keep them off the narrow phase at once.
            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            return !owner.IsTrigger(a) && !owner.IsTrigger(b);
        }
    }
}
