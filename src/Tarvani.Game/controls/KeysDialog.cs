/*
 * Builds the key bindings panel under the scene's Canvas from one table of rows. Open returns the
 * live panel if there is one; otherwise it makes a modal root and box, then has Column write the
 * heading and each row as three texts. The panel's height and row positions follow from the
 * table's length, so adding a binding needs no layout change. HelpKey finds the panel by the same
 * Name to close it again.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game.controls;

/// <summary>The bindings of the keyboard and a gamepad, on a panel opened from the settings or with F1.</summary>
public static class KeysDialog
{
    /// <summary>The panel's object name under the canvas.</summary>
    public const string Name = "KeysDialog";

    /// <summary>What each action is on the keyboard and on a pad, in the order the panel lists them.</summary>
    public static readonly (string Action, string Keyboard, string Gamepad)[] bindings =
    [
        ("Move in menus", "Arrows, Tab", "D-pad, left stick"),
        ("Choose / back", "Enter / Esc", "A / B"),
        ("Aim", "Left, Right", "Left stick, d-pad"),
        ("Higher / lower", "Up, Down", "Stick up, down"),
        ("Power", "Hold Space", "Hold A or RT"),
        ("Kick", "Let go of Space", "Let go; flick RS up"),
        ("Curl left / right", "A / D", "LB / RB"),
        ("Peak the shot", "W", "Y"),
        ("Keeper: pick, dive", "Arrows, Space", "D-pad, A"),
        ("Pause", "Esc", "Start"),
        ("Replay the kick", "R  (C camera, S slow)", "-"),
        ("Fullscreen, screenshot", "F11, F12", "-"),
        ("This panel", "F1", "-"),
    ];

    /// <summary>Opens the panel; an open one is kept.</summary>
    public static SceneObject? Open(Scene scene)
    {
        var canvas = scene.Find("Canvas");
        if (canvas == null)
        {
            return null;
        }

        var open = canvas.FindChild(Name);
        // A panel already marked for destruction can still be found by name; it does not count as
        // open, so a new one is built.
        if (open != null && !open.IsDestroyPending)
        {
            return open;
        }

        var root = SettingsDialog.ModalRoot(canvas, Name);
        const float RowHeight = 40f;
        // Each binding adds 40: 13 rows give 520 + 366 = 886. The heading then sits at 443 - 150 =
        // 293 and the last row at 293 - 520 = -227, leaving room below for the button.
        var height = 366f + bindings.Length * RowHeight;
        var bg = SettingsDialog.Box(root, new Vector2(1040f, height));
        SettingsDialog.Title(bg, "KEYS");
        var top = height * 0.5f - 150f;
        Column(bg, "head", top, "", "KEYBOARD", "GAMEPAD", true);
        for (var i = 0; i < bindings.Length; i++)
        {
            var (action, keyboard, gamepad) = bindings[i];
            Column(bg, "row" + i, top - (i + 1) * RowHeight, action, keyboard, gamepad, false);
        }

        var back = DialogTemplates.CreateDialogButton(bg, "CancelBtn", "BACK", Vector2.Zero, true);
        SettingsDialog.BottomButton(back, 0f);
        back.onClick.AddListener(() => SettingsDialog.Close(root));
        // Gives keyboard and pad focus a starting button. The root must carry a FocusScope, or
        // this line throws.
        root.GetComponent<FocusScope>()!.firstSelected = back;
        return root;
    }

    private static void Column(SceneObject bg, string name, float y, string action, string keyboard, string gamepad, bool head)
    {
        (string Part, string Text, float X, float Width)[] cells =
        [
            ("action", action, -330f, 320f),
            ("keyboard", keyboard, 20f, 340f),
            ("gamepad", gamepad, 360f, 300f),
        ];
        foreach (var (part, text, x, width) in cells)
        {
            var t = UIBuilder.CreateText(bg, name + "_" + part, text, head ? 30 : 27, new Vector2(x, y), new Vector2(width, RowHeightOf(head)), TextAnchor.MiddleLeft);
            // The heading is lime throughout; in the rows the action is in the body colour and its
            // keys in bold white.
            t.color = head ? DialogTemplates.lime : part == "action" ? DialogTemplates.bodyColor : Vector4.One;
            t.bold = head || part != "action";
            t.wordWrap = false;
            t.raycastTarget = false;
        }
    }

    /// <summary>
    /// Rows are 40 apart, so 38 leaves a gap of 2 between neighbouring texts.
    /// </summary>
    private static float RowHeightOf(bool head) => head ? 40f : 38f;
}
