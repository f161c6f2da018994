namespace Tarvani.Engine.Time;

/// <summary>The device's calendar clock, for the few rules that count days rather than frames; tests put a fake in its place.</summary>
public class DeviceClock
{
    /// <summary>The device's local date and time.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "Rules that count days, such as a reward once every two days, need the calendar, which the virtual clock does not have.")]
    public virtual DateTime now => DateTime.Now;
}
