using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

/// <summary>The scene's physics: bodies and colliders on a simulation world stepped at the fixed step, casts, and trigger and collision callbacks after each step.</summary>
public sealed class PhysicsWorld : SceneSystem
{
    /// <summary>Gravity, metres per second squared, pointing down.</summary>
    public const float GravityY = -9.81f;

    // A move longer than this in one step is a placement, not a motion: nothing is swept along it.
    private const float TeleportDistance = 5f;

    // Steps without a contact impulse before a touching pair counts as separated.
    private const int SeparationSteps = 3;

    // Impacts slower than this along the normal do not bounce, so a ball settles.
    private const float MinBounceSpeed = 0.5f;

    private readonly World world;
    private readonly Dictionary<SceneObject, PhysicsBody> byObject = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> rigid = new();
    private readonly HashSet<SceneObject> dirty = new();
    private readonly List<SceneObject> dirtyList = new();
    private readonly Dictionary<ulong, Collider> colliderOfShape = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly Dictionary<ulong, (Collider A, Collider B)> triggerPairs = new();
    private readonly Dictionary<ulong, ContactState> contacts = new();
    private readonly List<ulong> staleKeys = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private HashSet<ulong> triggerNow = new();
    private HashSet<ulong> triggerBefore = new();
    private bool queryHitTriggers;
    private Collider? queryIgnore;
    private bool dispatching;
    private bool flushing;
    private bool disposed;
    private int step;
    private float maxDrivenMove;
    private float stepDt = 0.02f;

    /// <summary>Creates an empty world; scenes get theirs through GetOrAddSystem.</summary>
    public PhysicsWorld()
    {
        world = new World
        {
            Gravity = new JVector(0, GravityY, 0),
            BroadPhaseFilter = new TriggerFilter(this),
        };
        world.DynamicTree.Filter = PairFilter;
        rayPre = RayPre;
        rayPost = static r => !(r.Lambda <= 0 && r.Normal.LengthSquared() == 0);
        sweepPre = RayPre;
        sweepPost = static r => r.Lambda > 0;
    }

