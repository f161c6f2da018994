namespace Tarvani.Engine.Hosting;

/// <summary>Runs the loop without a window on a virtual clock with a fixed frame time, as fast as it goes.</summary>
public sealed class HeadlessHost
{
    /// <summary>Wraps a runtime; frames last 1 / frameRate virtual seconds.</summary>
    public HeadlessHost(Runtime runtime, int frameRate = 60)
    {
        Runtime = runtime;
        FrameDelta = 1f / Math.Max(1, frameRate);
    }

    /// <summary>The engine whose frames this host runs.</summary>
    public Runtime Runtime { get; }

    /// <summary>Virtual seconds each frame advances the clocks by (1/60 at 60 frames a second).</summary>
    public float FrameDelta { get; set; }

    /// <summary>Runs one frame of FrameDelta virtual seconds: the step a test advances by.</summary>
    public void Step() => Runtime.RunFrame(FrameDelta);

    /// <summary>Runs a number of frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(FrameDelta);
        }
    }

    /// <summary>Runs frames for a span of virtual seconds.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Run(frames);
    }

    /// <summary>Runs frames until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.RunFrame(FrameDelta);
        }

        return condition();
    }
}
