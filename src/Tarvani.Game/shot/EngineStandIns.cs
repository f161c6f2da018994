// Temporary stand-in for the engine's physics until it lands; removed at the merge.
using System.Numerics;
using Tarvani.Engine.Scenes;

#pragma warning disable CS1591
namespace Tarvani.Engine.Physics
{
    /// <summary>
    /// AddForce picks its scaling from these values: Impulse and Force divide by the body's mass,
    /// while Acceleration and VelocityChange ignore it.
    /// </summary>
    public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

    /// <summary>
    /// Only center and size are stored; extents, min and max are worked out on each read, so they
    /// follow a change at once. With center 0 and size 2 on an axis, min is -1 and max is 1. A
    /// negative size would swap the two.
    /// </summary>
    public struct Bounds
    {
        public Bounds(Vector3 center, Vector3 size)
        {
            this.center = center;
            this.size = size;
        }

        public Vector3 center { get; set; }
        public Vector3 size { get; set; }
        public readonly Vector3 extents => size * 0.5f;
        public readonly Vector3 min => center - extents;
        public readonly Vector3 max => center + extents;
    }

    /// <summary>
    /// Read this only after a raycast returned true. A miss leaves the default value, whose
    /// collider is null, so sceneObject and transform would throw.
    /// </summary>
    public struct RaycastHit
    {
        public Vector3 point { get; set; }
        public Vector3 normal { get; set; }
        public float distance { get; set; }
        public Collider collider { get; set; }
        public readonly SceneObject sceneObject => collider.sceneObject;
        public readonly Transform transform => collider.transform;
    }

    /// <summary>
    /// Each side of a contact gets its own instance from PhysicsWorld.Simulate: collider is the
    /// other party, and the normal and relative velocity are turned round for the second one.
    /// </summary>
    public sealed class Collision
    {
        public Collider collider { get; set; } = null!;
        public SceneObject sceneObject => collider.sceneObject;
        public Vector3 relativeVelocity { get; set; }
        public Vector3 contactPoint { get; set; }
        public Vector3 contactNormal { get; set; }
    }

    /// <summary>
    /// PhysicsWorld calls this only on components that are also a Behaviour and are active and
    /// enabled. It comes once when an overlap begins, and again only after a step in which the pair
    /// no longer overlapped.
    /// </summary>
    public interface ITriggerListener
    {
        void OnTriggerEnter(Collider other);
    }

    public interface ICollisionListener
    {
        void OnCollisionEnter(Collision collision);
    }

    /// <summary>
    /// The body holds motion values, and PhysicsWorld does the moving. A body is stepped only while
    /// its own scene object carries an enabled SphereCollider; with another shape, or none, it
    /// stays where it is.
    /// </summary>
    public sealed class Rigidbody : Component
    {
        public bool isKinematic { get; set; }
        public Vector3 velocity { get; set; }
        public Vector3 angularVelocity { get; set; }
        public float maxAngularVelocity { get; set; } = 7f;
        public bool useGravity { get; set; } = true;
        public float mass { get; set; } = 1f;
        public float drag { get; set; }
        public float angularDrag { get; set; } = 0.05f;

        /// <summary>
        /// Reads and writes go straight to the transform, so the body keeps no position of its own
        /// and a write moves the object at once.
        /// </summary>
        public Vector3 position
        {
            get => transform.position;
            set => transform.position = value;
        }

        public void AddForce(Vector3 v, ForceMode mode = ForceMode.Force)
        {
            // Force and Acceleration scale by a constant 0.02, not by the dt given to OnFixedStep.
            // With mass 2 and v of length 10, Impulse adds 5 to the velocity, Force 0.1,
            // Acceleration 0.2 and VelocityChange the full 10.
            velocity += mode switch
            {
                ForceMode.Impulse => v / mass,
                ForceMode.VelocityChange => v,
                ForceMode.Acceleration => v * 0.02f,
                _ => v / mass * 0.02f,
            };
        }

        /// <summary>
        /// The move takes effect at once, but the next OnFixedStep still sweeps for triggers from
        /// the position stored at the end of the previous step, so the path jumped over is tested
        /// too.
        /// </summary>
        public void MovePosition(Vector3 p) => transform.position = p;

        /// <summary>
        /// The first body or collider attached creates the scene's PhysicsWorld, so no other setup
        /// is needed.
        /// </summary>
        protected override void OnAttached() => scene.GetOrAddSystem<PhysicsWorld>().bodies.Add(this);

