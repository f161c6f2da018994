using System.Globalization;

namespace KickUtils;

/// <summary>The countdown's time text.</summary>
public static partial class Utils
{
    /// <summary>Whole seconds as "ss" (<paramref name="showType"/> 1) or "mm:ss" (2), within the hour.</summary>
    public static string secondToTimerText(float sec, int showType, bool showMilliSec)
    {
        _ = showMilliSec;
        var n = float.IsFinite(sec) ? (int)sec : 0;
        var r = n % 3600;
        return showType switch
        {
            1 => (r % 60).ToString("00", CultureInfo.InvariantCulture),
            2 => (r / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (r % 60).ToString("00", CultureInfo.InvariantCulture),
            _ => n.ToString(CultureInfo.InvariantCulture),
        };
    }
}
