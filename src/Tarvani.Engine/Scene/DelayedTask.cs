using System.Collections;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Time;

/// <summary>A routine that runs on the main loop and waits between its steps; owned by a behaviour.</summary>
public sealed class DelayedTask : WaitInstruction
{
    // The routine running now, and the routines that started it, innermost last: most routines nest nothing, so the
    // array is made only when one does.
    private IEnumerator? top;
    private IEnumerator[]? outer;
    private int outerCount;

    internal DelayedTask(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        top = routine;
    }

    /// <summary>The behaviour that owns the task.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal override WaitKind Kind => WaitKind.Task;

    internal WaitKind waitKind;
    internal float resumeAt;
    internal int readyFrame;
    internal DelayedTask? waitingOn;

    /// <summary>Stops the task; it never resumes.</summary>
    public void Stop()
    {
        IsDone = true;
        ClearRoutines();
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    internal void Advance(TaskRunner scheduler)
    {
        while (!IsDone)
        {
            var routine = top;
            if (routine == null)
            {
                IsDone = true;
                return;
            }

            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                IsDone = true;
                ClearRoutines();
                scheduler.Report(this, e);
                return;
            }

            if (!moved)
            {
                Pop();
                continue;
            }

            switch (routine.Current)
            {
                case null:
                    waitKind = WaitKind.NextFrame;
                    readyFrame = scheduler.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    Push(nested);
                    continue;
                case DelayedTask other:
                    waitKind = WaitKind.Task;
                    waitingOn = other;
                    return;
                case WaitInstruction w:
                    waitKind = w.Kind;
                    if (w.Kind == WaitKind.Seconds)
                    {
                        resumeAt = scheduler.GameTime + w.Seconds;
                    }
                    else if (w.Kind == WaitKind.RealSeconds)
                    {
                        resumeAt = scheduler.RealTime + w.Seconds;
                    }

                    return;
                default:
                    waitKind = WaitKind.NextFrame;
                    readyFrame = scheduler.FrameCount + 1;
                    return;
            }
        }
    }

    private void Push(IEnumerator nested)
    {
        if (top != null)
        {
            outer ??= new IEnumerator[2];
            if (outerCount == outer.Length)
            {
                Array.Resize(ref outer, outer.Length * 2);
            }

            outer[outerCount++] = top;
        }

        top = nested;
    }

    private void Pop()
    {
        if (outerCount > 0)
        {
            top = outer![--outerCount];
            outer[outerCount] = null!;
        }
        else
        {
            top = null;
        }
    }

    private void ClearRoutines()
    {
        top = null;
        if (outer != null)
        {
            Array.Clear(outer, 0, outerCount);
        }

        outerCount = 0;
    }
}