        /// <summary>
        /// GetSystem is used here rather than GetOrAddSystem, so detaching never creates a world
        /// just to leave it.
        /// </summary>
        protected override void OnDetached() => scene.GetSystem<PhysicsWorld>()?.bodies.Remove(this);
    }

    public abstract class Collider : Component
    {
        public bool isTrigger { get; set; }
        public bool enabled { get; set; } = true;
        public float friction { get; set; } = 0.4f;
        public float bounciness { get; set; } = 0.3f;
        public abstract Bounds bounds { get; }
        public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>();

        public abstract Vector3 ClosestPoint(Vector3 p);

        /// <summary>
        /// Signed distance from p to the surface: positive outside, negative inside. Raycast steps
        /// by it and PhysicsWorld compares it with the sphere's radius, so a new shape must keep
        /// the sign and must not overstate the distance outside.
        /// </summary>
        internal abstract float Distance(Vector3 p);

        internal virtual Vector3 NormalAt(Vector3 p)
        {
            var c = ClosestPoint(p);
            var d = p - c;
            // ClosestPoint gives back a point inside the shape unchanged, which leaves no
            // direction to normalise. An offset of a millionth of a unit or less therefore yields
            // straight up instead of NaN.
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }

        /// <summary>
        /// Walks along the ray by the distance to the surface, which cannot jump over it. With a
        /// sphere of radius 0.5 centred 5 units ahead, the first step is 4.5 and the next test
        /// finds the surface, so t is 4.5. The direction must have unit length, which
        /// PhysicsWorld.Raycast sees to. A ray that needs more than 96 steps, such as one skimming
        /// a surface, counts as a miss.
        /// </summary>
        internal virtual bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float t)
        {
            t = 0f;
            if (Distance(origin) < 0f)
            {
                // A ray that starts inside a shape does not see it.
                return false;
            }

            for (var i = 0; i < 96 && t <= maxDistance; i++)
            {
                var d = Distance(origin + dir * t);
                if (d < 1e-4f)
                {
                    return true;
                }

                t += d;
            }

            return false;
        }

        protected override void OnAttached() => scene.GetOrAddSystem<PhysicsWorld>().colliders.Add(this);

