using System.Numerics;

namespace Tarvani.Engine.Input;

/// <summary>A pointer played by code: timed samples that stand in for the host's pointer while they last.</summary>
/// <remarks>Samples are timed from the frame that takes the first one, so a gesture keeps its speed at any frame rate;
/// each change between pressed and released still gets a frame of its own.</remarks>
public sealed class SyntheticPointer
{
    private readonly List<(float At, bool Pressed, Vector2 Position)> samples = new();
    private int next;
    private float start = float.NaN;
    private bool lastPressed;
    private Vector2 lastPosition;

    /// <summary>True while samples are waiting to be played.</summary>
    public bool active => next < samples.Count;

    /// <summary>Drops every waiting sample.</summary>
    public void Clear()
    {
        samples.Clear();
        next = 0;
        start = float.NaN;
    }

    /// <summary>Queues a sample that many seconds after the first; positions are window pixels, origin bottom-left.</summary>
    public void Add(float seconds, bool pressed, Vector2 position)
    {
        if (!active)
        {
            Clear();
        }

        samples.Add((seconds, pressed, position));
    }

    /// <summary>The state to play this frame; false when nothing is queued.</summary>
    internal bool TryTake(float now, out bool pressed, out Vector2 position)
    {
        if (!active)
        {
            pressed = false;
            position = default;
            return false;
        }

        if (float.IsNaN(start))
        {
            start = now - samples[next].At;
        }

        var elapsed = now - start + 1e-4f;
        if (samples[next].At <= elapsed)
        {
            // Samples of the same state that are all due collapse into the newest; a change of state waits a frame.
            var i = next;
            while (i + 1 < samples.Count && samples[i + 1].At <= elapsed && samples[i + 1].Pressed == samples[i].Pressed)
            {
                i++;
            }

            lastPressed = samples[i].Pressed;
            lastPosition = samples[i].Position;
            next = i + 1;
        }

        pressed = lastPressed;
        position = lastPosition;
        return true;
    }
}
