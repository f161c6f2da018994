namespace Tarvani.Engine.Time;

/// <summary>Something a delayed task can yield to wait on.</summary>
public abstract class WaitInstruction
{
    internal abstract WaitKind Kind { get; }

    internal virtual float Seconds => 0f;
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Task,
}

/// <summary>Waits a number of scaled game seconds (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    internal override WaitKind Kind => WaitKind.Seconds;

    internal override float Seconds => seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    internal override WaitKind Kind => WaitKind.RealSeconds;

    internal override float Seconds => seconds;
}

/// <summary>Waits until the frame has been drawn.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    /// <summary>The shared instance; the instruction has no state.</summary>
    public static readonly WaitEndOfFrame Instance = new();

    internal override WaitKind Kind => WaitKind.EndOfFrame;
}

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitFixedStep : WaitInstruction
{
    /// <summary>The shared instance; the instruction has no state.</summary>
    public static readonly WaitFixedStep Instance = new();

    internal override WaitKind Kind => WaitKind.FixedStep;
}

/// <summary>Shorthands for the waits.</summary>
public static class Wait
{
    /// <summary>Scaled seconds.</summary>
    public static WaitSeconds Seconds(float s) => new(s);

    /// <summary>Real seconds.</summary>
    public static WaitRealSeconds RealSeconds(float s) => new(s);

    /// <summary>The end of this frame.</summary>
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;

    /// <summary>The next fixed step.</summary>
    public static WaitFixedStep FixedStep => WaitFixedStep.Instance;
}
