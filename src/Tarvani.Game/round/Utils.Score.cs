using System.Globalization;
using System.Numerics;
using Tarvani.Engine;
using Tarvani.Game;

namespace KickUtils;

/// <summary>The game's static helpers: floating score texts and clock texts.</summary>
public static partial class Utils
{
    /// <summary>Places a floating "+score" over the pitch at <paramref name="textPos"/>; it rises, then goes by itself.</summary>
    public static void display3DScoreText(Vector3 textPos, int score)
    {
        var scene = Runtime.Current?.Scene;
        if (scene == null)
        {
            return;
        }

        var text = scene.Instantiate("Prefab/ScoreText", textPos, Quaternion.Identity);
        if (text == null)
        {
            return;
        }

        text.name = "ScoreText";
        HudText.Set(text.FindChild("Text", includeInactive: true), "+" + score.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Minutes and seconds, "mm:ss"; a negative time shows "00:00".</summary>
    public static string secondToMinute(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            return "00:00";
        }

        var m = (int)MathF.Floor(seconds / 60f);
        var s = (int)MathF.Floor(seconds % 60f);
        return (m <= 9 ? "0" : string.Empty) + m.ToString(CultureInfo.InvariantCulture) + ":" + (s < 10 ? "0" : string.Empty) + s.ToString(CultureInfo.InvariantCulture);
    }
}
