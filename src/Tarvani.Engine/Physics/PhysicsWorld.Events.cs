/*
 * Delivers the events queued by a step to the behaviours on both sides of each pair. Dispatch
 * takes them in list order and tells each collider about the other; Notify then finds the scene
 * objects concerned and calls their matching listeners. It runs after both contact passes, so
 * listeners act once the pairs have been worked out.
 */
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
    private void Dispatch()
    {
        if (events.Count == 0)
        {
            return;
        }

        dispatching = true;
        try
        {
            // Count is read again each round, so an event queued by a listener is still delivered
            // before the list is cleared.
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
                        // Velocity and normal are relative to A, so B gets them negated: a normal
                        // of (0, 1, 0) becomes (0, -1, 0). The point is shared.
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
        // Tested at each delivery, since an earlier listener may have destroyed the collider.
        if (self.IsDestroyed)
        {
            return;
        }

        Notify(self.sceneObject, payload, enter, call);
        var rb = self.attachedRigidbody;
        // Without this test, a collider on the body's own object would make its listeners hear the
        // event twice.
        if (rb != null && rb.sceneObject != self.sceneObject)
        {
            Notify(rb.sceneObject, payload, enter, call);
        }
    }

    private void Notify<T>(SceneObject obj, T payload, bool enter, Action<Behaviour, T, bool> call)
    {
        var comps = obj.Components;
        // Fixing n keeps components added by a listener out of this event; the second bound guards
        // against a list that shrinks.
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
                // Caught per behaviour, so one failing listener does not keep the rest from
                // hearing the event.
                scene.runtime.ReportException(b, ex);
            }
        }
    }

    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>
    /// Toi is set for trigger enters only, to sort them; trigger events and collision exits leave
    /// velocity, point and normal at zero.
    /// </summary>
    private readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal, float Toi = 0);
}
