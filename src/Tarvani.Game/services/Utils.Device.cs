using Tarvani.Engine;

namespace KickUtils;

/// <summary>What the device is: phone or pad, its safe area, its clock.</summary>
public static partial class Utils
{
    /// <summary>Diagonal, in inches, from which a screen counts as a pad.</summary>
    public const float padDiagonalInches = 7f;

    /// <summary>"androidPad" for a screen of 7 inches or more across, else "androidPhone".</summary>
    public static string getDevice()
    {
        var input = Runtime.Current.Input;
        return getDevice(input.screenWidth, input.screenHeight, input.dpi);
    }

    /// <summary>The device class of a screen of that many pixels at that density.</summary>
    public static string getDevice(int width, int height, float dpi)
    {
        // A screen that does not tell its density is taken at the desktop's.
        var density = dpi > 0f ? dpi : 96f;
        var inches = MathF.Sqrt((float)width * width + (float)height * height) / density;
        return inches >= padDiagonalInches ? "androidPad" : "androidPhone";
    }

    /// <summary>The part of the screen not covered by notches and rounded corners, in pixels.</summary>
    public static (float X, float Y, float Width, float Height) getSafeArea() => Runtime.Current.Input.safeArea;

    /// <summary>The device's current local date and time.</summary>
    public static DateTime getLocalDateTime() => Runtime.Current.Clock.now;

    /// <summary>The span from <paramref name="date2"/> to <paramref name="date1"/>.</summary>
    public static TimeSpan GetDateTimeDiff(DateTime date1, DateTime date2) => date1 - date2;
}
