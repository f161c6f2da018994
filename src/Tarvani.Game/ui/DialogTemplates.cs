using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.ui;

/// <summary>The dialog templates "Prefab/ConfirmDialog", "Prefab/pauseDialog" and "Prefab/OptionDialog", and the scene's dialog object.</summary>
public static class DialogTemplates
{
    /// <summary>Dark translucent panel of every box.</summary>
    public static readonly Vector4 panelColor = new(0x0F / 255f, 0x17 / 255f, 0x20 / 255f, 0.85f);

    /// <summary>The selected item's accent.</summary>
    public static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);

    /// <summary>The highlight accent.</summary>
    public static readonly Vector4 gold = new(0.8862f, 0.8196f, 0.2705f, 1f);

    /// <summary>Body text on a panel.</summary>
    public static readonly Vector4 bodyColor = new(0.88f, 0.91f, 0.94f, 1f);

    /// <summary>Text on a lime button.</summary>
    public static readonly Vector4 darkText = new(0.07f, 0.10f, 0.13f, 1f);

    private static readonly Vector4 screenDim = new(0f, 0f, 0f, 0.55f);
    private static readonly Vector4 quietFill = new(1f, 1f, 1f, 0.12f);
    private static readonly Vector2 buttonSize = new(380f, 104f);

    /// <summary>Registers the three templates.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Resources.RegisterTemplate("Prefab/ConfirmDialog", buildConfirmDialog);
        runtime.Resources.RegisterTemplate("Prefab/pauseDialog", buildPauseDialog);
        runtime.Resources.RegisterTemplate("Prefab/OptionDialog", buildOptionDialog);
    }

    /// <summary>Adds the scene's "Dialog" object, which opens every dialog of the scene.</summary>
    public static Dialog AddDialogObject(Scene scene)
    {
        var o = scene.CreateObject("Dialog");
        o.AddComponent<DialogKeys>();
        o.AddComponent<controls.HelpKey>();
        return o.AddComponent<Dialog>();
    }

    /// <summary>A button in the dialogs' look: lime for the main choice, quiet for the other.</summary>
    public static Button CreateDialogButton(SceneObject parent, string name, string label, Vector2 at, bool main, Vector2? size = null)
    {
        var button = UIBuilder.CreateButton(parent, name, label, at, size ?? buttonSize, main ? lime : quietFill, 48);
        var img = button.sceneObject.GetComponent<Image>()!;
        img.outlineColor = main ? new Vector4(1f, 1f, 1f, 0.5f) : new Vector4(1f, 1f, 1f, 0.35f);
        img.shadowSize = main ? 8f : 0f;
        if (!main)
        {
            // A dark panel lights up under the pointer; darkening it would hardly show.
            button.colors = ColorBlock.Default with { highlightedColor = new Vector4(1.7f, 1.7f, 1.7f, 1f), pressedColor = new Vector4(2.3f, 2.3f, 2.3f, 1f) };
        }

        var text = button.sceneObject.FindChild("Text")!.GetComponent<Text>()!;
        text.color = main ? darkText : Vector4.One;
        // The words never take the press from the button under them.
        text.raycastTarget = false;
        return button;
    }

    // Fills its parent and dims what lies behind; it also takes every press, so nothing behind a dialog reacts.
    private static SceneObject modalRoot(Scene scene, string name, string tag)
    {
        var root = scene.CreateObject(name);
        root.tag = tag;
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        root.AddComponent<Image>().color = screenDim;
        root.AddComponent<FocusScope>();
        root.AddComponent<DialogIntro>();
        return root;
    }

    private static Image box(SceneObject root, Vector2 size)
    {
        var bg = UIBuilder.CreateImage(root, "DialogBG", Vector2.Zero, size, panelColor, 16f);
        bg.outlineWidth = 1.5f;
        bg.outlineColor = new Vector4(1f, 1f, 1f, 0.14f);
        bg.shadowSize = 18f;
        return bg;
    }

    private static Text title(SceneObject parent, string name, string text)
    {
        var t = UIBuilder.CreateText(parent, name, text, 60, Vector2.Zero, Vector2.Zero);
        var rt = t.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-60f, 76f);
        rt.anchoredPosition = new Vector2(0f, -20f);
        t.bold = true;
        t.wordWrap = false;
        t.raycastTarget = false;
        var accent = UIBuilder.CreateImage(parent, "accent", Vector2.Zero, new Vector2(140f, 5f), lime, 2.5f);
        accent.rectTransform.anchorMin = accent.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        accent.rectTransform.anchoredPosition = new Vector2(0f, -102f);
        accent.raycastTarget = false;
        return t;
    }

    private static SceneObject buildConfirmDialog(Scene scene)
    {
        var root = modalRoot(scene, "ConfirmDialog", Tags.CommonDialog);
        var bg = box(root, new Vector2(1000f, 320f)).sceneObject;
        title(bg, "Title", Dialog.text("information", "INFORMATION"));

        var info = UIBuilder.CreateText(bg, "information", string.Empty, 36, Vector2.Zero, Vector2.Zero, TextAnchor.UpperCenter);
        var rt = info.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-100f, 50f);
        rt.anchoredPosition = new Vector2(0f, -118f);
        info.color = bodyColor;
        info.fitHeight = true;
        info.raycastTarget = false;

        addOkAndCancel(bg);

        return root;
    }

    /// <summary>The statistics a shooting game shows, then those of a target game, each with its caption.</summary>
    public static readonly (string Name, string Label)[] shootingStatistics =
        [("KickNum", "KICKS"), ("GoalNum", "GOALS"), ("LostNum", "LOST"), ("GodenGoalNum", "GOLDEN")];

    // The captions' short names in the language files, in the order of the two sets above.
    private static readonly string[] shootingCaptionNames = ["kicks", "goals", "lost", "golden"];
    private static readonly string[] targetCaptionNames = ["hits", "bullsEye", "misses", "time"];

    /// <summary>The statistics of the target modes, in the same places.</summary>
    public static readonly (string Name, string Label)[] targetStatistics =
        [("TargetingNum", "HITS"), ("BullsEyeNum", "BULL'S EYE"), ("MissNum", "MISSES"), ("TimeNum", "TIME")];

    /// <summary>The caption objects' names of the two sets, in their order: each statistic's name and "Label".</summary>
    public static readonly string[] shootingCaptions = captionsOf(shootingStatistics);

    /// <summary>The caption objects' names of the target statistics.</summary>
    public static readonly string[] targetCaptions = captionsOf(targetStatistics);

    /// <summary>The best score's statistic and its caption.</summary>
    public const string bestScore = "BestScoreNum";

    /// <summary>The best score's caption object.</summary>
    public const string bestScoreCaption = bestScore + "Label";

    private static string[] captionsOf((string Name, string Label)[] statistics)
    {
        var names = new string[statistics.Length];
        for (var i = 0; i < statistics.Length; i++)
        {
            names[i] = statistics[i].Name + "Label";
        }

        return names;
    }

    private static SceneObject buildPauseDialog(Scene scene)
    {
        var root = modalRoot(scene, "pauseDialog", Tags.pauseDialog);
        var bg = box(root, new Vector2(860f, 900f)).sceneObject;
        title(bg, "Title", Dialog.text("paused", "PAUSED"));
        // Beside the box rather than in it: the game fills it by the path "pauseDialog/statisticsPanel".
        var stats = UIBuilder.CreateRect(root, "statisticsPanel", new Vector2(0f, 265f), new Vector2(780f, 130f)).sceneObject;
        for (var i = 0; i < shootingStatistics.Length; i++)
        {
            statistic(stats, shootingStatistics[i].Name, Dialog.text(shootingCaptionNames[i], shootingStatistics[i].Label), i);
            statistic(stats, targetStatistics[i].Name, Dialog.text(targetCaptionNames[i], targetStatistics[i].Label), i);
        }

        statistic(stats, bestScore, Dialog.text("best", "BEST"), 4);

        // The buttons sit directly under the dialog, so each is dispatched by its own name.
        (string Name, string Label, float Y, bool Main)[] buttons =
        [
            ("resumeBtn", Dialog.text("resume", "RESUME"), 115f, true),
            ("ReviveBtn", Dialog.text("revive", "REVIVE"), 0f, false),
            ("gameOptionBtn", Dialog.text("options", "OPTIONS"), -115f, false),
            ("mainMenuBtn", Dialog.text("mainMenu", "MAIN MENU"), -230f, false),
            ("exitBtn", Dialog.text("exitTitle", "EXIT GAME"), -345f, false),
        ];
        foreach (var (name, label, y, main) in buttons)
        {
            var b = CreateDialogButton(root, name, label, new Vector2(0f, y), main, new Vector2(560f, 100f));
            if (main)
            {
                root.GetComponent<FocusScope>()!.firstSelected = b;
            }
        }

        return root;
    }

    /// <summary>Moves a statistic and its caption to a column of a row of that many.</summary>
    public static void placeStatistic(SceneObject? panel, string name, int column, int columns) =>
        placeStatistic(panel, name, name + "Label", column, columns);

    /// <summary>Moves a statistic and its caption, found by their names, to a column of a row of that many.</summary>
    public static void placeStatistic(SceneObject? panel, string name, string caption, int column, int columns)
    {
        var x = columnX(column, columns);
        placeAt(panel?.FindChild(name, includeInactive: true), x);
        placeAt(panel?.FindChild(caption, includeInactive: true), x);
    }

    private static void placeAt(SceneObject? part, float x)
    {
        var rt = part?.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
        }
    }

    private static float columnX(int column, int columns) => (column - (columns - 1) * 0.5f) * 156f;

    // One column of the statistics: a small caption over its figure.
    private static void statistic(SceneObject panel, string name, string label, int column)
    {
        var x = columnX(column, 5);
        var caption = UIBuilder.CreateText(panel, name + "Label", label, 26, new Vector2(x, 34f), new Vector2(152f, 40f));
        caption.color = bodyColor;
        caption.wordWrap = false;
        caption.raycastTarget = false;
        var value = UIBuilder.CreateText(panel, name, "x 0", 44, new Vector2(x, -22f), new Vector2(152f, 60f));
        value.bold = true;
        value.color = gold;
        value.wordWrap = false;
        value.raycastTarget = false;
    }

    private static SceneObject buildOptionDialog(Scene scene)
    {
        var root = modalRoot(scene, "OptionDialog", Tags.Untagged);
        var bg = box(root, new Vector2(1100f, 820f)).sceneObject;
        title(bg, "Title", Dialog.text("options", "OPTIONS"));
        // The desktop's own settings and the key bindings are one press further.
        var more = CreateDialogButton(bg, "SettingsBtn", Dialog.text("displayKeys", "DISPLAY & KEYS"), new Vector2(0f, -205f), false, new Vector2(520f, 84f));
        more.onClick.AddListener(() => controls.SettingsDialog.Open(scene));
        (string Name, string Label, float Max, float Y)[] sliders =
        [
            ("bgMusicSlider", Dialog.text("music", "MUSIC"), 100f, 150f),
            ("soundEffectSlider", Dialog.text("soundEffects", "SOUND EFFECTS"), 100f, 30f),
            ("gameLevelSlider", Dialog.text("gameLevel", "GAME LEVEL"), 10f, -90f),
        ];
        foreach (var (name, label, max, y) in sliders)
        {
            var caption = UIBuilder.CreateText(bg, name + "Label", label, 36, new Vector2(-300f, y), new Vector2(360f, 60f), TextAnchor.MiddleLeft);
            caption.color = bodyColor;
            caption.raycastTarget = false;
            var slider = UIBuilder.CreateSlider(bg, name, new Vector2(150f, y), new Vector2(480f, 48f), 0f, max, true, 0f,
                new Vector4(1f, 1f, 1f, 0.15f), lime, Vector4.One);
            var value = UIBuilder.CreateText(slider.sceneObject, "valueTxt", "0", 36, new Vector2(300f, 0f), new Vector2(100f, 48f), TextAnchor.MiddleRight);
            value.bold = true;
            value.color = gold;
            value.raycastTarget = false;
        }

        addOkAndCancel(bg);

        return root;
    }

    // OK and Cancel side by side along a dialog box's bottom edge.
    private static void addOkAndCancel(SceneObject bg)
    {
        foreach (var (name, label, x, main) in new[] { ("ConfirmBtn", "OK", -215f, true), ("CancelBtn", "Cancel", 215f, false) })
        {
            var b = CreateDialogButton(bg, name, label, Vector2.Zero, main);
            var brt = b.rectTransform;
            brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 0f);
            brt.pivot = new Vector2(0.5f, 0f);
            brt.anchoredPosition = new Vector2(x, 30f);
        }
    }
}
