/*
 * Turns the outcome of a fixed step into trigger and collision events. TriggerPass sweeps each
 * enabled shape of the rigid bodies from start to end position, then ContactPass reads the
 * solver's arbiters; both append to the shared events list, which Dispatch delivers afterwards.
 * Enter and exit come from comparing this step with remembered pairs: triggerBefore and
 * triggerPairs for triggers, contacts for collisions. The passes need the start poses and
 * velocities noted in PreStep, and must run after PostStep has settled the bodies.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvani.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private void TriggerPass()
    {
        // The swap at the end of the last pass left the set from two steps ago in here.
        triggerNow.Clear();
        var first = events.Count;
        for (var r = 0; r < rigid.Count; r++)
        {
            var pa = rigid[r];
            var moveA = pa.jb.Position - pa.startPos;
            for (var i = 0; i < pa.shapes.Count; i++)
            {
                if (pa.shapeOwners[i].enabled)
                {
                    SweepForTriggers(pa, i, moveA);
                }
            }
        }

        // Sorted before the exits are added: an exit carries Toi 0 and would otherwise jump ahead
        // of the enters.
        SortByTimeOfImpact(first);
        ReportTriggerExits();
        (triggerBefore, triggerNow) = (triggerNow, triggerBefore);
    }

    // Every trigger pair one shape of a rigid body passed through during the step, start to end.
    private void SweepForTriggers(PhysicsBody pa, int shapeIndex, JVector moveA)
    {
        var sa = pa.shapes[shapeIndex];
        var ca = pa.shapeOwners[shapeIndex];
        var box = sa.WorldBoundingBox;
        // Grown by the longest move of a collider driven by code, which may cross a still body within the step.
        var back = new JBoundingBox(box.Min - moveA, box.Max - moveA);
        // The shape's box is at the end of the move, so taking moveA off gives the start. An end
        // box of 4 to 5 on x with a move of 3 merges with 1 to 2 into 1 to 5.
        JBoundingBox.CreateMerged(box, back, out box);
        var grow = new JVector(maxDrivenMove);
        box = new JBoundingBox(box.Min - grow, box.Max + grow);
        // Must come before the query, so that waiting colliders within reach are in the tree at
        // their present place.
        PlaceNear(box);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        for (var k = 0; k < candidates.Count; k++)
        {
            // A collider still waiting for the tree stands out of reach: its old place in the tree says nothing.
            if (candidates[k] is not RigidBodyShape sb || sb.RigidBody == pa.jb || sb.RigidBody.Tag is PhysicsBody { placeLater: true }
                || !colliderOfShape.TryGetValue(sb.ShapeId, out var cb) || (!ca.isTrigger && !cb.isTrigger) || !cb.enabled)
            {
                continue;
            }

            // The key ignores order, so a pair met again through another shape or from the other
            // body's sweep is handled once per step.
            var key = PairKey(ca, cb);
            if (triggerNow.Contains(key))
            {
                continue;
            }

            var pbB = (PhysicsBody)sb.RigidBody.Tag!;
            // A body that was neither moved, driven nor rigid has a start pose from some earlier
            // step; it counts as standing still where it is now.
            var fresh = pbB.startStep == step;
            var startB = fresh ? pbB.startPos : sb.RigidBody.Position;
            var rotB = fresh ? pbB.startRot : sb.RigidBody.Orientation;
            var moveB = sb.RigidBody.Position - startB;
            var startA = pa.startPos;
            var rotA = pa.startRot;
            // The moves span the whole step, so lambda is a fraction of it: 0.25 is a quarter of
            // the way. Rotations stay at their start values, and the negated test also rejects
            // NaN.
            if (!NarrowPhase.Sweep(in sa, in sb, in rotA, in rotB, in startA, in startB, in moveA, in moveB, out _, out _, out _, out var lambda) || !(lambda <= 1))
            {
                continue;
            }

            triggerNow.Add(key);
            // The key holds only ids, so the colliders are kept here for the exit event.
            triggerPairs[key] = (ca, cb);
            if (!triggerBefore.Contains(key))
            {
                events.Add(new PhysicsEvent(EventKind.TriggerEnter, ca, cb, default, default, default, lambda));
            }
        }
    }

    // Several triggers crossed in one step are reported in the order the moving body met them.
    private void SortByTimeOfImpact(int first)
    {
        // Insertion sort from first on; the strict comparison keeps events with equal Toi in the
        // order they were found.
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
    }

    private void ReportTriggerExits()
    {
        foreach (var key in triggerBefore)
        {
            // Remove forgets the pair even when a collider is gone and no exit is sent.
            if (triggerNow.Contains(key) || !triggerPairs.Remove(key, out var pair))
            {
                continue;
            }

            if (pair.A.IsLive && pair.B.IsLive)
            {
                events.Add(new PhysicsEvent(EventKind.TriggerExit, pair.A, pair.B, default, default, default));
            }
        }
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

            foreach (var arbiter in pa.jb.Contacts)
            {
                TrackContact(pa, arbiter);
            }
        }

        // Runs after the loop has refreshed LastStep, or pairs still touching could be dropped as
        // stale.
        ReportSeparations();
    }

    // Keeps a touching pair alive; a pair that was not touching before bounces and is reported as entered.
    private void TrackContact(PhysicsBody pa, Arbiter arbiter)
    {
        var jb = pa.jb;
        ref var cd = ref arbiter.Handle.Data;
        // Without a pressing contact LastStep is not refreshed, so the pair starts to age towards
        // separation.
        if (!StrongestContact(ref cd, out var contact))
        {
            return;
        }

        var selfIsOne = arbiter.Body1 == jb;
        var other = selfIsOne ? arbiter.Body2 : arbiter.Body1;
        if (!FindColliders(ref cd, pa, other, selfIsOne, out var self, out var them))
        {
            return;
        }

        var key = PairKey(self, them);
        // The ref points into the dictionary's own storage: nothing may add to or remove from
        // contacts while st is in use.
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out var exists);
        var wasTouching = exists;
        st.A = self;
        st.B = them;
        st.LastStep = step;
        if (wasTouching)
        {
            return;
        }

        var otherBody = other.Tag as PhysicsBody;
        // The solver has already changed the current velocities, so the impact is measured with
        // those from the start of the step.
        Vector3 vSelf = pa.startVel;
        Vector3 vOther = otherBody != null && otherBody.startStep == step ? otherBody.startVel : JVector.Zero;
        Vector3 n = contact.Normal;
        // Bounce needs the normal to point from the other body towards self, so that closing in
        // gives a negative dot product.
        if (selfIsOne)
        {
            n = -n;
        }

        Vector3 point = arbiter.Body1.Position + contact.RelativePosition1;
        Bounce(jb, other, self, them, vSelf - vOther, n);
        events.Add(new PhysicsEvent(EventKind.CollisionEnter, self, them, vOther - vSelf, point, n));
    }

    // Pairs without a contact impulse for a few steps, or with a side gone, have separated.
    private void ReportSeparations()
    {
        staleKeys.Clear();
        foreach (var (key, st) in contacts)
        {
            // If SeparationSteps were 3, a pair last pressed in step 10 would separate in step 13.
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

    /// <summary>Gives a new impact its bounce. The solver's predictive contacts, which keep a small fast body from tunnelling, stop it dead instead.</summary>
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
        // With a bounce of 0.5 and an approach of -4, wanted is 2. If the solver left 0 along the
        // normal, 2 is added; a body already leaving faster is not slowed, and sideways motion is
        // untouched.
        var wanted = -e * vnBefore;
        if (vnNow < wanted)
        {
            jb.Velocity = now + (normal * (wanted - vnNow));
        }
    }

    private static bool StrongestContact(ref ContactData cd, out ContactData.Contact best)
    {
        best = default;
        // Folds the next four flag bits onto the low four, so a contact marked in either group
        // counts: 0001 0010 gives 0011 in the low bits.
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
        // The shape keys may come in the opposite order to the bodies. If the second key proves to
        // be self's, the two are swapped so k2 names the other side; if neither does, self's first
        // collider stands in.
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

    /// <summary>
    /// The smaller id fills the low half and the larger the high half, so ids 3 and 7 give the same
    /// key either way round.
    /// </summary>
    private static ulong PairKey(Collider a, Collider b)
    {
        var lo = (uint)Math.Min(a.id, b.id);
        var hi = (uint)Math.Max(a.id, b.id);
        return ((ulong)hi << 32) | lo;
    }

    private struct ContactState
    {
        public Collider A;
        public Collider B;
        public int LastStep;
    }
}
