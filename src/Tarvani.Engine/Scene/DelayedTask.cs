using System.Collections;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Time;

/// <summary>A routine that runs on the main loop and waits between its steps; owned by a behaviour.</summary>
public sealed class DelayedTask : WaitInstruction
{
    private readonly Stack<IEnumerator> stack = new(2);

    internal DelayedTask(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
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
        stack.Clear();
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    internal void Advance(TaskRunner scheduler)
    {
        while (!IsDone)
        {
            if (stack.Count == 0)
            {
                IsDone = true;
                return;
            }

            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                IsDone = true;
                stack.Clear();
                scheduler.Report(this, e);
                return;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    waitKind = WaitKind.NextFrame;
                    readyFrame = scheduler.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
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
}
