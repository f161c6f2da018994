/*
 * Creates the scene objects of the in-game display in code and returns the canvas that holds them.
 * Build lays out the title bar, the hidden result messages and the sound source, taking each
 * message's wording from messageText. The floating score is separate: RegisterTemplates hands
 * buildScoreText to the resources under a path, so it must run before that path is requested.
 */
using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game;

/// <summary>The game scene's heads-up display: title bar with score and lives, the result messages, the interface sounds.</summary>
public static class RoundHud
{
    /// <summary>Every result message, in the order they sit under "GameInformation".</summary>
    public static readonly string[] MessageNames = ["NiceShot", "PerfectGoal", "SavedTheShot", "KickOut", "BullEye", "levelUp", "GameOver", "ArenaOver", "stageTxt"];

    /// <summary>Registers the floating score template.</summary>
    public static void RegisterTemplates(Runtime runtime) => runtime.Resources.RegisterTemplate("Prefab/ScoreText", buildScoreText);

    /// <summary>Builds the HUD under "Canvas" (made when the scene has none).</summary>
    public static SceneObject Build(Scene scene)
    {
        // Only the canvas is looked up before it is made; a second call on the same scene would
        // add a second set of children.
        var canvas = scene.Find("Canvas", includeInactive: true) ?? scene.CreateObject("Canvas");

        var titleBar = scene.CreateObject("titleBar", canvas.transform);
        var score = scene.CreateObject("score", titleBar.transform);
        score.AddComponent(new Text { text = "0" });
        // Sockets count from 1, so a limit of 3 gives lifeSocket1 to lifeSocket3, each with its
        // own "life" child.
        for (var i = 1; i <= CornerKick.maxLives; i++)
        {
            var socket = scene.CreateObject("lifeSocket" + i, titleBar.transform);
            scene.CreateObject("life", socket.transform);
        }

        var info = scene.CreateObject("GameInformation", canvas.transform);
        for (var i = 0; i < MessageNames.Length; i++)
        {
            var message = scene.CreateObject(MessageNames[i], info.transform);
            message.AddComponent(new Text { text = messageText(MessageNames[i]) });
            message.AddComponent<SlerpAnimation>();
            message.SetActive(false);
        }

        // The parent is hidden as well as each message, so showing one takes activating both.
        info.SetActive(false);

        var audio = scene.CreateObject("UIAudio", canvas.transform);
        audio.AddComponent<AudioSource>();
        return canvas;
    }

    /// <summary>
    /// "stageTxt" has no case here and starts empty.
    /// </summary>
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
        _ => string.Empty,
    };

    /// <summary>
    /// The root carries the animation and the child the text, so scaling the root scales both.
    /// </summary>
    private static SceneObject buildScoreText(Scene scene)
    {
        var root = scene.CreateObject("ScoreText");
        var text = scene.CreateObject("Text", root.transform);
        text.AddComponent(new TextMesh { text = "+0" });
        root.AddComponent(new SlerpAnimation { defaultAnimation = "transformLerp3DText", autoFit = true });
        root.transform.localScale = Vector3.One;
        return root;
    }
}
