using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game;

/// <summary>The game scene's heads-up display: title bar with score and lives, the result messages, the interface sounds.</summary>
public static class RoundHud
{
    /// <summary>Every result message, as it sits under "GameInformation".</summary>
    public static readonly string[] MessageNames = ["NiceShot", "PerfectGoal", "SavedTheShot", "KickOut", "BullEye", "levelUp", "GameOver", "ArenaOver", "stageTxt"];

    private static readonly Vector4 panelColor = new(0.0588f, 0.0902f, 0.1255f, 0.85f);
    private static readonly Vector4 gold = new(0.8862f, 0.8196f, 0.2705f, 1f);
    private static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);
    private static readonly Vector4 white = Vector4.One;

    /// <summary>Registers the floating score template.</summary>
    public static void RegisterTemplates(Runtime runtime) => runtime.Resources.RegisterTemplate("Prefab/ScoreText", buildScoreText);

    /// <summary>Builds the HUD under "Canvas" (made when the scene has none) and returns the canvas object.</summary>
    public static SceneObject Build(Scene scene)
    {
        var canvas = scene.Find("Canvas", includeInactive: true) ?? UIBuilder.CreateCanvas(scene).sceneObject;
        buildTitleBar(canvas);

        // Messages sit low over the grass, so the goal where the ball went stays in sight.
        var info = UIBuilder.CreateRect(canvas, "GameInformation", new Vector2(0f, -250f), new Vector2(1920f, 400f)).sceneObject;
        for (var i = 0; i < MessageNames.Length; i++)
        {
            buildMessage(info, MessageNames[i]);
        }

        info.SetActive(false);
        buildPauseButton(canvas);

        var audio = scene.CreateObject("UIAudio", canvas.transform);
        audio.AddComponent<AudioSource>();
        return canvas;
    }

    /// <summary>The banner colour of a message.</summary>
    public static Vector4 messageColor(string name) => name switch
    {
        "NiceShot" => new Vector4(0.30f, 0.86f, 0.36f, 1f),
        "PerfectGoal" or "BullEye" => gold,
        "SavedTheShot" => new Vector4(0.45f, 0.76f, 1f, 1f),
        "KickOut" => new Vector4(1f, 0.58f, 0.16f, 1f),
        "levelUp" => lime,
        "GameOver" or "ArenaOver" => new Vector4(0.95f, 0.24f, 0.22f, 1f),
        _ => white,
    };

    private static string messageText(string name) => name switch
    {
        "NiceShot" => "NICE SHOT!",
        "PerfectGoal" => "PERFECT GOAL!",
        "SavedTheShot" => "SAVED!",
        "KickOut" => "KICK OUT!",
        "BullEye" => "BULL'S EYE!",
        "levelUp" => "LEVEL UP!",
        "GameOver" => "GAME OVER",
        "ArenaOver" => "MATCH OVER",
        _ => "STAGE 1",
    };

    private static void buildTitleBar(SceneObject canvas)
    {
        var topLeft = new Vector2(0f, 1f);
        // The bar leaves room on its left: a timed game moves it there to fit the clock on its right.
        var bar = UIBuilder.CreateRect(canvas, "titleBar", topLeft, topLeft, topLeft, new Vector2(32f + UI.timedTitleBarShift, -28f), new Vector2(760f, 112f));
        var back = bar.sceneObject.AddComponent<Image>();
        back.color = panelColor;
        back.cornerRadius = 16f;
        back.outlineWidth = 2f;
        back.outlineColor = new Vector4(1f, 1f, 1f, 0.18f);

        // Nothing on the bar is pressed, so a touch on it still reaches the pitch.
        back.raycastTarget = false;

        var label = UIBuilder.CreateText(bar.sceneObject, "scoreLabel", "SCORE", 28, new Vector2(-258f, 22f), new Vector2(160f, 40f), TextAnchor.MiddleLeft);
        label.color = gold;
        label.bold = true;
        var score = UIBuilder.CreateText(bar.sceneObject, "score", "0", 56, new Vector2(-208f, -14f), new Vector2(260f, 64f), TextAnchor.MiddleLeft);
        score.bold = true;
        score.color = white;

        for (var i = 1; i <= CornerKick.maxLives; i++)
        {
            var socket = UIBuilder.CreateImage(bar.sceneObject, "lifeSocket" + i, new Vector2(60f + (i - 1) * 68f, 0f), new Vector2(56f, 56f), new Vector4(1f, 1f, 1f, 0.14f), 28f);
            socket.outlineWidth = 2f;
            socket.outlineColor = new Vector4(1f, 1f, 1f, 0.35f);
            var life = UIBuilder.CreateImage(socket.sceneObject, "life", Vector2.Zero, new Vector2(42f, 42f), lime, 21f);
            life.outlineWidth = 3f;
            life.outlineColor = new Vector4(0.16f, 0.32f, 0.08f, 1f);
        }
    }

    // Bottom right above the replay button, clear of the title bar, the mode toggles and the swipe that starts at the ball.
    private static void buildPauseButton(SceneObject canvas)
    {
        var corner = new Vector2(1f, 0f);
        var rect = UIBuilder.CreateRect(canvas, "pauseBtn", corner, corner, corner, new Vector2(-24f, 128f), new Vector2(112f, 112f));
        var back = rect.sceneObject.AddComponent<Image>();
        back.color = panelColor;
        back.cornerRadius = 56f;
        back.outlineWidth = 2f;
        back.outlineColor = new Vector4(1f, 1f, 1f, 0.35f);
        rect.sceneObject.AddComponent<Button>();
        foreach (var x in new[] { -13f, 13f })
        {
            var bar = UIBuilder.CreateImage(rect.sceneObject, x < 0f ? "barLeft" : "barRight", new Vector2(x, 0f), new Vector2(14f, 46f), white, 4f);
            bar.raycastTarget = false;
        }
    }

    private static void buildMessage(SceneObject info, string name)
    {
        var color = messageColor(name);
        var banner = UIBuilder.CreateImage(info, name, Vector2.Zero, new Vector2(1240f, 220f), panelColor, 16f);
        banner.sceneObject.tag = Tags.GameInformation;
        banner.outlineWidth = 6f;
        banner.outlineColor = color;
        var text = UIBuilder.CreateText(banner.sceneObject, "Text", messageText(name), 120, Vector2.Zero, Vector2.Zero);
        text.rectTransform.anchorMin = Vector2.Zero;
        text.rectTransform.anchorMax = Vector2.One;
        text.rectTransform.sizeDelta = Vector2.Zero;
        text.bold = true;
        text.color = color;
        text.wordWrap = false;
        // The banner fades in as it slides.
        banner.sceneObject.AddComponent(new CanvasGroup { alpha = 0f, blocksRaycasts = false });
        banner.sceneObject.AddComponent<SlerpAnimation>();
        banner.sceneObject.SetActive(false);
    }

    private static SceneObject buildScoreText(Scene scene)
    {
        var root = scene.CreateObject("ScoreText");
        var text = scene.CreateObject("Text", root.transform);
        // Sized so that, at the character size the animation keeps (0.0054 per metre away), it reads as a big figure.
        text.AddComponent(new TextMesh { text = "+0", characterSize = 0.06f, fontSize = 90, color = gold, anchor = TextAnchor.MiddleCenter, alignment = TextAlignment.Center });
        root.AddComponent(new SlerpAnimation { defaultAnimation = "transformLerp3DText", autoFit = true });
        return root;
    }
}
