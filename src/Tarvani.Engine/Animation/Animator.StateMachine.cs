/*
 * Chooses which state plays, calls the enter and exit hooks and sends clip events. Transitions,
 * Play and CrossFade all end in EnterState, which either cuts or starts a blend from the old
 * state. Evaluate checks transitions before it advances time, then fires events for the span just
 * played and calls EndBlend once the weight reaches 1. Each entry raises stateSerial, and callers
 * compare it to learn that a hook or event handler changed the state under them.
 */
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Takes at most one transition per call; list order decides between several that could fire.
    /// </summary>
    private void CheckTransitions()
    {
        var c = controller_!;
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destination == current && !t.canTransitionToSelf)
            {
                continue;
            }

            if (Fires(t))
            {
                EnterState(t.destination, t.duration, 0f);
                return;
            }
        }

        var own = current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Fires(t))
            {
                EnterState(t.destination, t.duration, 0f);
                return;
            }
        }
    }

    private bool Fires(AnimatorTransition t)
    {
        if (t.hasExitTime)
        {
            var n = (float)(currentTime / current!.clip.length);
            if (n < t.exitTime)
            {
                return false;
            }

            // The whole part of n counts finished loops. With exitTime 0.8, n = 2.3 fails because
            // 0.3 is too early in the loop, while 2.85 passes. An exitTime of 1 or more only needs
            // that many loops played.
            if (current.clip.loop && t.exitTime < 1f && n - MathF.Floor(n) < t.exitTime - MathF.Floor(t.exitTime))
            {
                return false;
            }
        }

        return t.ConditionsHold(values);
    }

    private void Enter(string stateName, float duration, float normalizedTime)
    {
        if (!EnsureBound() || controller_ == null)
        {
            return;
        }

        var s = controller_.GetState(stateName);
        if (s == null)
        {
            Warn("state", stateName);
            return;
        }

        EnterState(s, duration, normalizedTime);
    }

    private void EnterState(AnimatorState state, float duration, float normalizedTime)
    {
        var old = current;
        var oldTime = currentTime;
        if (old != null && duration > 0f)
        {
            BlendOutOf(old, oldTime, duration);
        }
        else
        {
            CutFrom(old, oldTime);
        }

        // State, time and serial are set before the enter hooks run, because InfoOf reads the time
        // and a hook may itself enter another state.
        current = state;
        currentTime = Math.Max(0f, normalizedTime) * state.clip.length;
        currentFresh = true;
        stateSerial++;
        CallEnter(state);
    }

    // The state left keeps playing under the new one for the blend; a blend interrupted freezes what is on screen instead.
    private void BlendOutOf(AnimatorState old, double oldTime, float duration)
    {
        // If C interrupts a blend from A to B, the last pose is copied, A and B both get their
        // exit hooks now, and C blends in over the still copy.
        if (blending)
        {
            Array.Copy(poseRotation, snapRotation, poseRotation.Length);
            Array.Copy(posePosition, snapPosition, posePosition.Length);
            if (!previousIsSnapshot && previous != null)
            {
                CallExit(previous, previousTime);
            }

            previousIsSnapshot = true;
            previous = null;
            CallExit(old, oldTime);
        }
        else
        {
            // The exit hook of the old state waits until the blend ends or is cut short.
            previous = old;
            previousTime = oldTime;
            previousIsSnapshot = false;
        }

        blending = true;
        blendElapsed = 0f;
        blendDuration = duration;
    }

    // Without a blend every state that was playing is left at once.
    private void CutFrom(AnimatorState? old, double oldTime)
    {
        if (blending && !previousIsSnapshot && previous != null)
        {
            CallExit(previous, previousTime);
        }

        // previousIsSnapshot may stay true here; it is read only while blending, and BlendOutOf
        // sets it when a blend starts.
        blending = false;
        previous = null;
        if (old != null)
        {
            CallExit(old, oldTime);
        }
    }

    private void CallEnter(AnimatorState state)
    {
        var info = InfoOf(state, currentTime);
        var list = state.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].OnStateEnter(this, info, 0);
            }
            catch (Exception e)
            {
                runtime.ReportException(this, e);
            }
        }
    }

    /// <summary>
    /// A snapshot has no exit hook left to call, since its states got theirs when the blend was
    /// interrupted.
    /// </summary>
    private void EndBlend()
    {
        blending = false;
        if (!previousIsSnapshot && previous != null)
        {
            var p = previous;
            previous = null;
            CallExit(p, previousTime);
        }

        previous = null;
        previousIsSnapshot = false;
    }

    private void CallExit(AnimatorState state, double time)
    {
        var info = InfoOf(state, time);
        var list = state.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].OnStateExit(this, info, 0);
            }
            catch (Exception e)
            {
                runtime.ReportException(this, e);
            }
        }
    }

    /// <summary>
    /// The reported length is playing time: a 6 s clip at animator speed 2 and state speed 1.5
    /// gives 2 s. At rate 0 the clip length is used, avoiding a division by zero. Normalised time
    /// is not wrapped, so it passes 1 after the first loop.
    /// </summary>
    private AnimatorStateInfo InfoOf(AnimatorState s, double time)
    {
        var rate = MathF.Max(0f, speed) * MathF.Max(0f, s.speed);
        var len = rate > 0f ? s.clip.length / rate : s.clip.length;
        return new AnimatorStateInfo(s.name, (float)(time / s.clip.length), len, s.clip.loop);
    }

    private void FireEvents(AnimatorState state, double from, double to)
    {
        var clip = state.clip;
        var events = clip.events;
        if (events.Count == 0 || to < from)
        {
            return;
        }

        // The span leaves out its start, so an event there is not sent twice; a fresh state
        // includes it, so an event at 0 fires on entry. The flag is cleared before sending because
        // a handler that enters a state sets it again.
        var fresh = currentFresh;
        currentFresh = false;
        var serial = stateSerial;
        if (!clip.loop)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].time;
                if ((t > from || (fresh && t >= from)) && t <= to && !Send(events[i].messageName, serial))
                {
                    return;
                }
            }

            return;
        }

        var len = (double)clip.length;
        // Walks each loop the span touches. With length 2, a span from 3.5 to 4.5 and events at
        // 0.25 and 1.75, pass 2 sends the one at 3.75 and pass 4 the one at 4.25.
        for (var pass = Math.Floor(from / len) * len; pass <= to; pass += len)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = pass + events[i].time;
                if ((t > from || (fresh && t >= from)) && t <= to && !Send(events[i].messageName, serial))
                {
                    return;
                }
            }
        }
    }

    // False when a handler changed the state, so the old state's later events stay unsent.
    private bool Send(string message, int serial)
    {
        bool heard;
        try
        {
            heard = sceneObject.SendMessage(message);
        }
        catch (Exception e)
        {
            runtime.ReportException(this, e);
            // Counts as heard, so the reported exception is not followed by a missing-receiver
            // warning.
            heard = true;
        }

        if (!heard)
        {
            Warn("receiver for event", message);
        }

        return serial == stateSerial;
    }
}
