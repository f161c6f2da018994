/*
 * Builds the arena's user interface in code on the game scene's canvas. Build finds or creates the
 * canvas, hides the controls the arena does not use, and then calls one builder for each screen.
 * The builders create objects under fixed names and share small helpers for placing, light buttons
 * and captioned numbers. They set up only the look and the starting state; no click handlers are
 * attached here. Build does not check for screens made earlier, so it is meant to run once for a
 * scene, after the objects it adjusts by name exist.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.ui;

/// <summary>The arena's screens on the game scene's canvas: the character choice "ArenaOptionUI", the score board "ArenaScore",
/// the victory dialog, the pause panel and the arena's own result message.</summary>
public static class ArenaHud
{
    /// <summary>Kicks a side takes before sudden death: one score mark each.</summary>
    public const int MarksPerSide = 5;

    /// <summary>A mark of a kick not taken yet.</summary>
    public static readonly Vector4 markOpen = Vector4.One;

    /// <summary>A mark of a goal.</summary>
    public static readonly Vector4 markGoal = new(0.30f, 0.86f, 0.36f, 1f);

    /// <summary>A mark of a kick that missed or was saved.</summary>
    public static readonly Vector4 markMiss = new(0.95f, 0.24f, 0.22f, 1f);

    /// <summary>The tint of a pressed panel button or of the option button while its dialog is open.</summary>
    public static readonly Vector4 activeTint = new(0.8823f, 1f, 0f, 1f);

    /// <summary>
    /// Copied once when the class is initialised, so the arena's panels share the dialogs' back
    /// colour.
    /// </summary>
    private static readonly Vector4 panel = DialogTemplates.panelColor;
    /// <summary>
    /// Black at 55% opacity, laid over the full screen behind a dialog so that the game still shows
    /// through.
    /// </summary>
    private static readonly Vector4 dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Vector4 faint = new(1f, 1f, 1f, 0.18f);

    /// <summary>Builds every arena screen under "Canvas"; all but the choice screen start hidden.</summary>
    public static void Build(Scene scene)
    {
        // Inactive objects are searched too, so a canvas that is switched off is used rather than
        // doubled.
        var canvas = scene.Find("Canvas", includeInactive: true) ?? UIBuilder.CreateCanvas(scene).sceneObject;

        // The arena keeps its own score, and has no lives, stages or mode toggles.
        string[] unused = ["titleBar", "stagePanel", "stageInfoBtn", "timeAttackBtn", "trainingBtn"];
        foreach (var name in unused)
        {
            // A control missing from this scene is skipped without an error.
            scene.Find("Canvas/" + name, includeInactive: true)?.SetActive(false);
        }

        buildScoreBoard(canvas);
        buildOptionScreen(canvas);
        buildVictoryDialog(canvas);
        buildPausePanel(canvas);
        useArenaMessage(canvas);

        // Starts empty and hidden, so whoever wants to show a message must set both the text and
        // the active flag.
        var debug = UIBuilder.CreateText(canvas, "Debug", string.Empty, 24, new Vector2(0f, -500f), new Vector2(1200f, 40f));
        debug.raycastTarget = false;
        debug.sceneObject.SetActive(false);

        // The kick's countdown stands under the score board.
        var countdown = scene.Find("Canvas/GameTimer", includeInactive: true)?.GetComponent<RectTransform>();
        // Null when the scene has no GameTimer or it has no RectTransform; the countdown then
        // simply is not moved.
        if (countdown != null)
        {
            countdown.anchoredPosition = new Vector2(0f, 200f);
        }

        // The recharge panel and the hint speak over the choice screen.
        scene.Find("Canvas/RechargeInfo", includeInactive: true)?.transform.SetAsLastSibling();
        // Being moved second, the hint ends up after the recharge panel and lies above it. Both
        // moves must follow the builders, because a screen added later would take the last place.
        scene.Find("Canvas/infoHint", includeInactive: true)?.transform.SetAsLastSibling();
    }

    /// <summary>
    /// Builds the choice screen, the one screen whose root is left active. Corner items are created
    /// at zero and then pinned by place, so their offsets count from the screen's corner and hold
    /// at any window size.
    /// </summary>
    private static void buildOptionScreen(SceneObject canvas)
    {
        var root = UIBuilder.CreateStretched(canvas, "ArenaOptionUI").sceneObject;

        var topLeft = new Vector2(0f, 1f);
        // Anchors and pivot are all the top left corner, so the offset puts the bar 32 in from the
        // left edge and 28 down.
        var bar = UIBuilder.CreateRect(root, "titleBar", topLeft, topLeft, topLeft, new Vector2(32f, -28f), new Vector2(600f, 112f)).sceneObject;
        var barBack = bar.AddComponent<Image>();
        barBack.color = panel;
        barBack.cornerRadius = 16f;
        barBack.outlineWidth = 2f;
        barBack.outlineColor = faint;
        barBack.raycastTarget = false;
        // The two figures are 280 wide and centred at -150 and 150, which leaves 20 between them
        // and 10 at each end of the 600 wide bar.
        figure(bar, "staminaInfo", "STAMINA", -150f, DialogTemplates.lime);
        figure(bar, "GKCoinInfo", "COINS", 150f, DialogTemplates.gold);

        // The narrow layout set up at the end of this method finds the heading, the subheading and
        // two of the buttons by their names, so a rename must be made in both places.
        var heading = UIBuilder.CreateText(root, "heading", "ARENA", 96, Vector2.Zero, new Vector2(600f, 120f));
        place(heading.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        heading.bold = true;
        heading.shadow = true;
        heading.raycastTarget = false;
        var sub = UIBuilder.CreateText(root, "subheading", "FREE-KICK DUEL  ·  FIVE KICKS EACH", 34, Vector2.Zero, new Vector2(1000f, 50f));
        place(sub.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        sub.color = DialogTemplates.lime;
        sub.bold = true;
        sub.shadow = true;
        sub.raycastTarget = false;

        var topRight = new Vector2(1f, 1f);
        var back = DialogTemplates.CreateDialogButton(root, "backMainBtn", "MENU", Vector2.Zero, false, new Vector2(220f, 112f));
        place(back.rectTransform, topRight, new Vector2(-32f, -28f));
        // Replaces the colour the template gave the button, so that MENU matches the title bar.
        // The template must put an Image on the button's own object, or this line throws.
        back.sceneObject.GetComponent<Image>()!.color = panel;

        // The option and panel buttons are white until tinted, as their handlers expect.
        var option = lightButton(root, "optionBtn", "OPTIONS", new Vector2(260f, 112f));
        // MENU is 220 wide and ends 32 from the right edge, so it reaches 252 inwards; an offset
        // of 272 leaves a gap of 20. A change to MENU's width must be carried over here.
        place(option.rectTransform, topRight, new Vector2(-272f, -28f));
        var equipment = lightButton(root, "equipmentBtn", "EQUIPMENT", new Vector2(320f, 100f));
        // Sits under MENU, whose lower edge is at 28 + 112 = 140, with a gap of 16.
        place(equipment.rectTransform, topRight, new Vector2(-32f, -156f));

        var right = new Vector2(1f, 0.5f);
        // The container for the panel's pages, fixed to the middle of the right edge and 40 below
        // the centre line.
        var extra = UIBuilder.CreateRect(root, "additionalPanel", right, right, right, new Vector2(-32f, -40f), new Vector2(760f, 660f)).sceneObject;
        var extraBack = extra.AddComponent<Image>();
        extraBack.color = panel;
        extraBack.cornerRadius = 16f;
        extraBack.outlineWidth = 2f;
        extraBack.outlineColor = faint;
        var shop = UIBuilder.CreateStretched(extra, "equipmentUI", 16f).sceneObject;
        EquipmentPanel.Build(shop);
        // The shop and the panel around it are switched off separately, so both must be made
        // active before the shop can be seen.
        shop.SetActive(false);
        extra.SetActive(false);

        var start = DialogTemplates.CreateDialogButton(root, "StartArena", "START MATCH", Vector2.Zero, true, new Vector2(560f, 128f));
        // Bottom right, clear of the player standing in the middle.
        place(start.rectTransform, new Vector2(1f, 0f), new Vector2(-48f, 96f));
        var cost = UIBuilder.CreateText(root, "startCost", "COSTS 1 STAMINA", 28, Vector2.Zero, new Vector2(560f, 40f));
        // The 40 high text starts 44 above the bottom edge and ends at 84, which leaves 12 below
        // the start button at 96. It shares the button's width and right offset, so the two stay
        // in line.
        place(cost.rectTransform, new Vector2(1f, 0f), new Vector2(-48f, 44f));
        cost.color = DialogTemplates.bodyColor;
        cost.shadow = true;
        cost.raycastTarget = false;
        // The keys and a pad reach every button of the screen and the shop's cards, starting on START MATCH.
        root.AddComponent<FocusScope>().firstSelected = start;

        // Narrower than 16:10 the heading would meet the title bar, so it goes under the top row; upright, OPTIONS also goes
        // under MENU and EQUIPMENT under it, and the heading below them all.
        root.AddComponent<controls.NarrowShift>()
            .Move("heading", 1.6f, new Vector2(0f, -130f)).Move("subheading", 1.6f, new Vector2(0f, -130f))
            .Move("heading", 1f, new Vector2(0f, -360f)).Move("subheading", 1f, new Vector2(0f, -360f))
            .Move("optionBtn", 1f, new Vector2(240f, -128f)).Move("equipmentBtn", 1f, new Vector2(0f, -128f));
    }

    /// <summary>
    /// Builds the board with a row of marks on each side of the score and the turn text below.
    /// Switching off the root hides everything in one go, while the children stay active and appear
    /// with it.
    /// </summary>
    private static void buildScoreBoard(SceneObject canvas)
    {
        var top = new Vector2(0.5f, 1f);
        var board = UIBuilder.CreateRect(canvas, "ArenaScore", top, top, top, new Vector2(0f, -28f), new Vector2(1120f, 136f)).sceneObject;
        var back = board.AddComponent<Image>();
        back.color = panel;
        back.cornerRadius = 16f;
        back.outlineWidth = 2f;
        back.outlineColor = faint;
        back.raycastTarget = false;
        // Rows are 360 wide and centred at -370 and 370, so each covers 190 to 550 from the
        // middle. That stays inside the board's half width of 560 and clear of the score, which
        // covers 120 each way.
        markRow(board, "PlayerAInfo", "YOU", -370f, DialogTemplates.lime);
        markRow(board, "PlayerBInfo", "COMPUTER", 370f, new Vector4(0.95f, 0.42f, 0.38f, 1f));

        var score = UIBuilder.CreateRect(board, "Score", Vector2.Zero, new Vector2(240f, 110f)).sceneObject;
        var text = UIBuilder.CreateText(score, "Text", "0 : 0", 76, Vector2.Zero, new Vector2(240f, 110f));
        text.bold = true;
        text.wordWrap = false;
        text.raycastTarget = false;

        // Placed beyond the board's lower edge: the board ends 68 below its centre and this text
        // begins at 100 - 24 = 76, so 8 remain between them.
        var turn = UIBuilder.CreateText(board, "turn", string.Empty, 34, new Vector2(0f, -100f), new Vector2(900f, 48f));
        turn.bold = true;
        turn.shadow = true;
        turn.color = DialogTemplates.gold;
        turn.raycastTarget = false;
        board.SetActive(false);
    }

    /// <summary>
    /// Builds one side's caption with its marks beneath. The marks are named point1 to point5,
    /// counting from one, and all start in the open colour.
    /// </summary>
    private static void markRow(SceneObject board, string name, string label, float x, Vector4 labelColor)
    {
        var row = UIBuilder.CreateRect(board, name, new Vector2(x, 0f), new Vector2(360f, 120f)).sceneObject;
        var caption = UIBuilder.CreateText(row, "name", label, 28, new Vector2(0f, 30f), new Vector2(360f, 40f));
        caption.bold = true;
        caption.color = labelColor;
        caption.raycastTarget = false;
        for (var n = 1; n <= MarksPerSide; n++)
        {
            // The 3 is the middle of five marks, giving x = -128, -64, 0, 64 and 128; a different
            // MarksPerSide needs a new middle and perhaps a wider row. A corner radius of 22 on a
            // 44 square makes a circle.
            var mark = UIBuilder.CreateImage(row, "point" + n, new Vector2((n - 3) * 64f, -22f), new Vector2(44f, 44f), markOpen, 22f);
            mark.outlineWidth = 3f;
            mark.outlineColor = new Vector4(0f, 0f, 0f, 0.35f);
            mark.raycastTarget = false;
        }
    }

    /// <summary>
    /// Builds the dialog in two layers: the box with its texts, and on the root the gains and the
    /// button. The box sits at the root's centre, so offsets in both layers share one origin; if
    /// the box were moved, the gains and the button would not follow.
    /// </summary>
    private static void buildVictoryDialog(SceneObject canvas)
    {
        var root = UIBuilder.CreateStretched(canvas, "ArenaVictoryDialog").sceneObject;
        root.AddComponent<Image>().color = dim;
        // Must be created before the gains and the button, since they are its siblings and have to
        // lie above it.
        var box = UIBuilder.CreateImage(root, "victoryBG", Vector2.Zero, new Vector2(960f, 620f), panel, 16f);
        box.outlineWidth = 3f;
        box.outlineColor = DialogTemplates.gold;
        box.raycastTarget = false;
        var title = UIBuilder.CreateText(box.sceneObject, "Title", "VICTORY!", 88, new Vector2(0f, 220f), new Vector2(900f, 110f));
        title.bold = true;
        title.color = DialogTemplates.gold;
        title.raycastTarget = false;
        var body = UIBuilder.CreateText(box.sceneObject, "information", "You beat the computer. Your reward:", 36, new Vector2(0f, 130f), new Vector2(900f, 50f));
        body.color = DialogTemplates.bodyColor;
        body.raycastTarget = false;
        // The gains and the button sit on the dialog itself, where the reward and the judgement find them.
        gain(root, "GainStamina", "STAMINA", -200f, DialogTemplates.lime);
        gain(root, "GainGKCoin", "COINS", 200f, DialogTemplates.gold);
        var finish = DialogTemplates.CreateDialogButton(root, "FinishBtn", "FINISH", new Vector2(0f, -210f), true);
        root.AddComponent<FocusScope>().firstSelected = finish;
        root.SetActive(false);
    }

    /// <summary>
    /// Makes a reward tile with its caption and amount in separate children. The amount is the
    /// child named Text, so it can change without touching the caption.
    /// </summary>
    private static void gain(SceneObject box, string name, string caption, float x, Vector4 color)
    {
        var tile = UIBuilder.CreateImage(box, name, new Vector2(x, -20f), new Vector2(320f, 180f), new Vector4(1f, 1f, 1f, 0.06f), 16f);
        tile.outlineWidth = 2f;
        tile.outlineColor = color;
        tile.raycastTarget = false;
        var label = UIBuilder.CreateText(tile.sceneObject, "caption", caption, 28, new Vector2(0f, 50f), new Vector2(300f, 40f));
        label.bold = true;
        label.color = color;
        label.raycastTarget = false;
        var amount = UIBuilder.CreateText(tile.sceneObject, "Text", "x0", 72, new Vector2(0f, -20f), new Vector2(300f, 90f));
        amount.bold = true;
        // Without wrapping, a long amount stays on one line instead of breaking at this large
        // size.
        amount.wordWrap = false;
        amount.raycastTarget = false;
    }

    /// <summary>
    /// Builds the pause screen over a dimmed background. Unlike in the victory dialog, the button
    /// is a child of the box, so it moves along with it.
    /// </summary>
    private static void buildPausePanel(SceneObject canvas)
    {
        var root = UIBuilder.CreateStretched(canvas, "PauseArena").sceneObject;
        root.AddComponent<Image>().color = dim;
        var box = UIBuilder.CreateImage(root, "pauseBG", Vector2.Zero, new Vector2(820f, 460f), panel, 16f);
        box.outlineWidth = 2f;
        box.outlineColor = faint;
        box.raycastTarget = false;
        var title = UIBuilder.CreateText(box.sceneObject, "Title", "PAUSED", 72, new Vector2(0f, 130f), new Vector2(760f, 96f));
        title.bold = true;
        title.raycastTarget = false;
        var body = UIBuilder.CreateText(box.sceneObject, "information", "The match waits for you.", 36, new Vector2(0f, 30f), new Vector2(760f, 50f));
        body.color = DialogTemplates.bodyColor;
        body.raycastTarget = false;
        var resume = DialogTemplates.CreateDialogButton(box.sceneObject, "BackToGameBtn", "BACK TO GAME", new Vector2(0f, -120f), true, new Vector2(480f, 104f));
        // Makes BACK TO GAME the first selected control, so keys or a pad can resume the match
        // without the pointer.
        root.AddComponent<FocusScope>().firstSelected = resume;
        root.SetActive(false);
    }

    // The match's result message slides as the arena's own animation, which decides what follows it.
    private static void useArenaMessage(SceneObject canvas)
    {
        // The message belongs to the scene and is not built here, so it may be absent, in which
        // case nothing is changed. The search includes inactive objects because a message can be
        // hidden while it is not in use.
        var message = canvas.FindChild("GameInformation/ArenaOver", includeInactive: true);
        if (message == null)
        {
            return;
        }

        var slide = message.GetComponent<SlerpAnimation>();
        if (slide != null)
        {
            // The general animation has to go before the arena's own is added, or both would drive
            // the same message.
            message.RemoveComponent(slide);
        }

        message.AddComponent<ArenaUIAnimation>();
    }

    /// <summary>
    /// Builds a caption with a number below it for the title bar. It follows the layout of gain,
    /// with a plain rectangle in place of the outlined tile.
    /// </summary>
    private static void figure(SceneObject bar, string name, string caption, float x, Vector4 color)
    {
        var rect = UIBuilder.CreateRect(bar, name, new Vector2(x, 0f), new Vector2(280f, 100f)).sceneObject;
        var label = UIBuilder.CreateText(rect, "caption", caption, 24, new Vector2(0f, 28f), new Vector2(260f, 34f));
        label.bold = true;
        label.color = color;
        label.raycastTarget = false;
        var value = UIBuilder.CreateText(rect, "Text", "x 0", 48, new Vector2(0f, -14f), new Vector2(260f, 60f));
        value.bold = true;
        value.wordWrap = false;
        value.raycastTarget = false;
    }

    /// <summary>
    /// Makes a white button with dark text and returns it at position zero; the caller must place
    /// it. A pure white back lets a handler set a tint directly as the image's colour.
    /// </summary>
    private static Button lightButton(SceneObject parent, string name, string label, Vector2 size)
    {
        var button = UIBuilder.CreateButton(parent, name, label, Vector2.Zero, size, Vector4.One, 40);
        // Relies on CreateButton giving the button a child named Text with a Text component, and
        // an Image on the button itself; without them these lines throw.
        var text = button.sceneObject.FindChild("Text")!.GetComponent<Text>()!;
        text.color = DialogTemplates.darkText;
        text.raycastTarget = false;
        button.sceneObject.GetComponent<Image>()!.outlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        return button;
    }

    /// <summary>
    /// Pins a rectangle to one point of its parent by using that point for both anchors and the
    /// pivot. Equal anchors keep the size fixed, and the offset runs between matching corners, so
    /// the size need not be worked in: anchor (1, 1) with (-32, -28) puts the top right corner 32
    /// left of and 28 below the parent's.
    /// </summary>
    private static void place(RectTransform rt, Vector2 anchor, Vector2 at)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = at;
    }
}
