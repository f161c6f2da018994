/*
 * Builds the main menu's object tree from code, in an order that matters. Build makes the
 * backdrop, camera and canvas, then buildModes creates the mode buttons and the UI component,
 * whose methods the later builders attach to their own buttons. Panels that open on demand are
 * built complete and left inactive, each with its own focus scope where it has buttons to choose
 * from. buildServices runs near the end because it looks up share buttons by path. Pictures come
 * from MenuArt, computed on first use and shared by later builds.
 */
using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.services;
using Tarvani.Game.ui;

namespace Tarvani.Game.scenes;

/// <summary>The main menu "main_menu": the modes in two columns with their marker, the player's figures, play, and the menu's panels.</summary>
public static class MainMenuScene
{
    /// <summary>The left column's modes, top to bottom.</summary>
    public static readonly string[] LeftModes = [GameModes.menu_training, GameModes.menu_skillshot, GameModes.menu_gk, GameModes.menu_bull_style];

    /// <summary>The right column's modes, top to bottom.</summary>
    public static readonly string[] RightModes = [GameModes.menu_time_attack, GameModes.menu_challenge, GameModes.menu_arena, GameModes.menu_freemode];

    /// <summary>
    /// Distance of each column's centre from the middle. With items 560 wide, a column covers 50 to
    /// 610 on its side, which leaves 100 between the columns.
    /// </summary>
    private const float columnX = 330f;
    /// <summary>
    /// The coloured bars stand just outside the columns, whose outer edge is at 610. The marker's
    /// starting position is derived from this value too.
    /// </summary>
    private const float planeX = 628f;
    private static readonly Vector2 itemSize = new(560f, 112f);
    /// <summary>
    /// Top edges of the rows, indexed like LeftModes and RightModes, so neither array may hold more
    /// entries than this one. A step of 140 with items 112 high leaves gaps of 28.
    /// </summary>
    private static readonly float[] rowTops = [270f, 130f, -10f, -150f];
    private static readonly Vector4 red = new(0.776f, 0.169f, 0.169f, 1f);
    private static readonly Vector4 blue = new(0.122f, 0.357f, 0.710f, 1f);
    private static readonly Vector4 muted = new(0.72f, 0.76f, 0.80f, 1f);
    private static readonly Vector2 top = new(0.5f, 1f);
    /// <summary>
    /// Created on first use and kept for the life of the process, so returning to the menu does not
    /// compute the pixels again.
    /// </summary>
    private static readonly Lazy<Texture> backdrop = new(MenuArt.Backdrop);
    private static readonly Lazy<Texture> arrow = new(MenuArt.Arrow);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        // First, so the texts are in the player's language before the menu fills in its own.
        scene.CreateObject("Localize").AddComponent<Localize>();
        // A canvas of its own with a negative sorting order keeps the picture behind the menu, and
        // it takes no pointer hits.
        var back = UIBuilder.CreateCanvas(scene, "Backdrop", sortingOrder: -10);
        var pitch = UIBuilder.CreateStretched(back.sceneObject, "backdrop").sceneObject.AddComponent<Image>();
        pitch.sprite = new Sprite(backdrop.Value, "menu_backdrop");
        pitch.raycastTarget = false;

        // The camera draws nothing behind the backdrop; it carries the music.
        var camera = scene.CreateObject("Main Camera");
        camera.tag = Tags.MainCamera;
        camera.AddComponent<Camera>();
        SceneSounds.BuildMenu(camera);

        var canvas = UIBuilder.CreateCanvas(scene).sceneObject;
        scene.CreateObject("UIAudio", canvas.transform).AddComponent<AudioSource>().playOnAwake = false;
        // Gets its first selection further down, once the play button exists.
        var scope = canvas.AddComponent<FocusScope>();

