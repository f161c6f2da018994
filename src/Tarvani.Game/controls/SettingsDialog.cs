/*
 * Builds the settings panel under the scene's canvas and turns each press into a stored
 * preference. Open makes one button per entry of the row table; a press runs Step, which writes
 * the next value through PlayerSettings, and then ValueText, which reads it back for the label.
 * The preference store holds the state, and the dialog keeps no copy of it. A row's name ties the
 * table, Step and ValueText together, so a new row needs an entry in all three. The remaining
 * helpers build the dimmed root, the box, the heading and the bottom buttons, and take the panel
 * down again.
 */
using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Storage;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game.controls;

/// <summary>The desktop settings, opened from the options: each row's button steps through its choices, which are kept
/// and take effect at once; KEYS shows the bindings, BACK (or Esc) closes.</summary>
public static class SettingsDialog
{
    /// <summary>The panel's object name under the canvas.</summary>
    public const string Name = "SettingsDialog";

    private static readonly Vector4 screenDim = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Table order is screen order from the top, and the first entry gets the initial focus. The
    /// Row string is both the button's object name and the case label in ValueText and Step; a name
    /// they don't know shows an empty value and does nothing when pressed.
    /// </summary>
    private static readonly (string Row, string Label)[] rows =
    [
        ("muteRow", "MUTE"),
        ("awayRow", "MUTE WHEN AWAY"),
        ("fullscreenRow", "FULLSCREEN"),
        ("vsyncRow", "VSYNC"),
        ("frameCapRow", "FRAME CAP"),
        ("uiScaleRow", "UI SCALE"),
    ];

    /// <summary>Opens the panel over whatever is showing; an open one is kept.</summary>
    public static SceneObject? Open(Scene scene)
    {
        // The panel needs a parent named "Canvas"; without one nothing is built and the caller
        // gets null.
        var canvas = scene.Find("Canvas");
        if (canvas == null)
        {
            return null;
        }

        // A panel that was closed can still be found while its destruction is pending. Returning
        // it would hand back a dying object, so in that case a new one is built.
        var open = canvas.FindChild(Name);
        if (open != null && !open.IsDestroyPending)
        {
            return open;
        }

        var prefs = scene.runtime.Prefs;
        var root = ModalRoot(canvas, Name);
        var bg = Box(root, new Vector2(1040f, 900f));
        Title(bg, "SETTINGS");
        Button? first = null;
        for (var i = 0; i < rows.Length; i++)
        {
            // Six rows run from y = 250 down to 250 - 5 * 92 = -210. With buttons 76 high, a step
            // of 92 leaves 16 units between them.
            var y = 250f - i * 92f;
            var caption = UIBuilder.CreateText(bg, rows[i].Row + "Label", rows[i].Label, 36, new Vector2(-230f, y), new Vector2(480f, 70f), TextAnchor.MiddleLeft);
            caption.color = DialogTemplates.bodyColor;
            caption.raycastTarget = false;
            var button = DialogTemplates.CreateDialogButton(bg, rows[i].Row, string.Empty, new Vector2(270f, y), false, new Vector2(360f, 76f));
            // This relies on CreateDialogButton making a child named "Text" that carries a Text
            // component; both results are dereferenced without a check.
            var text = button.sceneObject.FindChild("Text")!.GetComponent<Text>()!;
            text.fontSize = 36;
            // The press handler captures this copy, made afresh on each pass. Capturing i instead
            // would leave all handlers reading its final value, rows.Length, which is past the end
            // of the table.
            var row = rows[i].Row;
            text.text = ValueText(prefs, row);
            button.onClick.AddListener(() =>
            {
                // Step must run before the label is refreshed, because ValueText reads the stored
                // value.
                Step(prefs, row);
                text.text = ValueText(prefs, row);
            });
            first ??= button;
        }

        var keys = DialogTemplates.CreateDialogButton(bg, "KeysBtn", "KEYS", Vector2.Zero, false);
        BottomButton(keys, -215f);
        keys.onClick.AddListener(() => KeysDialog.Open(scene));
        var back = DialogTemplates.CreateDialogButton(bg, "CancelBtn", "BACK", Vector2.Zero, true);
        BottomButton(back, 215f);
        back.onClick.AddListener(() => Close(root));
        // ModalRoot adds the FocusScope, so the lookup finds one. The assignment waits until here
        // because the first row's button exists only after the loop.
        root.GetComponent<FocusScope>()!.firstSelected = first;
        return root;
    }