        protected override void OnDetached() => scene.GetSystem<PhysicsWorld>()?.colliders.Remove(this);
    }

    public sealed class SphereCollider : Collider
    {
        public float radius { get; set; } = 0.5f;
        public Vector3 center { get; set; }
        private Vector3 WorldCenter => transform.TransformPoint(center);
        /// <summary>
        /// The largest axis scale applies to the whole radius, so the shape stays a sphere under
        /// uneven scaling: radius 0.5 with scale (1, 2, 1) gives 1.
        /// </summary>
        internal float WorldRadius => radius * MathF.Max(transform.lossyScale.X, MathF.Max(transform.lossyScale.Y, transform.lossyScale.Z));
        public override Bounds bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

        public override Vector3 ClosestPoint(Vector3 p)
        {
            var d = p - WorldCenter;
            var l = d.Length();
            // A point inside comes back as it is; this test also keeps the division away from a
            // zero length when p is the centre.
            return l <= WorldRadius ? p : WorldCenter + d / l * WorldRadius;
        }

        internal override float Distance(Vector3 p) => (p - WorldCenter).Length() - WorldRadius;
    }

    public sealed class BoxCollider : Collider
    {
        public Vector3 size { get; set; } = Vector3.One;
        public Vector3 center { get; set; }

        public override Bounds bounds
        {
            get
            {
                // The limits start inverted so that the first corner replaces both of them.
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (var i = 0; i < 8; i++)
                {
                    // The three low bits of i choose the sign on X, Y and Z: i = 5 gives (+, -,
                    // +). All eight corners are needed because a rotated box can have its world
                    // extremes at any of them.
                    var corner = center + size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                    var w = transform.TransformPoint(corner);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }

                return new Bounds((min + max) * 0.5f, max - min);
            }
        }

        public override Vector3 ClosestPoint(Vector3 p)
        {
            // Clamping happens in the box's own space, where the faces line up with the axes, and
            // the result is then taken back to world space. A point inside is not changed by the
            // clamp.
            var local = transform.InverseTransformPoint(p) - center;
            var h = size * 0.5f;
            var c = Vector3.Clamp(local, -h, h);
            return transform.TransformPoint(c + center);
        }

        internal override float Distance(Vector3 p)
        {
            var c = ClosestPoint(p);
            var d = (p - c).Length();
            if (d > 0f)
            {
                return d;
            }

            // ClosestPoint returned p itself, so p is inside or on the surface and the depth comes
            // from the nearest face. In a unit box at scale 1, local (0.4, 0, 0) gives q = (-0.1,
            // -0.5, -0.5), hence -0.1. The X scale turns this into world units for a uniformly
            // scaled box.
            var local = transform.InverseTransformPoint(p) - center;
            var q = Vector3.Abs(local) - size * 0.5f;
            return MathF.Max(q.X, MathF.Max(q.Y, q.Z)) * transform.lossyScale.X;
        }
    }

    /// <summary>
    /// The shape is every point within radius of a line segment. The static helpers hold this maths
    /// so that CylinderCollider can use it as well. The segment's ends go through the transform,
    /// while radius is applied as given, in world units.
    /// </summary>
    public sealed class CapsuleCollider : Collider
    {
        public float radius { get; set; } = 0.5f;
        public float height { get; set; } = 2f;
        public int direction { get; set; } = 1;
        public Vector3 center { get; set; }

        public override Bounds bounds
        {
            get
            {
                var (a, b) = Segment(this.transform, center, direction, height, radius);
                var r = new Vector3(radius);
                var min = Vector3.Min(a, b) - r;
                var max = Vector3.Max(a, b) + r;
                return new Bounds((min + max) * 0.5f, max - min);
            }
        }

        public override Vector3 ClosestPoint(Vector3 p) => SegmentClosest(this.transform, center, direction, height, radius, p);

        internal override float Distance(Vector3 p) => SegmentDistance(this.transform, center, direction, height, radius, p);

        /// <summary>
        /// Height counts the round caps, so the segment is shorter by one radius at each end:
        /// height 2 and radius 0.5 put the ends 0.5 from the centre. A height below twice the
        /// radius gives a single point, which makes a sphere. Any direction other than 0 or 2 means
        /// Y.
        /// </summary>
        internal static (Vector3, Vector3) Segment(Transform t, Vector3 center, int direction, float height, float radius)
        {
            var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
            var half = MathF.Max(0f, height * 0.5f - radius);
            return (t.TransformPoint(center - axis * half), t.TransformPoint(center + axis * half));
        }

        internal static Vector3 OnSegment(Vector3 a, Vector3 b, Vector3 p)
        {
            var ab = b - a;
            var len2 = ab.LengthSquared();
            // s is the fraction of the way from a to b, held to 0..1 so the result never leaves
            // the segment. A segment of no length uses a and avoids dividing by zero.
            var s = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            return a + ab * s;
        }

        internal static Vector3 SegmentClosest(Transform t, Vector3 center, int direction, float height, float radius, Vector3 p)
        {
            var (a, b) = Segment(t, center, direction, height, radius);
            var s = OnSegment(a, b, p);
            var d = p - s;
            var l = d.Length();
            // Points within the radius are returned unchanged, which also covers l = 0, where d
            // has no direction.
            return l <= radius ? p : s + d / l * radius;
        }

        internal static float SegmentDistance(Transform t, Vector3 center, int direction, float height, float radius, Vector3 p)
        {
            var (a, b) = Segment(t, center, direction, height, radius);
            return (p - OnSegment(a, b, p)).Length() - radius;
        }
    }

    /// <summary>
    /// Measures as a capsule whose segment runs the full height. Adding two radii to the height
    /// cancels what Segment takes off: height 2 and radius 0.5 pass 3, so the ends lie 1 from the
    /// centre and the round caps reach 1.5. Bounds, ClosestPoint and Distance must all pass the
    /// same sum to agree.
    /// </summary>
    public sealed class CylinderCollider : Collider
    {
        public float radius { get; set; } = 0.5f;
        public float height { get; set; } = 2f;
        public int direction { get; set; } = 1;
        public Vector3 center { get; set; }

        public override Bounds bounds
        {
            get
            {
                var (a, b) = CapsuleCollider.Segment(this.transform, center, direction, height + radius * 2f, radius);
                var r = new Vector3(radius);
                var min = Vector3.Min(a, b) - r;
                var max = Vector3.Max(a, b) + r;
                return new Bounds((min + max) * 0.5f, max - min);
            }
        }

        public override Vector3 ClosestPoint(Vector3 p) => CapsuleCollider.SegmentClosest(this.transform, center, direction, height + radius * 2f, radius, p);

        internal override float Distance(Vector3 p) => CapsuleCollider.SegmentDistance(this.transform, center, direction, height + radius * 2f, radius, p);
    }

    public static class Physics
    {
        public static bool Raycast(Scene scene, Ray ray, out RaycastHit hit, float maxDistance)
        {
            var w = scene.GetSystem<PhysicsWorld>();
            // No world exists until a body or collider has been attached, so there is nothing to
            // hit.
            if (w == null)
            {
                hit = default;
                return false;
            }

            // hitTriggers keeps its default here, so trigger colliders are reported as well as
            // solid ones.
            return w.Raycast(ray.origin, ray.direction, maxDistance, out hit);
        }
    }

    /// <summary>
    /// Moves sphere bodies against the registered colliders and tells listeners about new contacts.
    /// In each fixed step a body is first simulated, unless kinematic, and then swept for triggers;
    /// both stages share the touching sets, which decide whether a contact is new.
    /// </summary>
    public sealed class PhysicsWorld : SceneSystem
    {
        internal readonly List<Rigidbody> bodies = new();
        internal readonly List<Collider> colliders = new();
        /// <summary>
        /// Pairs known to be in contact, carried from step to step, with the moving body's sphere
        /// first. touchingNow gathers the pairs of the current step alone.
        /// </summary>
        private readonly HashSet<(Collider, Collider)> touching = new();
        private readonly HashSet<(Collider, Collider)> touchingNow = new();
        /// <summary>
        /// Where each body stood at the end of its last processed step; this is the start of the
        /// next trigger sweep.
        /// </summary>
        private readonly Dictionary<Rigidbody, Vector3> lastPos = new();

        public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

        public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
        {
            hit = default;
            var best = float.MaxValue;
            // Collider.Raycast takes t as a length, so the direction needs unit length. A zero
            // vector would become NaN.
            dir = Vector3.Normalize(dir);
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (!Live(c) || (!hitTriggers && c.isTrigger))
                {
                    continue;
                }

                if (c.Raycast(origin, dir, maxDistance, out var t) && t < best && t <= maxDistance)
                {
                    best = t;
                    var p = origin + dir * t;
                    // The normal is sampled slightly back along the ray, because on the surface
                    // itself the gap to the closest point is too small and NormalAt would fall
                    // back to straight up.
                    hit = new RaycastHit { point = p, distance = t, collider = c, normal = c.NormalAt(p - dir * 1e-3f) };
                }
            }

            return best < float.MaxValue;
        }

        private static bool Live(Collider c) => c.enabled && !c.IsDestroyed && c.sceneObject.activeInHierarchy;

        public override void OnFixedStep(float dt)
        {
            touchingNow.Clear();
            // Looping by index matters because listeners may attach or detach components during
            // the step; a foreach over the list would throw once it changed.
            for (var i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                var sphere = b.GetComponent<SphereCollider>();
                if (b.IsDestroyed || !b.sceneObject.activeInHierarchy || sphere == null || !sphere.enabled)
                {
                    continue;
                }

                // A body seen for the first time has no stored position, so its sweep starts where
                // it stands now.
                var from = lastPos.TryGetValue(b, out var lp) ? lp : b.position;
                if (!b.isKinematic)
                {
                    Simulate(b, sphere, dt);
                }

                // This runs after Simulate so that the sweep ends at the corrected position.
                // Kinematic bodies come through here too and so still set off triggers.
                Triggers(b, sphere, from, b.position);
                lastPos[b] = b.position;
            }

            foreach (var pair in touchingNow)
            {
                touching.Add(pair);
            }

            // Pairs that did not touch in this step are dropped, so their next contact counts as
            // new and is announced again.
            touching.RemoveWhere(p => !touchingNow.Contains(p));
        }

        /// <summary>
        /// Applies gravity and drag once, then moves in substeps and resolves each solid collider
        /// in turn. The velocity and position live in locals and go back to the body before
        /// listeners run and at the end.
        /// </summary>
        private void Simulate(Rigidbody b, SphereCollider sphere, float dt)
        {
            var v = b.velocity;
            if (b.useGravity)
            {
                v += gravity * dt;
            }

            // The factor stops at zero so strong drag can halt the body but not reverse it: drag
            // 60 with dt 0.02 would otherwise give -0.2.
            v *= MathF.Max(0f, 1f - b.drag * dt);
            var r = sphere.WorldRadius;
            var p = b.position;
            // Splits the move so that no substep, at this starting speed, is longer than half the
            // radius and thin colliders are not skipped. Speed 30, dt 0.02 and radius 0.11 give
            // 0.6 / 0.055, rounded up to 11 substeps.
            var n = Math.Max(1, (int)MathF.Ceiling((v * dt).Length() / (r * 0.5f)));
            for (var s = 0; s < n; s++)
            {
                p += v * (dt / n);
                for (var i = 0; i < colliders.Count; i++)
                {
                    var c = colliders[i];
                    if (c == sphere || c.isTrigger || !Live(c) || c.sceneObject == b.sceneObject)
                    {
                        continue;
                    }

                    var d = c.Distance(p);
                    if (d >= r)
                    {
                        continue;
                    }

                    var normal = c.NormalAt(p);
                    // Pushes the sphere out by the overlap: radius 0.11 at distance 0.08 moves it
                    // 0.03. Colliders later in the list are tested from the corrected point.
                    p += normal * (r - d);
                    var vn = Vector3.Dot(v, normal);
                    var rel = v;
                    // Only motion into the surface is reflected; a sphere already moving away is
                    // pushed out but keeps its velocity.
                    if (vn < 0f)
                    {
                        var e = MathF.Max(c.bounciness, sphere.bounciness);
                        var tangent = v - vn * normal;
                        // Splits the velocity at the surface. For v = (3, -4, 0), normal up,
                        // friction 0.4 and bounciness 0.5, the tangent 3 shrinks to 2.976 and the
                        // fall of 4 becomes a rise of 2.
                        v = tangent * (1f - MathF.Min(1f, c.friction * 0.02f)) - vn * e * normal;
                        // An impact slower than 0.3 along the normal loses its bounce, so the
                        // sphere can settle instead of hopping on.
                        if (MathF.Abs(vn) < 0.3f)
                        {
                            v = tangent * (1f - MathF.Min(1f, c.friction * 0.02f));
                        }
                    }

                    var key = (sphere, c);
                    touchingNow.Add(key);
                    if (!touching.Contains(key))
                    {
                        // The pair is recorded before listeners run, so later substeps of the same
                        // step do not announce it again.
                        touching.Add(key);
                        // Listeners see the state after the bounce. The velocity is read back
                        // afterwards, so a change they make to it lasts; the position is not, and
                        // p overwrites it at the end of the step.
                        b.velocity = v;
                        b.position = p;
                        var col = new Collision { collider = c, relativeVelocity = rel, contactPoint = p - normal * r, contactNormal = normal };
                        var back = new Collision { collider = sphere, relativeVelocity = -rel, contactPoint = p - normal * r, contactNormal = -normal };
                        Notify(b.sceneObject, col);
                        Notify(c.sceneObject, back);
                        v = b.velocity;
                    }
                }
            }

            b.position = p;
            b.velocity = v;
        }

        /// <summary>
        /// Finds colliders met between the two positions where at least one side is a trigger. The
        /// straight line is sampled at most half a radius apart, so a fast sphere does not pass a
        /// thin trigger unseen. Sampling starts at s = 1 because s = 0 is the start point, tested
        /// as the end of the previous step.
        /// </summary>
        private void Triggers(Rigidbody b, SphereCollider sphere, Vector3 from, Vector3 to)
        {
            var r = sphere.WorldRadius;
            var n = Math.Max(1, (int)MathF.Ceiling((to - from).Length() / (r * 0.5f)));
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c == sphere || !Live(c) || c.sceneObject == b.sceneObject || !(c.isTrigger || sphere.isTrigger))
                {
                    continue;
                }

                var hit = false;
                for (var s = 1; s <= n && !hit; s++)
                {
                    hit = c.Distance(Vector3.Lerp(from, to, s / (float)n)) < r;
                }

                if (!hit)
                {
                    continue;
                }

                var key = (sphere, c);
                touchingNow.Add(key);
                // Add returns false for a pair already known, so a lasting overlap is announced
                // only on entry.
                if (touching.Add(key))
                {
                    NotifyTrigger(b.sceneObject, c);
                    NotifyTrigger(c.sceneObject, sphere);
                }
            }
        }

        /// <summary>
        /// Calls the collision listeners on one object. An exception is reported together with the
        /// behaviour that threw it, and the loop goes on, so one failing listener stops neither the
        /// others nor the physics step.
        /// </summary>
        private void Notify(SceneObject o, Collision c)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ICollisionListener l && comps[i] is Behaviour beh && beh.isActiveAndEnabled)
                {
                    try
                    {
                        l.OnCollisionEnter(c);
                    }
                    catch (Exception e)
                    {
                        scene.runtime.ReportException(beh, e);
                    }
                }
            }
        }

        /// <summary>
        /// Works as Notify does for collisions, with the same active and enabled test and the same
        /// handling of exceptions.
        /// </summary>
        private void NotifyTrigger(SceneObject o, Collider other)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ITriggerListener l && comps[i] is Behaviour beh && beh.isActiveAndEnabled)
                {
                    try
                    {
                        l.OnTriggerEnter(other);
                    }
                    catch (Exception e)
                    {
                        scene.runtime.ReportException(beh, e);
                    }
                }
            }
        }
    }
}
