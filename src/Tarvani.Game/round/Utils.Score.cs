using System.Globalization;
using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.ui;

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

        var text = SlerpAnimation.reuseScore(scene, textPos) ?? scene.Instantiate("Prefab/ScoreText", textPos, Quaternion.Identity);
        if (text == null)
        {
            return;
        }

        text.name = "ScoreText";
        HudText.Set(text.FindChild("Text", includeInactive: true), scoreLabel(score));
    }

    // A kick scores one of a few hundred sums: each "+points" is written once and kept.
    private static readonly Dictionary<int, string> scoreLabels = new();
    private const int keptScoreLabels = 512;

    private static string scoreLabel(int score)
    {
        if (scoreLabels.TryGetValue(score, out var label))
        {
            return label;
        }

        label = "+" + score.ToString(CultureInfo.InvariantCulture);
        if (scoreLabels.Count < keptScoreLabels)
        {
            scoreLabels[score] = label;
        }

        return label;
    }

    /// <summary>Places a floating score over the screen at pixel position <paramref name="textPos"/>, on the canvas.</summary>
    public static void display2DScoreText(Vector3 textPos, int score)
    {
        var scene = Runtime.Current?.Scene;
        var canvasObject = scene?.Find("Canvas", includeInactive: true);
        var canvas = canvasObject?.GetComponent<Canvas>();
        if (scene == null || canvas == null)
        {
            return;
        }

        var input = scene.runtime.Input;
        var size = canvas.size;
        var r = new Vector2(size.X / Math.Max(1, input.screenWidth), size.Y / Math.Max(1, input.screenHeight));
        var text = scene.Instantiate("Prefab/ScoreText", canvasObject!.transform);
        if (text == null)
        {
            return;
        }

        text.name = "scoreTxt";
        text.AddComponent<RectTransform>().sizeDelta = new Vector2(400f, 90f);
        text.transform.localPosition = new Vector3(textPos.X * r.X - size.X / 2f, textPos.Y * r.Y - size.Y / 2f, 0f);
        text.transform.localRotation = Quaternion.Identity;
        text.transform.localScale = Vector3.One;
        var label = text.FindChild("Text", includeInactive: true);
        if (label != null && label.GetComponent<Text>() == null)
        {
            // On the canvas the score is a canvas text; the world text stays dark.
            var worldText = label.GetComponent<TextMesh>();
            if (worldText != null)
            {
                worldText.enabled = false;
            }

            label.AddComponent<RectTransform>().sizeDelta = new Vector2(400f, 90f);
            label.AddComponent(new Text { fontSize = 64, bold = true, alignment = TextAnchor.MiddleCenter, color = new Vector4(0.8862f, 0.8196f, 0.2705f, 1f) });
        }

        var motion = text.GetComponent<SlerpAnimation>();
        if (motion != null)
        {
            motion.autoFit = false;
        }

        HudText.Set(label, score.ToString(CultureInfo.InvariantCulture));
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
