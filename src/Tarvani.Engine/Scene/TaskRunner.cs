/*
 * Keeps a list of routines in start order and resumes each once its wait is over. Start runs a
 * task up to its first wait; after that the three tick methods share one pass, which asks Ready
 * whether a task's wait belongs to this phase and has ended, then advances it. Finished tasks stay
 * listed until the end-of-frame pass sweeps them out, so apart from StopAll only that tick shrinks
 * the list.
 */
using System.Collections;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Time;

/// <summary>Runs the delayed tasks of one scene at the points of the loop they wait for.</summary>
public sealed class TaskRunner
{
    private readonly List<DelayedTask> tasks = new();
    private readonly Runtime runtime;

    internal TaskRunner(Runtime runtime) => this.runtime = runtime;

    internal int FrameCount => runtime.Time.frameCount;

    internal float GameTime => runtime.Time.time;

    internal float RealTime => runtime.Time.unscaledTime;

    /// <summary>Number of tasks still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < tasks.Count; i++)
            {
                if (!tasks[i].IsDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts a routine; it runs up to its first wait now.</summary>
    public DelayedTask Start(Behaviour? owner, IEnumerator routine)
    {
        var task = new DelayedTask(owner, routine);
        // Listed before its first run, so a stop by owner made from inside the routine already
        // finds it.
        tasks.Add(task);
        task.Advance(this);
        return task;
    }

    /// <summary>Stops every task of an owner.</summary>
    public void StopOwnedBy(Behaviour owner)
    {
        for (var i = 0; i < tasks.Count; i++)
        {
            if (tasks[i].Owner == owner)
            {
                tasks[i].Stop();
            }
        }
    }

    /// <summary>Stops every task whose owner sits on this object.</summary>
    public void StopOwnedByObject(SceneObject obj)
    {
        for (var i = 0; i < tasks.Count; i++)
        {
            if (tasks[i].Owner?.sceneObject == obj)
            {
                tasks[i].Stop();
            }
        }
    }

    internal void TickFrame() => Tick(WaitKind.NextFrame);

    internal void TickFixed() => Tick(WaitKind.FixedStep);

    internal void TickEndOfFrame() => Tick(WaitKind.EndOfFrame);

    internal void StopAll()
    {
        for (var i = 0; i < tasks.Count; i++)
        {
            tasks[i].Stop();
        }

        tasks.Clear();
    }

    internal void Report(DelayedTask task, Exception e) => runtime.ReportException(task.Owner, e);

    private void Tick(WaitKind phase)
    {
        // Tasks started during the pass land past this count and wait for a later one: with 3
        // listed, a new one gets index 3 and is not visited. The second bound ends the loop if a
        // routine causes StopAll to empty the list.
        var count = tasks.Count;
        for (var i = 0; i < count && i < tasks.Count; i++)
        {
            var t = tasks[i];
            if (t.IsDone || !Ready(t, phase))
            {
                continue;
            }

            t.Advance(this);
        }

        if (phase == WaitKind.EndOfFrame)
        {
            tasks.RemoveAll(static t => t.IsDone);
        }
    }

    private bool Ready(DelayedTask t, WaitKind phase)
    {
        // Checked before the phase, so a dead owner's task is stopped at whichever pass meets it
        // first; ownerless tasks skip this.
        if (t.Owner != null && (t.Owner.IsDestroyed || t.Owner.sceneObject.IsDestroyed))
        {
            t.Stop();
            return false;
        }

        switch (t.waitKind)
        {
            case WaitKind.NextFrame:
                return phase == WaitKind.NextFrame && FrameCount >= t.readyFrame;
            case WaitKind.Seconds:
                // Polled once per frame pass: with resumeAt 2.0 and frames at 1.99 and 2.01, it
                // resumes at 2.01.
                return phase == WaitKind.NextFrame && GameTime >= t.resumeAt;
            case WaitKind.RealSeconds:
                return phase == WaitKind.NextFrame && RealTime >= t.resumeAt;
            case WaitKind.EndOfFrame:
                return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep:
                return phase == WaitKind.FixedStep;
            case WaitKind.Task:
                // A task waiting on one listed earlier can resume in the pass that finishes it; on
                // one listed later, a frame after.
                return phase == WaitKind.NextFrame && (t.waitingOn == null || t.waitingOn.IsDone);
            default:
                return false;
        }
    }
}
