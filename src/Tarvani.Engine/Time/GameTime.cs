namespace Tarvani.Engine.Time;

/// <summary>The clocks of the loop: scaled game time, unscaled real time, the fixed step.</summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Largest frame delta the loop accepts, so a stall does not become a burst of steps.</summary>
    public const float MaxFrameDelta = 0.25f;

    private float frameDelta;

    /// <summary>Scaled game time at the start of this frame (or of this fixed step, during one).</summary>
    public float time { get; private set; }

    /// <summary>Scaled duration of this frame; during a fixed step, the fixed step.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : frameDelta;

    /// <summary>Unscaled duration of this frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Unscaled time since the loop began.</summary>
    public float unscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, long frames counted in full (the virtual clock when headless).</summary>
    public float realtimeSinceStartup { get; private set; }

    /// <summary>Fixed step length; constant.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read from the clock like every other time value.")]
    public float fixedDeltaTime => FixedStep;

    /// <summary>Scaled game time of the current or last fixed step.</summary>
    public float fixedTime { get; private set; }

    /// <summary>Factor from real to game time; 0 freezes the game.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Frames the host aims for per second.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Frames begun so far.</summary>
    public int frameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long fixedStepCount { get; private set; }

    /// <summary>True while the loop runs fixed steps.</summary>
    public bool InFixedStep { get; private set; }

    private float frameStartTime;
    private float accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f))
        {
            realDelta = 0f;
        }

        // Real time keeps every second of a stall; the game and the unscaled clock take at most one long frame's worth.
        realtimeSinceStartup += realDelta;
        realDelta = MathF.Min(realDelta, MaxFrameDelta);
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        frameDelta = realDelta * MathF.Max(0f, timeScale);
        time += frameDelta;
        frameStartTime = time;
        accumulator += frameDelta;
    }

    /// <summary>Takes one fixed step from the accumulator when one is due.</summary>
    internal bool TryBeginFixedStep()
    {
        // A tiny tolerance keeps 50 steps per virtual second despite float rounding.
        if (accumulator + 1e-5f < FixedStep)
        {
            return false;
        }

        accumulator -= FixedStep;
        fixedTime += FixedStep;
        fixedStepCount++;
        InFixedStep = true;
        time = fixedTime;
        return true;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        time = frameStartTime;
    }
}
