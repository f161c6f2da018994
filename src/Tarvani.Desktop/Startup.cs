using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarvani.Desktop;

/// <summary>Milliseconds since the process started, at the steps of a start, for the log and the timedemo.</summary>
internal static class Startup
{
    private static readonly StringBuilder Steps = new();
    private static DateTime? processStart;

    /// <summary>Milliseconds from the process's start (as the system booked it) to now.</summary>
    public static double SinceProcessStart()
    {
        try
        {
            processStart ??= Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the system's start time, the first question stands in for it.
            processStart ??= DateTime.UtcNow;
        }

        return (DateTime.UtcNow - processStart.Value).TotalMilliseconds;
    }

    /// <summary>Notes a step of the start with its time.</summary>
    public static void Mark(string step) =>
        Steps.Append(CultureInfo.InvariantCulture, $"{(Steps.Length == 0 ? "" : ", ")}{step} {SinceProcessStart():F0} ms");

    /// <summary>The steps so far, in one line.</summary>
    public static string Line() => Steps.ToString();
}
