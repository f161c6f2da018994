namespace Tarvani.Engine.Time;

/// <summary>The device's wall clock in ticks of 100 ns, for the few rules that measure real time; tests hand in a clock of their own.</summary>
public sealed class DeviceClock(Func<long> readTicks)
{
    /// <summary>The machine's own clock.</summary>
#pragma warning disable RS0030 // The device clock is the one place that reads the wall clock on purpose.
    public static DeviceClock System { get; } = new(static () => DateTime.UtcNow.Ticks);
#pragma warning restore RS0030

    /// <summary>Current time in ticks of 100 ns.</summary>
    public long Ticks => readTicks();

    /// <summary>Current time in whole milliseconds.</summary>
    public long Milliseconds => readTicks() / TimeSpan.TicksPerMillisecond;

    /// <summary>The device's local date and time, for rules that count days.</summary>
    public DateTime now => new DateTime(readTicks(), DateTimeKind.Utc).ToLocalTime();
}