    /// <summary>Bodies in the world (one per object with colliders or a rigid body).</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return bodies.Count;
        }
    }

    /// <summary>Fixed steps taken so far.</summary>
    public int StepCount => step;

    /// <summary>Casts a ray; the nearest collider it hits, ignoring those the origin starts inside and <paramref name="ignore"/>. Bad input hits nothing.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = true, Collider? ignore = null)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, out var dir, out var max))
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
        if (!float.IsFinite(radius) || radius <= 0 || !Prepare(origin, direction, maxDistance, out var dir, out var max))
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

        SyncForQuery();
        var probe = new SphereShape(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        JVector c = center;
        var identity = JQuaternion.Identity;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape s || !colliderOfShape.TryGetValue(s.ShapeId, out var col) || (!hitTriggers && col.isTrigger) || into.Contains(col))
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

        // With nothing simulated (the ball flies on its own path most of the time) the solver has no work:
        // the after-step puts moved bodies where their transforms are, and triggers come from our own sweeps.
        if (HasDynamicBody())
        {
            world.Step(dt, false);
        }

        PostStep();
        TriggerPass();
        ContactPass();
        Dispatch();
        scene.runtime.Metrics.Record("physics_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    /// <inheritdoc />
    public override void OnDispose()
    {
        disposed = true;
        bodies.Clear();
        rigid.Clear();
        byObject.Clear();
        colliderOfShape.Clear();
        world.Dispose();
    }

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

    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float max)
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
        SyncForQuery();
        return true;
    }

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
    /// the keeper's bones and the defenders overlap each other and the grass all the time.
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

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && colliderOfShape.TryGetValue(s.ShapeId, out var c) && (queryHitTriggers || !c.isTrigger) && c != queryIgnore;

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

    /// <summary>Puts colliders and rigid bodies that moved since the last step where their transforms are, so casts see them now.</summary>
    private void SyncForQuery()
    {
        Flush();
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
            pb.jb.Position = pb.target;
            pb.jb.Orientation = pb.targetRot;
            if (pb.jb.MotionType == MotionType.Kinematic && pb.rb == null)
            {
                pb.driven = true;
            }
        }
    }

    private void Rebuild(SceneObject obj)
    {
        var keepVelocity = Vector3.Zero;
        var keepSpin = Vector3.Zero;
        var kept = false;
        if (byObject.TryGetValue(obj, out var old))
        {
            if (old.IsDynamic)
            {
                keepVelocity = old.jb.Velocity;
                keepSpin = old.jb.AngularVelocity;
                kept = true;
            }

            RemoveBody(old);
        }

        if (obj.IsDestroyed || !obj.activeInHierarchy)
        {
            return;
        }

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
            return;
        }

        jb.Position = tr.position;
        jb.Orientation = tr.rotation;
        if (pb.firstCollider != null)
        {
            jb.Friction = pb.firstCollider.friction;
        }

        pb.version = tr.Version;
        pb.target = jb.Position;
        pb.targetRot = jb.Orientation;
        byObject[obj] = pb;
        bodies.Add(pb);
        if (rb == null)
        {
            jb.MotionType = MotionType.Static;
            return;
        }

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
        for (var i = 0; i < pb.shapes.Count; i++)
        {
            colliderOfShape.Remove(pb.shapes[i].ShapeId);
        }

        world.Remove(pb.jb);
        byObject.Remove(pb.obj);
        bodies.Remove(pb);
        rigid.Remove(pb);
    }

    private void PreStep(float dt)
    {
        maxDrivenMove = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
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
                if (moved || pb.teleportRequested)
                {
                    pb.target = tr.position;
                    pb.targetRot = tr.rotation;
                    if (jb.MotionType == MotionType.Static)
                    {
                        jb.MotionType = MotionType.Kinematic;
                    }

                    pb.driven = true;
                    if (pb.teleportRequested || (pb.target - jb.Position).LengthSquared() > TeleportDistance * TeleportDistance)
                    {
                        jb.Position = pb.target;
                        jb.Orientation = pb.targetRot;
                    }
                }

                if (pb.driven)
                {
                    Drive(pb, dt);
                    maxDrivenMove = MathF.Max(maxDrivenMove, ((Vector3)(pb.target - jb.Position)).Length());
                }
            }

            pb.teleportRequested = false;
            if (!moved && !pb.driven && pb.rb == null)
            {
                continue;
            }

            pb.startPos = jb.Position;
            pb.startRot = jb.Orientation;
            pb.startVel = jb.MotionType == MotionType.Static ? JVector.Zero : jb.Velocity;
            pb.startStep = step;
        }
    }

    /// <summary>Sets a kinematic body's velocities so the step carries it exactly to where code put its transform.</summary>
    private static void Drive(PhysicsBody pb, float dt)
    {
        var jb = pb.jb;
        Vector3 d = pb.target - jb.Position;
        Quaternion target = pb.targetRot;
        Quaternion now = jb.Orientation;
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

    private void PostStep()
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
                if ((pb.target - jb.Position).LengthSquared() > 1e-8f)
                {
                    jb.Position = pb.target;
                }

                if (MathF.Abs(JQuaternion.Dot(pb.targetRot, jb.Orientation)) < 0.999999f)
                {
                    jb.Orientation = pb.targetRot;
                }
            }
        }
    }

    private void TriggerPass()
    {
        triggerNow.Clear();
        var first = events.Count;
        for (var r = 0; r < rigid.Count; r++)
        {
            var pa = rigid[r];
            var endA = pa.jb.Position;
            var moveA = endA - pa.startPos;
            for (var i = 0; i < pa.shapes.Count; i++)
            {
                var sa = pa.shapes[i];
                var ca = pa.shapeOwners[i];
                if (!ca.enabled)
                {
                    continue;
                }

                var box = sa.WorldBoundingBox;
                // Grown by the longest move of a collider driven by code, which may cross a still ball within the step.
                var back = new JBoundingBox(box.Min - moveA, box.Max - moveA);
                JBoundingBox.CreateMerged(box, back, out box);
                var grow = new JVector(maxDrivenMove);
                box = new JBoundingBox(box.Min - grow, box.Max + grow);
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                for (var k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not RigidBodyShape sb || sb.RigidBody == pa.jb
                        || !colliderOfShape.TryGetValue(sb.ShapeId, out var cb) || (!ca.isTrigger && !cb.isTrigger) || !cb.enabled)
                    {
                        continue;
                    }

                    var key = PairKey(ca, cb);
                    if (triggerNow.Contains(key))
                    {
                        continue;
                    }

                    var pbB = (PhysicsBody)sb.RigidBody.Tag!;
                    var fresh = pbB.startStep == step;
                    var startB = fresh ? pbB.startPos : sb.RigidBody.Position;
                    var rotB = fresh ? pbB.startRot : sb.RigidBody.Orientation;
                    var moveB = sb.RigidBody.Position - startB;
                    var startA = pa.startPos;
                    var rotA = pa.startRot;
                    if (!NarrowPhase.Sweep(in sa, in sb, in rotA, in rotB, in startA, in startB, in moveA, in moveB, out _, out _, out _, out var lambda) || !(lambda <= 1))
                    {
                        continue;
                    }

                    triggerNow.Add(key);
                    triggerPairs[key] = (ca, cb);
                    if (!triggerBefore.Contains(key))
                    {
                        events.Add(new PhysicsEvent(EventKind.TriggerEnter, ca, cb, default, default, default, lambda));
                    }
                }
            }
        }

        // Several triggers crossed in one step are reported in the order the ball met them.
        for (var i = first + 1; i < events.Count; i++)
        {
            var e = events[i];
            var j = i - 1;
            while (j >= first && events[j].Toi > e.Toi)
            {
                events[j + 1] = events[j];
                j--;
            }

            events[j + 1] = e;
        }

        foreach (var key in triggerBefore)
        {
            if (triggerNow.Contains(key) || !triggerPairs.Remove(key, out var pair))
            {
                continue;
            }

            if (pair.A.IsLive && pair.B.IsLive)
            {
                events.Add(new PhysicsEvent(EventKind.TriggerExit, pair.A, pair.B, default, default, default));
            }
        }

        (triggerBefore, triggerNow) = (triggerNow, triggerBefore);
    }

    private void ContactPass()
    {
        for (var r = 0; r < rigid.Count; r++)
        {
            var pa = rigid[r];
            if (!pa.IsDynamic)
            {
                continue;
            }

            var jb = pa.jb;
            foreach (var arbiter in jb.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if (!StrongestContact(ref cd, out var contact))
                {
                    continue;
                }

                var selfIsOne = arbiter.Body1 == jb;
                var other = selfIsOne ? arbiter.Body2 : arbiter.Body1;
                if (!FindColliders(ref cd, pa, other, selfIsOne, out var self, out var them))
                {
                    continue;
                }

                var key = PairKey(self, them);
                ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out var exists);
                var wasTouching = exists;
                st.A = self;
                st.B = them;
                st.LastStep = step;
                if (wasTouching)
                {
                    continue;
                }

                var otherBody = other.Tag as PhysicsBody;
                Vector3 vSelf = pa.startVel;
                Vector3 vOther = otherBody != null && otherBody.startStep == step ? otherBody.startVel : JVector.Zero;
                Vector3 n = contact.Normal;
                if (selfIsOne)
                {
                    n = -n;
                }

                Vector3 point = arbiter.Body1.Position + contact.RelativePosition1;
                Bounce(jb, other, self, them, vSelf - vOther, n);
                events.Add(new PhysicsEvent(EventKind.CollisionEnter, self, them, vOther - vSelf, point, n));
            }
        }

        staleKeys.Clear();
        foreach (var (key, st) in contacts)
        {
            if (step - st.LastStep >= SeparationSteps || !st.A.IsLive || !st.B.IsLive)
            {
                staleKeys.Add(key);
            }
        }

        for (var i = 0; i < staleKeys.Count; i++)
        {
            contacts.Remove(staleKeys[i], out var st);
            if (st.A.IsLive && st.B.IsLive)
            {
                events.Add(new PhysicsEvent(EventKind.CollisionExit, st.A, st.B, default, default, default));
            }
        }
    }

    /// <summary>Gives a new impact its bounce. The solver's predictive contacts, which keep the fast ball from tunnelling, stop it dead instead.</summary>
    private static void Bounce(RigidBody jb, RigidBody other, Collider self, Collider them, Vector3 approach, Vector3 normal)
    {
        var e = Collider.CombinedBounce(self, them);
        var vnBefore = Vector3.Dot(approach, normal);
        if (e <= 0 || vnBefore > -MinBounceSpeed)
        {
            return;
        }

        Vector3 otherNow = other.MotionType == MotionType.Static ? JVector.Zero : other.Velocity;
        Vector3 now = jb.Velocity;
        var vnNow = Vector3.Dot(now - otherNow, normal);
        var wanted = -e * vnBefore;
        if (vnNow < wanted)
        {
            jb.Velocity = now + (normal * (wanted - vnNow));
        }
    }

    private static bool StrongestContact(ref ContactData cd, out ContactData.Contact best)
    {
        best = default;
        var mask = cd.UsageMask | (cd.UsageMask >> 4);
        var bestImpulse = 0f;
        Take(ref cd.Contact0, ContactData.MaskContact0, mask, ref best, ref bestImpulse);
        Take(ref cd.Contact1, ContactData.MaskContact1, mask, ref best, ref bestImpulse);
        Take(ref cd.Contact2, ContactData.MaskContact2, mask, ref best, ref bestImpulse);
        Take(ref cd.Contact3, ContactData.MaskContact3, mask, ref best, ref bestImpulse);
        return bestImpulse > 0;
    }

    private static void Take(ref ContactData.Contact c, uint bit, uint mask, ref ContactData.Contact best, ref float bestImpulse)
    {
        if ((mask & bit) != 0 && c.Impulse > bestImpulse)
        {
            bestImpulse = c.Impulse;
            best = c;
        }
    }

    private bool FindColliders(ref ContactData cd, PhysicsBody self, RigidBody other, bool selfIsOne, out Collider mine, out Collider theirs)
    {
        mine = null!;
        theirs = null!;
        var k1 = selfIsOne ? cd.Key.Key1 : cd.Key.Key2;
        var k2 = selfIsOne ? cd.Key.Key2 : cd.Key.Key1;
        if (!colliderOfShape.TryGetValue(k1, out mine!) || mine.OwnerObject != self.obj)
        {
            if (!colliderOfShape.TryGetValue(k2, out mine!) || mine.OwnerObject != self.obj)
            {
                mine = self.firstCollider!;
            }
            else
            {
                (k1, k2) = (k2, k1);
            }
        }

        if (!colliderOfShape.TryGetValue(k2, out theirs!) && other.Tag is PhysicsBody ob)
        {
            theirs = ob.firstCollider!;
        }

        return mine != null && theirs != null && mine.IsLive && theirs.IsLive;
    }

    private void Dispatch()
    {
        if (events.Count == 0)
        {
            return;
        }

        dispatching = true;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                    case EventKind.TriggerExit:
                        NotifyTrigger(e.A, e.B, e.Kind == EventKind.TriggerEnter);
                        NotifyTrigger(e.B, e.A, e.Kind == EventKind.TriggerEnter);
                        break;
                    default:
                        var enter = e.Kind == EventKind.CollisionEnter;
                        NotifyCollision(e.A, new Collision(e.B, e.RelativeVelocity, e.Point, e.Normal), enter);
                        NotifyCollision(e.B, new Collision(e.A, -e.RelativeVelocity, e.Point, -e.Normal), enter);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private void NotifyTrigger(Collider self, Collider other, bool enter) =>
        Notify(self, other, enter, static (b, o, entering) =>
        {
            if (entering && b is ITriggerListener l)
            {
                l.OnTriggerEnter(o);
            }
            else if (!entering && b is ITriggerExitListener x)
            {
                x.OnTriggerExit(o);
            }
        });

    private void NotifyCollision(Collider self, Collision collision, bool enter) =>
        Notify(self, collision, enter, static (b, c, entering) =>
        {
            if (entering && b is ICollisionListener l)
            {
                l.OnCollisionEnter(c);
            }
            else if (!entering && b is ICollisionExitListener x)
            {
                x.OnCollisionExit(c);
            }
        });

    // The collider's own object hears a contact, and so does its body's object when the collider sits on a child.
    private void Notify<T>(Collider self, T payload, bool enter, Action<Behaviour, T, bool> call)
    {
        if (self.IsDestroyed)
        {
            return;
        }

        Notify(self.sceneObject, payload, enter, call);
        var rb = self.attachedRigidbody;
        if (rb != null && rb.sceneObject != self.sceneObject)
        {
            Notify(rb.sceneObject, payload, enter, call);
        }
    }

    private void Notify<T>(SceneObject obj, T payload, bool enter, Action<Behaviour, T, bool> call)
    {
        var comps = obj.Components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(b, payload, enter);
            }
            catch (Exception ex)
            {
                scene.runtime.ReportException(b, ex);
            }
        }
    }

    private static ulong PairKey(Collider a, Collider b)
    {
        var lo = (uint)Math.Min(a.id, b.id);
        var hi = (uint)Math.Max(a.id, b.id);
        return ((ulong)hi << 32) | lo;
    }

    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    private readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal, float Toi = 0);

    private struct ContactState
    {
        public Collider A;
        public Collider B;
        public int LastStep;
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