    /// <summary>What a row's button reads now.</summary>
    public static string ValueText(PrefStore prefs, string row) => row switch
    {
        "muteRow" => OnOff(PlayerSettings.isMuted(prefs)),
        "awayRow" => OnOff(PlayerSettings.mutesUnfocused(prefs)),
        "fullscreenRow" => OnOff(PlayerSettings.isFullscreen(prefs)),
        "vsyncRow" => OnOff(PlayerSettings.usesVsync(prefs)),
        "frameCapRow" => PlayerSettings.chosenFrameCap(prefs) is var cap && cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) + " FPS" : "NONE",
        "uiScaleRow" => PlayerSettings.chosenUiScale(prefs) is var s && s > 0f ? ((int)MathF.Round(s * 100f)).ToString(CultureInfo.InvariantCulture) + " %" : "AUTO",
        _ => string.Empty,
    };

    /// <summary>Moves a row to its next choice and keeps it.</summary>
    public static void Step(PrefStore prefs, string row)
    {
        // The toggles flip what the PlayerSettings reader reports, so an unset preference moves
        // away from its default: an unset "awayRow" reads as on, and the first press stores 0. The
        // last argument repeats that reader's default and must stay equal to it. An unknown row
        // changes nothing.
        switch (row)
        {
            case "muteRow":
                PlayerSettings.setInt(prefs, PlayerSettings.mute, PlayerSettings.isMuted(prefs) ? 0 : 1, 0);
                break;
            case "awayRow":
                PlayerSettings.setInt(prefs, PlayerSettings.muteUnfocused, PlayerSettings.mutesUnfocused(prefs) ? 0 : 1, 1);
                break;
            case "fullscreenRow":
                PlayerSettings.setInt(prefs, PlayerSettings.fullscreen, PlayerSettings.isFullscreen(prefs) ? 0 : 1, 0);
                break;
            case "vsyncRow":
                PlayerSettings.setInt(prefs, PlayerSettings.vsync, PlayerSettings.usesVsync(prefs) ? 0 : 1, 1);
                break;
            case "frameCapRow":
                var caps = PlayerSettings.frameCaps;
                // chosenFrameCap returns only offered values, with 60 in place of others, so the
                // index is found every time. The modulo closes the circle: 144 at index 3 goes to
                // 0 (no cap), and 0 at index 4 goes to (4 + 1) % 5 = 0, which is 30.
                var at = Array.IndexOf(caps, PlayerSettings.chosenFrameCap(prefs));
                PlayerSettings.setInt(prefs, PlayerSettings.frameCap, caps[(at + 1) % caps.Length], 60);
                break;
            case "uiScaleRow":
                var scales = PlayerSettings.uiScales;
                // A stored scale may be valid yet not offered, such as 1.1, and then IndexOf gives
                // -1. Math.Max treats that as index 0, so the next press gives 0.75, the same step
                // as from AUTO. From 2 at index 6 it wraps to 0, which reads AUTO.
                var now = Array.IndexOf(scales, PlayerSettings.chosenUiScale(prefs));
                PlayerSettings.setFloat(prefs, PlayerSettings.uiScale, scales[(Math.Max(0, now) + 1) % scales.Length], 0f);
                break;
        }
    }

    /// <summary>
    /// Hides the panel before destroying it, so it is already inactive while the destruction is
    /// pending. A root that belongs to no scene is only hidden.
    /// </summary>
    internal static void Close(SceneObject root)
    {
        root.SetActive(false);
        root.scene?.Destroy(root);
    }

    /// <summary>A modal panel under the canvas: dims what lies behind, takes every press, keeps the keys to itself.</summary>
    internal static SceneObject ModalRoot(SceneObject canvas, string name)
    {
        var rt = UIBuilder.CreateStretched(canvas, name);
        rt.sceneObject.AddComponent<Image>().color = screenDim;
        // Open fetches this component to set the first selection and does not check for null, so
        // it has to be added here.
        rt.sceneObject.AddComponent<FocusScope>();
        return rt.sceneObject;
    }

    internal static SceneObject Box(SceneObject root, Vector2 size)
    {
        // Nearly opaque: these panels open over another dialog, whose words would show through.
        var bg = UIBuilder.CreateImage(root, "DialogBG", Vector2.Zero, size, DialogTemplates.panelColor with { W = 0.97f }, 16f);
        bg.outlineWidth = 1.5f;
        bg.outlineColor = new Vector4(1f, 1f, 1f, 0.14f);
        bg.shadowSize = 18f;
        return bg.sceneObject;
    }

    internal static void Title(SceneObject parent, string text)
    {
        var t = UIBuilder.CreateText(parent, "Title", text, 60, Vector2.Zero, Vector2.Zero);
        var rt = t.rectTransform;
        // Anchored across the parent's whole top edge, so the width follows the parent: a
        // sizeDelta of -60 leaves 30 units free on each side. The text box spans 20 to 96 units
        // below the top, and the accent line is placed at 102, just beneath it.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-60f, 76f);
        rt.anchoredPosition = new Vector2(0f, -20f);
        t.bold = true;
        t.wordWrap = false;
        t.raycastTarget = false;
        var accent = UIBuilder.CreateImage(parent, "accent", Vector2.Zero, new Vector2(140f, 5f), DialogTemplates.lime, 2.5f);
        accent.rectTransform.anchorMin = accent.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        accent.rectTransform.anchoredPosition = new Vector2(0f, -102f);
        accent.raycastTarget = false;
    }

    /// <summary>
    /// Anchor and pivot both sit at the bottom centre, so x counts from the panel's middle and the
    /// button's lower edge rests 30 units above the panel's. This replaces the position given at
    /// creation; Open passes -215 and 215 to set a pair side by side.
    /// </summary>
    internal static void BottomButton(Button b, float x)
    {
        var brt = b.rectTransform;
        brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 0f);
        brt.pivot = new Vector2(0.5f, 0f);
        brt.anchoredPosition = new Vector2(x, 30f);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
