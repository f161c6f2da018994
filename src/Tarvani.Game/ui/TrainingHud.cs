/*
 * Builds two hidden pieces of the game canvas, a bar of training sub-mode buttons and a large
 * countdown text, and leaves showing them to other code. The SubModes table drives the bar: its
 * names become the button objects, its modes are what a click hands to CornerKick.
 * SubModeHighlight, attached to the bar, finds the buttons again by those same names and polls
 * CornerKick.trainingMode to recolour them. A click therefore paints nothing itself; the colours
 * follow once the mode has changed.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game;

/// <summary>The game scene's mode controls: the training sub-mode buttons and the countdown before each computer kick.</summary>
public static class TrainingHud
{
    /// <summary>The sub-mode buttons under "trainingBtn" and the sub-mode each switches to.</summary>
    public static readonly (string Button, string Mode, string Label)[] SubModes =
    [
        ("skillshotModeBtn", TrainingModes.skillshot, "SKILL SHOT"),
        ("GKModeBtn", TrainingModes.gkmode, "KEEPER"),
        ("bulletModeBtn", TrainingModes.bullet, "TARGETS"),
    ];

    private static readonly Vector4 panelColor = new(0.0588f, 0.0902f, 0.1255f, 0.85f);
    private static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);
    private static readonly Vector4 gold = new(0.8862f, 0.8196f, 0.2705f, 1f);

    /// <summary>Builds "Canvas/trainingBtn" (hidden until a training game shows it) and "Canvas/GameTimer" (hidden).</summary>
    public static void Build(Scene scene)
    {
        // Inactive objects count in the search, so a hidden canvas is reused and not doubled.
        var canvas = scene.Find("Canvas", includeInactive: true) ?? UIBuilder.CreateCanvas(scene).sceneObject;
        buildButtons(canvas);
        buildCountdown(canvas);
    }

    private static void buildButtons(SceneObject canvas)
    {
        var topRight = new Vector2(1f, 1f);
        // Same corner and offset as "timeAttackBtn" in StaminaHud, so the two overlap if both are
        // active.
        var bar = UIBuilder.CreateRect(canvas, "trainingBtn", topRight, topRight, topRight, new Vector2(-32f, -28f), new Vector2(824f, 112f));
        var back = bar.sceneObject.AddComponent<Image>();
        back.color = panelColor;
        back.cornerRadius = 16f;
        back.outlineWidth = 2f;
        back.outlineColor = new Vector4(1f, 1f, 1f, 0.18f);
        for (var i = 0; i < SubModes.Length; i++)
        {
            var (name, mode, label) = SubModes[i];
            // Centres fall at -268, 0 and 268; with 252 wide buttons that leaves gaps of 16 and a
            // margin of 18 at each end of the 824 bar. A fourth entry would land at 536, outside
            // it.
            var button = UIBuilder.CreateButton(bar.sceneObject, name, label, new Vector2(-268f + i * 268f, 0f), new Vector2(252f, 84f), new Vector4(1f, 1f, 1f, 0.08f), 34, 14f);
            // The mode is a fresh local in each pass, so each listener keeps its own. The kick is
            // looked up at click time, and without one the click does nothing.
            button.onClick.AddListener(() => CornerKick.share?.freeSwitchGameMode(mode, false));
        }

        bar.sceneObject.AddComponent<SubModeHighlight>();
        bar.sceneObject.SetActive(false);
    }

    private static void buildCountdown(SceneObject canvas)
    {
        var text = UIBuilder.CreateText(canvas, "GameTimer", "3", 260, new Vector2(0f, 330f), new Vector2(480f, 320f));
        text.bold = true;
        text.color = gold;
        text.shadow = true;
        text.shadowOffset = new Vector2(4f, -6f);
        // The text covers a wide area of the screen, so it must let touches through.
        text.raycastTarget = false;
        text.sceneObject.AddComponent<GameTimer>();
        text.sceneObject.SetActive(false);
    }

    // The button of the running sub-mode wears the lime accent.
    private sealed class SubModeHighlight : Behaviour
    {
        /// <summary>
        /// Both arrays run parallel to SubModes; an entry stays null when its lookup fails, and
        /// Update skips it.
        /// </summary>
        private readonly Image?[] fills = new Image?[SubModes.Length];
        private readonly Text?[] labels = new Text?[SubModes.Length];
        private string shown = string.Empty;

        protected override void Awake()
        {
            for (var i = 0; i < SubModes.Length; i++)
            {
                var button = sceneObject.FindChild(SubModes[i].Button, includeInactive: true);
                fills[i] = button?.GetComponent<Image>();
                labels[i] = button?.FindChild("Text", includeInactive: true)?.GetComponent<Text>();
            }
        }

        protected override void Update()
        {
            var mode = CornerKick.trainingMode;
            // A cheap per-frame test by reference: an equal string in another instance only
            // repaints the same colours, as the selection below compares by value.
            if (ReferenceEquals(mode, shown))
            {
                return;
            }

            shown = mode;
            for (var i = 0; i < SubModes.Length; i++)
            {
                var selected = SubModes[i].Mode == mode;
                if (fills[i] is { } fill)
                {
                    fill.color = selected ? lime : new Vector4(1f, 1f, 1f, 0.08f);
                    fill.outlineColor = selected ? lime : new Vector4(1f, 1f, 1f, 0.6f);
                }

                if (labels[i] is { } label)
                {
                    // The panel colour's alpha goes from 0.85 to 1, so the dark label is opaque on
                    // lime.
                    label.color = selected ? panelColor with { W = 1f } : Vector4.One;
                }
            }
        }
    }
}