        buildTitle(canvas);
        // Has to come before the figures, bottom row and share panel, because they bind their
        // buttons to methods of the component it returns.
        var ui = buildModes(scene, canvas);
        buildFigures(canvas, ui);
        var play = buildBottom(canvas, ui);
        scope.firstSelected = play;
        buildShare(canvas, ui);
        buildLoadingOverlay(canvas);
        DialogTemplates.AddDialogObject(scene);
        StaminaHud.BuildRechargePanel(canvas, false);
        scene.CreateObject("ResetUIPos", canvas.transform).AddComponent<ResetUIPos>();
        StaminaHud.BuildHint(canvas);
        scene.CreateObject("googleAdManager").AddComponent<googleAdManager>();
        scene.CreateObject("NetLink").AddComponent<NetLink>();
        // Must follow buildShare, since it finds that panel's buttons by path.
        buildServices(scene, canvas);
        // Added last, when the menu's objects are all in place under the canvas.
        canvas.AddComponent<controls.UprightMenuLayout>();
    }

    // The share panel's buttons and the leaderboard button go straight to the sharing and leaderboard behaviours.
    private static void buildServices(Scene scene, SceneObject canvas)
    {
        var facebook = scene.CreateObject("FaceBook").AddComponent<FaceBook>();
        var twitter = scene.CreateObject("TwitterDemo").AddComponent<TwitterDemo>();
        var center = scene.CreateObject("GameCenter").AddComponent<GameCenter>();
        // The path repeats the names given in buildShare. The panel is inactive by now, so
        // inactive objects must be included. If a name no longer matches, the null-conditional
        // chain skips the listener without an error and the button does nothing when clicked.
        canvas.FindChild("ShareUI/panel/facebookBtn", includeInactive: true)?.GetComponent<Button>()?.onClick.AddListener(facebook.CallFBLogin);
        canvas.FindChild("ShareUI/panel/twitterBtn", includeInactive: true)?.GetComponent<Button>()?.onClick.AddListener(twitter.startLogin);
        // Sits above the options button in the lower-left corner: that one is 96 high and starts
        // at 56, so it ends at 152, and 168 leaves a gap of 16.
        var board = smallButton(canvas, "leaderboardBtn", "RANKING", Vector2.Zero, new Vector2(56f, 168f), Vector2.Zero);
        board.onClick.AddListener(center.showLeaderboardUI);
    }

    private static void buildTitle(SceneObject canvas)
    {
        var topLeft = new Vector2(0f, 1f);
        var title = UIBuilder.CreateText(canvas, "titleLogo", "TARVANI", 112, Vector2.Zero, new Vector2(760f, 130f), TextAnchor.MiddleLeft);
        // The text still has its pivot in the middle, so place moves the pivot to the top left as
        // well, and (70, -40) becomes the distance of the text's own corner from the screen's.
        place(title.rectTransform, topLeft, new Vector2(70f, -40f));
        title.bold = true;
        title.shadow = true;
        title.raycastTarget = false;
        var sub = UIBuilder.CreateText(canvas, "titleSlogan", "FREE KICK MASTERS", 36, Vector2.Zero, new Vector2(760f, 50f), TextAnchor.MiddleLeft);
        place(sub.rectTransform, topLeft, new Vector2(76f, -168f));
        sub.color = DialogTemplates.lime;
        sub.bold = true;
        sub.shadow = true;
        sub.raycastTarget = false;
    }

    // Stamina, level and golden-goal rate, each a button that explains itself.
    private static void buildFigures(SceneObject canvas, UI ui)
    {
        (string Name, string Caption, float X, Action Click)[] figures =
        [
            ("staminaInfo", "STAMINA", -700f, ui.staminaInformation),
            ("levelInfo", "SKILL LEVEL", -420f, ui.playerLevelInfromation),
            ("goalInfo", "GOLDEN GOALS", -140f, ui.playerGoldenGoalInfromation),
        ];
        foreach (var (name, caption, x, click) in figures)
        {
            // The label starts empty because the button's own text is used for the value; the
            // caption is a second text added below.
            var b = DialogTemplates.CreateDialogButton(canvas, name, string.Empty, Vector2.Zero, false, new Vector2(260f, 108f));
            b.onClick.AddListener(click);
            place(b.rectTransform, new Vector2(1f, 1f), new Vector2(x, -46f));
            var img = b.sceneObject.GetComponent<Image>()!;
            img.color = DialogTemplates.panelColor;
            img.outlineColor = new Vector4(1f, 1f, 1f, 0.18f);
            var value = b.sceneObject.FindChild("Text")!.GetComponent<Text>()!;
            value.rectTransform.offsetMin = new Vector2(0f, 0f);
            // Pulls the upper edge of the value's box down by 38, which leaves the top of the
            // button to the caption.
            value.rectTransform.offsetMax = new Vector2(0f, -38f);
            value.fontSize = 44;
            var label = UIBuilder.CreateText(b.sceneObject, "caption", caption, 24, Vector2.Zero, new Vector2(240f, 34f));
            place(label.rectTransform, top, new Vector2(0f, -10f));
            label.color = DialogTemplates.gold;
            label.bold = true;
            // Lets a click on the caption reach the button under it.
            label.raycastTarget = false;
        }
    }

    private static UI buildModes(Scene scene, SceneObject canvas)
    {
        // The items, bars, marker and panels below are placed in this object's coordinates, with
        // the origin in its middle.
        var root = UIBuilder.CreateRect(canvas, "UI", new Vector2(0f, 10f), new Vector2(1400f, 620f)).sceneObject;
        plane(root, "menu_plane_red", -planeX, red);
        plane(root, "menu_plane_blue", planeX, blue);

        // The mode items come before the free-mode list, whose items share their names, so a look-up finds these first.
        var buttons = new List<Button>();
        for (var i = 0; i < LeftModes.Length; i++)
        {
            // The left column takes the negative offset. The row index picks both the mode and its
            // top edge.
            buttons.Add(modeItem(root, LeftModes[i], -columnX, rowTops[i]));
        }

        for (var i = 0; i < RightModes.Length; i++)
        {
            buttons.Add(modeItem(root, RightModes[i], columnX, rowTops[i]));
        }

        // The menu opens with training selected; the set-up then moves the selection to the last played mode.
        root.FindChild("menu_training/Text")!.GetComponent<Text>()!.color = UI.selectedColor;
        var free = root.FindChild(GameModes.menu_freemode)!;
        // A small heading inside the free-mode item, needed because the item's large text names a
        // mode, not "free mode".
        var freeLabel = UIBuilder.CreateText(free, "modeLabel", "FREE MODE", 22, Vector2.Zero, new Vector2(200f, 30f), TextAnchor.MiddleLeft);
        place(freeLabel.rectTransform, new Vector2(0f, 1f), new Vector2(22f, -8f));
        freeLabel.color = DialogTemplates.gold;
        freeLabel.bold = true;
        freeLabel.raycastTarget = false;

        var marker = UIBuilder.CreateImage(root, "activeMenuImg", Vector2.Zero, new Vector2(90f, 90f), DialogTemplates.lime);
        marker.rectTransform.pivot = top;
        marker.sprite = new Sprite(arrow.Value, "menu_marker");
        marker.raycastTarget = false;
        // Starts the marker beside the first left row. With its pivot at the top, 270 - (112 - 90)
        // / 2 = 259 centres its 90 units on the row's 112. The X is -628 - 33.8, about -662, so
        // the marker straddles the red bar.
        marker.transform.localPosition = new Vector3(-planeX - 90f / 2.66f, rowTops[0] - (itemSize.Y - 90f) / 2f, -1f);

        // Added after the items and marker exist, and before the list and panel below, which need
        // it for their click handlers.
        var ui = root.AddComponent<UI>();
        foreach (var b in buttons)
        {
            // modeItem names each object after its mode, so the name doubles as the argument. The
            // variable is declared inside the loop, which gives each handler its own copy.
            var mode = b.sceneObject.name;
            b.onClick.AddListener(() => ui.selectGameMode(mode));
        }

        buildFreeModeList(root, ui);
        buildMoreGame(root, ui);
        return ui;
    }

    private static void plane(SceneObject root, string name, float x, Vector4 color)
    {
        // The passed colour keeps its red, green and blue; only alpha is replaced. The bar is 560
        // high, enough to span the rows from 270 down to -262.
        var bar = UIBuilder.CreateImage(root, name, new Vector2(x, 0f), new Vector2(6f, 560f), color with { W = 0.9f }, 3f);
        bar.raycastTarget = false;
    }

    private static Button modeItem(SceneObject root, string mode, float x, float y)
    {
        var b = DialogTemplates.CreateDialogButton(root, mode, caption(mode), Vector2.Zero, false, itemSize);
        var rt = b.rectTransform;
        // With the pivot at the top middle, y is the item's top edge and x its centre, which is
        // what rowTops and columnX hold.
        rt.pivot = top;
        b.transform.localPosition = new Vector3(x, y, 0f);
        var img = b.sceneObject.GetComponent<Image>()!;
        img.color = DialogTemplates.panelColor;
        img.outlineColor = new Vector4(1f, 1f, 1f, 0.16f);
        b.sceneObject.FindChild("Text")!.GetComponent<Text>()!.fontSize = 50;
        return b;
    }

    /// <summary>
    /// The free mode has no case of its own, so it takes the default and reads "SKILL SHOT", the
    /// same as the first entry of its list.
    /// </summary>
    private static string caption(string mode) => mode switch
    {
        GameModes.menu_training => "TRAINING",
        GameModes.menu_skillshot => "SKILL SHOT",
        GameModes.menu_gk => "GOAL KEEPER",
        GameModes.menu_bull_style => "BULL STYLE",
        GameModes.menu_time_attack => "TIME ATTACK",
        GameModes.menu_challenge => "CHALLENGE",
        GameModes.menu_arena => "ARENA",
        _ => "SKILL SHOT",
    };

    // A list that opens upwards over the right column, from the free-mode item.
    private static void buildFreeModeList(SceneObject root, UI ui)
    {
        // A holder without size in the middle of the root, so positions inside it equal positions
        // in the root and can use columnX and rowTops.
        var list = UIBuilder.CreateRect(root, "FreeModeListUI", Vector2.Zero, Vector2.Zero).sceneObject;
        var scope = list.AddComponent<FocusScope>();
        var bg = UIBuilder.CreateImage(list, "background", Vector2.Zero, new Vector2(580f, 312f), new Vector4(0.04f, 0.06f, 0.09f, 1f), 16f);
        bg.rectTransform.pivot = new Vector2(0.5f, 0f);
        // The pivot is at the bottom, so the list grows upwards from 12 above the free-mode item:
        // from -138 to 174. That covers the two rows above it and a strip of the top one, and the
        // width of 580 reaches 10 past the items on both sides.
        bg.transform.localPosition = new Vector3(columnX, rowTops[3] + 12f, 0f);
        bg.outlineWidth = 2f;
        bg.outlineColor = DialogTemplates.gold with { W = 0.6f };
        bg.shadowSize = 18f;

        // Has the same size as an entry, 540 by 84, so it frames one exactly when placed at its
        // position.
        var highlight = UIBuilder.CreateImage(bg.sceneObject, "activeBg", Vector2.Zero, new Vector2(540f, 84f), DialogTemplates.gold with { W = 0.16f }, 12f);
        highlight.outlineWidth = 2f;
        highlight.outlineColor = DialogTemplates.gold;
        highlight.raycastTarget = false;

        string[] modes = [GameModes.menu_skillshot, GameModes.menu_gk, GameModes.menu_bull_style];
        for (var i = 0; i < modes.Length; i++)
        {
            // Entries sit at 96, 0 and -96 around the middle of the background. At 84 high they
            // leave 12 between them and 18 at the top and bottom.
            var text = UIBuilder.CreateText(bg.sceneObject, modes[i], caption(modes[i]), 44, new Vector2(0f, 96f - i * 96f), new Vector2(540f, 84f));
            text.bold = true;
            // The button is on the text object itself and has no image, so the text has to receive
            // the pointer for a click to arrive.
            text.raycastTarget = true;
            var button = text.sceneObject.AddComponent<Button>();
            // A copy for the handler. All passes of a for loop share i, which is 3 by the time
            // anyone clicks, so reading modes[i] inside the lambda would go past the end of the
            // array.
            var mode = modes[i];
            button.onClick.AddListener(() => ui.selectGameMode(mode));
            if (i == 0)
            {
                scope.firstSelected = button;
            }
        }

        list.AddComponent<DialogIntro>();
        // Hidden once it is complete; the object stays in the tree and only needs activating to
        // show.
        list.SetActive(false);
    }

    private static void buildMoreGame(SceneObject root, UI ui)
    {
        var panel = UIBuilder.CreateImage(root, "MoreGame", Vector2.Zero, new Vector2(900f, 420f), DialogTemplates.panelColor with { W = 0.96f }, 16f);
        panel.shadowSize = 18f;
        panel.outlineWidth = 1.5f;
        panel.outlineColor = new Vector4(1f, 1f, 1f, 0.14f);
        var p = panel.sceneObject;
        p.AddComponent<FocusScope>();
        var title = UIBuilder.CreateText(p, "Title", "MORE GAMES", 60, new Vector2(0f, 140f), new Vector2(800f, 80f));
        title.bold = true;
        var body = UIBuilder.CreateText(p, "information", "Another game from the makers of Tarvani is waiting in the store.", 36, new Vector2(0f, 30f), new Vector2(780f, 100f));
        body.color = DialogTemplates.bodyColor;
        var download = DialogTemplates.CreateDialogButton(p, "downloadBtn", "DOWNLOAD", new Vector2(-215f, -120f), true);
        download.onClick.AddListener(ui.downloadGame);
        var close = DialogTemplates.CreateDialogButton(p, "closeBtn", "Close", new Vector2(215f, -120f), false);
        close.onClick.AddListener(ui.hideMoreGame);
        // The scope is added before the panel's contents, so its first selection can be set only
        // now that the button exists.
        p.GetComponent<FocusScope>()!.firstSelected = download;
        p.AddComponent<DialogIntro>();
        // Built in full but inactive, so it takes no part in the menu until it is activated.
        p.SetActive(false);
    }

    // Sized so the corner buttons clear play on a 4:3 screen too.
    private static Button buildBottom(SceneObject canvas, UI ui)
    {
        var bottom = new Vector2(0.5f, 0f);
        var play = DialogTemplates.CreateDialogButton(canvas, "playBtn", "PLAY", Vector2.Zero, true, new Vector2(460f, 136f));
        // Set before place, which keeps any pivot that is not in the middle. The button therefore
        // stands on its lower edge, 56 above the bottom of the screen.
        play.rectTransform.pivot = bottom;
        place(play.rectTransform, bottom, new Vector2(0f, 56f));
        play.sceneObject.FindChild("Text")!.GetComponent<Text>()!.fontSize = 64;
        play.onClick.AddListener(() => ui.startGame("main"));

        var bar = UIBuilder.CreateImage(canvas, "progressBar", Vector2.Zero, new Vector2(320f, 42f), new Vector4(1f, 1f, 1f, 0.14f), 21f);
        // Play covers 56 to 192 above the bottom edge, so 212 puts the bar 20 above it.
        place(bar.rectTransform, bottom, new Vector2(0f, 212f));
        bar.outlineWidth = 2f;
        bar.outlineColor = new Vector4(1f, 1f, 1f, 0.4f);
        bar.raycastTarget = false;
        // Anchored and pivoted at the bar's left middle with no width, so raising the width makes
        // it grow to the right only. The 4 is the inset from the bar's left end.
        var fill = UIBuilder.CreateRect(bar.sceneObject, "fill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(0f, UI.fillHeight));
        var fillImage = fill.sceneObject.AddComponent<Image>();
        fillImage.color = DialogTemplates.lime;
        fillImage.cornerRadius = 17f;
        fillImage.raycastTarget = false;
        // Stands outside the bar: its centre is 232 from the bar's middle and it is 130 wide, so
        // it begins at 167, just past the bar's end at 160.
        var percentage = UIBuilder.CreateText(bar.sceneObject, "percentage", "0%", 32, new Vector2(232f, 0f), new Vector2(130f, 44f), TextAnchor.MiddleLeft);
        percentage.bold = true;
        percentage.shadow = true;
        percentage.raycastTarget = false;
        bar.sceneObject.AddComponent<DialogIntro>();

        (string Name, string Label, float X, Action Click)[] corners =
        [
            ("optionBtn", "OPTIONS", 56f, ui.optionGame),
            ("shareBtn", "SHARE", 302f, ui.showSharePlatform),
            ("moreGameBtn", "MORE GAMES", -302f, ui.showMoreGame),
            ("exitBtn", "EXIT", -56f, ui.exitGame),
        ];
        foreach (var (name, label, x, click) in corners)
        {
            // The sign of X chooses the corner: negative values count from the right edge, others
            // from the left. Using the side as pivot too makes X the gap to the button's nearer
            // edge. The second button starts at 56 + 230 + 16 = 302, so a changed width in
            // smallButton needs new offsets here.
            var side = x < 0f ? new Vector2(1f, 0f) : Vector2.Zero;
            var b = smallButton(canvas, name, label, side, new Vector2(x, 56f), side);
            b.onClick.AddListener(click);
        }

        return play;
    }

    /// <summary>
    /// Anchor and pivot are both set from the arguments, so the position counts from that point of
    /// the screen to the same point of the button when the two are equal, as the callers pass them.
    /// </summary>
    private static Button smallButton(SceneObject canvas, string name, string label, Vector2 anchor, Vector2 at, Vector2 pivot)
    {
        var b = DialogTemplates.CreateDialogButton(canvas, name, label, Vector2.Zero, false, new Vector2(230f, 96f));
        b.rectTransform.anchorMin = b.rectTransform.anchorMax = anchor;
        b.rectTransform.pivot = pivot;
        b.rectTransform.anchoredPosition = at;
        var img = b.sceneObject.GetComponent<Image>()!;
        img.color = DialogTemplates.panelColor;
        b.sceneObject.FindChild("Text")!.GetComponent<Text>()!.fontSize = 34;
        return b;
    }

    private static void buildShare(SceneObject canvas, UI ui)
    {
        var root = UIBuilder.CreateStretched(canvas, "ShareUI").sceneObject;
        // Stretched over the whole canvas, this half-transparent black dims the menu behind the
        // panel.
        root.AddComponent<Image>().color = new Vector4(0f, 0f, 0f, 0.55f);
        var scope = root.AddComponent<FocusScope>();
        // The names of this panel and of the two service buttons are part of the paths used in
        // buildServices, so rename them in both places.
        var panel = UIBuilder.CreateImage(root, "panel", Vector2.Zero, new Vector2(900f, 440f), DialogTemplates.panelColor with { W = 0.96f }, 16f);
        panel.shadowSize = 18f;
        var title = UIBuilder.CreateText(panel.sceneObject, "Title", "SHARE TARVANI", 60, new Vector2(0f, 150f), new Vector2(800f, 80f));
        title.bold = true;
        var body = UIBuilder.CreateText(panel.sceneObject, "information", "Share the game with your friends and earn stamina points.", 36, new Vector2(0f, 50f), new Vector2(780f, 90f));
        body.color = DialogTemplates.bodyColor;
        // The two service buttons get no listener here; buildServices attaches them once their
        // behaviours have been created.
        var facebook = DialogTemplates.CreateDialogButton(panel.sceneObject, "facebookBtn", "FACEBOOK", new Vector2(-215f, -70f), false);
        DialogTemplates.CreateDialogButton(panel.sceneObject, "twitterBtn", "TWITTER", new Vector2(215f, -70f), false);
        var close = DialogTemplates.CreateDialogButton(panel.sceneObject, "closeBtn", "Close", new Vector2(0f, -180f), true, new Vector2(300f, 90f));
        close.onClick.AddListener(ui.closeShare);
        scope.firstSelected = facebook;
        root.AddComponent<DialogIntro>();
        // From here on, look-ups of its children must include inactive objects.
        root.SetActive(false);
    }

    private static void buildLoadingOverlay(SceneObject canvas)
    {
        var root = UIBuilder.CreateStretched(canvas, "loadingProcess").sceneObject;
        root.AddComponent<Image>().color = new Vector4(0f, 0f, 0f, 0.6f);
        var text = UIBuilder.CreateText(root, "loadingTxt", "Please wait for loading\n", 48, Vector2.Zero, new Vector2(900f, 160f));
        text.bold = true;
        text.raycastTarget = false;
        root.AddComponent<LoadingUI>();
        root.AddComponent<DialogIntro>();
        // The overlay also stays in the tree from the start, switched off, with its behaviours
        // already attached.
        root.SetActive(false);
    }

    private static void place(RectTransform rt, Vector2 anchor, Vector2 at)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        // Moves the pivot to the anchor only while it is still in the middle, so a pivot chosen by
        // the caller survives. A fresh text placed at (0, 1) gets the pivot (0, 1), while one
        // whose pivot was set to (0.5, 0) keeps it. The position is assigned last because it is
        // measured to the final pivot.
        rt.pivot = rt.pivot == new Vector2(0.5f, 0.5f) && anchor != new Vector2(0.5f, 0.5f) ? anchor : rt.pivot;
        rt.anchoredPosition = at;
    }

    /// <summary>The menu's generated pictures.</summary>
    private static class MenuArt
    {
        // Dusk over a stadium: sky, stands with a crowd of dots, and the pitch's stripes running to the horizon.
        public static Texture Backdrop()
        {
            const int w = 480;
            const int h = 270;
            // Row 0 is the top of the picture: sky down to standTop, stands down to the horizon,
            // pitch below. Both limits also scale the gradients, so each band keeps its full range
            // when they move.
            const int horizon = 150;
            const int standTop = 92;
            var tex = new Texture(w, h, "menu_backdrop") { Repeat = false };
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    Vector3 c;
                    if (y < standTop)
                    {
                        // Runs from 0 at the top to nearly 1 just above the stands, blending from
                        // dark to lighter blue.
                        var k = y / (float)standTop;
                        c = Vector3.Lerp(new Vector3(0.07f, 0.10f, 0.18f), new Vector3(0.20f, 0.30f, 0.44f), k);
                        // Floodlight glow at the top corners.
                        var glow = MathF.Exp(-(MathF.Pow((x - 60) / 50f, 2) + MathF.Pow((y - 20) / 24f, 2))) + MathF.Exp(-(MathF.Pow((x - 420) / 50f, 2) + MathF.Pow((y - 20) / 24f, 2)));
                        c += new Vector3(0.55f, 0.55f, 0.45f) * glow * 0.5f;
                    }
                    else if (y < horizon)
                    {
                        var k = (y - standTop) / (float)(horizon - standTop);
                        c = Vector3.Lerp(new Vector3(0.20f, 0.25f, 0.33f), new Vector3(0.30f, 0.35f, 0.43f), k);
                        // A fixed mix of the coordinates in place of a random generator, so the
                        // crowd is the same each time. The products exceed the int range and wrap,
                        // which is harmless because only the bits matter.
                        var hash = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                        hash = (hash ^ (hash >> 13)) * 0x5bd1e995u;
                        // About one pixel in four becomes a spectator. Leaving out each third row,
                        // such as y = 94 and 97, makes the crowd look seated in tiers.
                        if ((hash & 3u) == 0u && (y - standTop) % 3 != 2)
                        {
                            // Uses higher bits than the test above, whose two lowest are zero for
                            // each pixel that gets here.
                            var hue = (hash >> 8) % 5;
                            // The factor after the switch applies to whichever colour was chosen:
                            // 0.55 at the top of the stands, rising to about 0.85 at the bottom.
                            c = hue switch
                            {
                                0 => new Vector3(0.78f, 0.22f, 0.20f),
                                1 => new Vector3(0.92f, 0.88f, 0.80f),
                                2 => new Vector3(0.20f, 0.40f, 0.72f),
                                3 => new Vector3(0.86f, 0.76f, 0.30f),
                                _ => new Vector3(0.45f, 0.62f, 0.30f),
                            } * (0.55f + 0.3f * k);
                        }
                    }
                    else
                    {
                        // Stripes converge on a vanishing point above the middle.
                        var depth = (y - horizon + 6f) / (h - horizon);
                        // Dividing by depth spreads the columns out towards the viewer: a stripe
                        // of 46 is about 2 pixels wide at the horizon and about 48 in the last
                        // row.
                        var u = (x - w / 2f) / depth;
                        // Floor, not a plain cast, because u is negative on the left half: a cast
                        // would round both sides towards zero and make one stripe of double width
                        // in the middle.
                        var stripe = ((int)MathF.Floor(u / 46f) & 1) == 0;
                        c = stripe ? new Vector3(0x3F / 255f, 0x8F / 255f, 0x3A / 255f) : new Vector3(0x4A / 255f, 0x9E / 255f, 0x44 / 255f);
                        // Dims the far end to about 0.57. The cap holds the nearest rows, where
                        // depth passes 1, at full brightness.
                        c *= 0.55f + 0.45f * MathF.Min(1f, depth);
                    }

                    // Darker towards the edges, so the panels read.
                    var vx = (x - w / 2f) / (w / 2f);
                    var vy = (y - h / 2f) / (h / 2f);
                    // The weights add up to 1, so a corner loses the full 35%, the middle of a
                    // side 21% and the middle of the top or bottom 14%.
                    c *= 1f - 0.35f * (vx * vx * 0.6f + vy * vy * 0.4f);
                    tex.SetPixel(x, y, (byte)(Math.Clamp(c.X, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f));
                }
            }

            tex.Apply();
            return tex;
        }

        // A chevron pointing right; the marker mirrors it for the right-hand column.
        public static Texture Arrow()
        {
            const int n = 64;
            var tex = new Texture(n, n, "menu_marker") { Repeat = false };
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var fx = x / (float)(n - 1);
                    var fy = y / (float)(n - 1);
                    // Zero on two lines that meet at fx = 0.8 at half height; the stroke lies
                    // mostly to their left, where the value is negative.
                    var dist = MathF.Abs(fy - 0.5f) - (0.8f - fx) * 0.9f;
                    // The product of two ramps gives the stroke soft edges. The outer one falls
                    // from 1 at 0.025 to 0 at 0.05, the inner one rises from 0 at -0.2 to 1 at
                    // -0.175. Each is about one and a half pixels wide.
                    var a = Math.Clamp((0.05f - dist) * 40f, 0f, 1f) * Math.Clamp((dist + 0.2f) * 40f, 0f, 1f);
                    // Cuts the strokes off vertically at both ends, without a ramp.
                    a *= fx > 0.12f && fx < 0.86f ? 1f : 0f;
                    // White throughout with the shape in alpha only, so the image's colour decides
                    // how the marker looks.
                    tex.SetPixel(x, y, 255, 255, 255, (byte)(a * 255f));
                }
            }

            tex.Apply();
            return tex;
        }
    }
}
