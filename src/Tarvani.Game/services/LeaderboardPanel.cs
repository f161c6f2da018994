/*
 * Builds the leaderboard window out of scene objects on its first opening and refills the same
 * objects afterwards. Opening finds or builds the panel, hands it a client, then calls show, which
 * reads one board into the shared row list, recolours the tabs, fills or hides the row objects and
 * sets the message. The tab buttons come back into show with either the mode or the board changed
 * and the other kept. Filling a row finds its cells by the names they were built with, so building
 * and filling must agree on them. Closing only hides the panel.
 */
using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game.services;

/// <summary>The leaderboards as the player sees them: a tab per mode and per board, the top ten with the best marked and the last score highlighted.</summary>
public sealed class LeaderboardPanel : Behaviour
{
    /// <summary>Name of the panel under the canvas.</summary>
    public const string panelName = "LeaderboardUI";

    /// <summary>What the panel says when the database cannot be read.</summary>
    public const string unreadableText = "The leaderboard could not be read.";

    /// <summary>What the panel says for a board without scores.</summary>
    public const string emptyText = "No scores yet: play this mode to get on the board.";

    /// <summary>The language key of the panel's texts, each a variant of it.</summary>
    public const string textKey = "/Canvas/" + panelName;

    /// <summary>Rows on a board.</summary>
    public const int rowCount = 10;

    /// <summary>The modes that report, in the order of their tabs.</summary>
    public static readonly string[] modes = [GameModes.menu_skillshot, GameModes.menu_gk, GameModes.menu_bull_style, GameModes.menu_time_attack, GameModes.menu_challenge, GameModes.menu_arena];

    /// <summary>
    /// Fallback titles, matched to modes by index. Build reads one for each mode, so a mode added
    /// without a title here would throw while the panel is being built.
    /// </summary>
    private static readonly string[] modeTitles = ["SKILL SHOT", "GOAL KEEPER", "BULL STYLE", "TIME ATTACK", "CHALLENGE", "ARENA"];
    private const int tagSize = 34;
    private static readonly Vector4 rowColor = new(1f, 1f, 1f, 0.05f);
    private static readonly Vector4 lastColor = new(0.8588f, 0.9686f, 0.3686f, 0.22f);
    private static readonly Vector4 tabColor = new(0.16f, 0.22f, 0.29f, 1f);

    /// <summary>
    /// Handed to the store by show on each read and reused; index 0 is treated as the best score.
    /// </summary>
    private readonly List<ScoreRow> rows = new();
    private readonly List<Button> modeTabs = new();
    private readonly List<Button> boardTabs = new();
    /// <summary>
    /// Built once, top to bottom; entry i displays rows[i] and is hidden when there is no such
    /// score.
    /// </summary>
    private readonly List<SceneObject> rowObjects = new();
    /// <summary>
    /// Null until open sets it; show then only remembers the mode and board.
    /// </summary>
    private LocalLeaderboards? client;
    private Text? message;

    /// <summary>The mode shown.</summary>
    public string mode { get; private set; } = GameModes.menu_skillshot;

    /// <summary>The board shown.</summary>
    public string board { get; private set; } = string.Empty;

    /// <summary>The last read failed.</summary>
    public bool unreadable { get; private set; }

    /// <summary>Opens the panel (or brings it up to date) on a mode's golden-goal board.</summary>
    public static LeaderboardPanel open(Scene scene, LocalLeaderboards client, string mode)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(client);
        // A closed panel is merely inactive, so the search must include inactive objects;
        // otherwise reopening would build a second panel.
        var existing = scene.Find(panelName, includeInactive: true)?.GetComponent<LeaderboardPanel>();
        var panel = existing ?? build(scene);
        // Must be set before show, which reads nothing without a client. The tab handlers go
        // through this field, so they follow a replaced client too.
        panel.client = client;
        panel.sceneObject.SetActive(true);
        panel.sceneObject.transform.SetAsLastSibling();
        panel.show(mode, client.configuration.goldenGoalBoard);
        return panel;
    }

    /// <summary>Shows a board of a mode.</summary>
    public void show(string modeName, string boardId)
    {
        mode = modeName;
        board = boardId;
        if (client == null)
        {
            return;
        }

        // A false result means the read failed. lastId is compared with the id of each row to find
        // the score to highlight.
        unreadable = !client.store.top(mode, board, rowCount, rows, out var lastId);
        var boards = boardIds();
        for (var i = 0; i < modeTabs.Count; i++)
        {
            // Tab i was built from modes[i], so the indexes agree; a mode outside that list leaves
            // all mode tabs unchosen.
            tint(modeTabs[i], modes[i] == mode);
        }

        for (var i = 0; i < boardTabs.Count; i++)
        {
            tint(boardTabs[i], boards[i] == board);
        }

        for (var i = 0; i < rowObjects.Count; i++)
        {
            // With three scores, rows 0 to 2 are shown and 3 to 9 hidden, so nothing of a longer
            // board shown earlier stays visible.
            var on = i < rows.Count;
            rowObjects[i].SetActive(on);
            if (on)
            {
                fillRow(rowObjects[i], i, rows[i], rows[i].id == lastId);
            }
        }

        if (message != null)
        {
            // The failed read is tested first, so it is not reported as a board without scores. An
            // empty text hides the message object.
            message.text = unreadable ? Localize.variant(textKey, "unreadable", unreadableText)
                : rows.Count == 0 ? Localize.variant(textKey, "empty", emptyText) : string.Empty;
            message.sceneObject.SetActive(message.text.Length > 0);
        }
    }

    /// <summary>Closes the panel.</summary>
    public void close() => sceneObject.SetActive(false);

    private string[] boardIds()
    {
        // The order must match boardTitles in build, because board tabs are tinted and clicked by
        // index. Needs a client: show checks for one first, and the tabs are clickable only after
        // open has set it.
        var c = client!.configuration;
        return [c.goldenGoalBoard, c.bullseyeBoard, c.stageClearBoard];
    }

    private static void fillRow(SceneObject row, int index, ScoreRow score, bool last)
    {
        var best = index == 0;
        var back = row.GetComponent<Image>();
        if (back != null)
        {
            // Both cases are written out because the row object is reused: a row highlighted on
            // one board must lose its highlight on the next.
            back.color = last ? lastColor : rowColor;
            back.outlineWidth = last ? 2f : 0f;
            back.outlineColor = DialogTemplates.lime;
        }

        var color = best ? DialogTemplates.gold : Vector4.One;
        setText(row, "rank", (index + 1).ToString(CultureInfo.InvariantCulture), color);
        setText(row, "value", score.value.ToString(CultureInfo.InvariantCulture), color);
        // DateTime.MinValue stands for no date and shows as a dash. The pattern can be localized,
        // but the invariant culture keeps digits and separators the same everywhere.
        setText(row, "date", score.date == DateTime.MinValue ? "-" : score.date.ToLocalTime().ToString(Localize.variant(textKey, "dateFormat", "yyyy-MM-dd HH:mm"), CultureInfo.InvariantCulture), DialogTemplates.bodyColor);
        var tag = row.FindChild("tag", includeInactive: true)?.GetComponent<Text>();
        // A first row that is also the last score gets the joint tag in gold; a row that is
        // neither gets an empty text, which clears the tag of an earlier board.
        setText(row, "tag", best && last ? Localize.variant(textKey, "bestLast", "BEST · LAST") : best ? Localize.variant(textKey, "best", "BEST") : last ? Localize.variant(textKey, "last", "LAST") : string.Empty, best ? DialogTemplates.gold : DialogTemplates.lime);
        if (tag != null)
        {
            // The size is put back before fitting, so a fit made for an earlier, longer tag does
            // not carry over to this one. The 236 stays just inside the 240 wide column.
            tag.fontSize = tagSize;
            TextFit.toWidth(tag, 236f);
        }
    }

    private static void setText(SceneObject row, string name, string value, Vector4 color)
    {
        var text = row.FindChild(name, includeInactive: true)?.GetComponent<Text>();
        if (text != null)
        {
            text.text = value;
            text.color = color;
        }
    }

    /// <summary>
    /// Sets both looks, so the tab chosen before goes back to plain when show runs over all the
    /// tabs.
    /// </summary>
    private static void tint(Button tab, bool chosen)
    {
        var image = tab.sceneObject.GetComponent<Image>();
        if (image != null)
        {
            image.color = chosen ? DialogTemplates.lime : tabColor;
        }

        var label = tab.sceneObject.FindChild("Text")?.GetComponent<Text>();
        if (label != null)
        {
            label.color = chosen ? DialogTemplates.darkText : Vector4.One;
        }
    }

    private static LeaderboardPanel build(Scene scene)
    {
        var canvas = scene.Find("Canvas", includeInactive: true) ?? UIBuilder.CreateCanvas(scene).sceneObject;
        // The name is what open searches for, so it must stay panelName for the panel to be
        // reused.
        var root = UIBuilder.CreateStretched(canvas, panelName).sceneObject;
        root.AddComponent<Image>().color = new Vector4(0f, 0f, 0f, 0.6f);
        var scope = root.AddComponent<FocusScope>();
        var panel = root.AddComponent<LeaderboardPanel>();
        var box = UIBuilder.CreateImage(root, "panel", Vector2.Zero, new Vector2(1560f, 980f), DialogTemplates.panelColor with { W = 0.97f }, 16f);
        box.shadowSize = 18f;
        var title = UIBuilder.CreateText(box.sceneObject, "Title", Localize.variant(textKey, "title", "LEADERBOARDS"), 66, new Vector2(0f, 432f), new Vector2(1400f, 80f));
        title.bold = true;
        title.color = DialogTemplates.gold;

        for (var i = 0; i < modes.Length; i++)
        {
            // A copy for the click handler: the loop variable is shared by all the handlers and
            // would be past the end by the time of a click.
            var m = modes[i];
            // Six tabs centred on zero: x runs from -2.5 * 246 = -615 to 615, with 246 - 232 = 14
            // between neighbours.
            var tab = UIBuilder.CreateButton(box.sceneObject, "tab_" + m, Localize.variant(textKey, m, modeTitles[i]), new Vector2((i - 2.5f) * 246f, 350f), new Vector2(232f, 76f), tabColor, 30, 12f);
            TextFit.button(tab, 212f);
            tab.onClick.AddListener(() => panel.show(m, panel.board));
            panel.modeTabs.Add(tab);
        }

        string[] boardTitles = ["GOLDEN GOALS", "BULL'S-EYES", "STAGES CLEARED"];
        for (var i = 0; i < boardTitles.Length; i++)
        {
            var index = i;
            var tab = UIBuilder.CreateButton(box.sceneObject, "board" + i, Localize.variant(textKey, "board" + i, boardTitles[i]), new Vector2((i - 1f) * 330f, 266f), new Vector2(310f, 64f), tabColor, 28, 12f);
            TextFit.button(tab, 290f);
            // Mode and board id are looked up at the click, not at build time, so the handler uses
            // the mode then shown and the current client's configuration.
            tab.onClick.AddListener(() => panel.show(panel.mode, panel.boardIds()[index]));
            panel.boardTabs.Add(tab);
        }

        header(box.sceneObject, new Vector2(0f, 206f));
        for (var i = 0; i < rowCount; i++)
        {
            // Rows step down by 56 from 152 to 152 - 9 * 56 = -352. An eleventh would land at
            // -408, running into the close button at -430.
            panel.rowObjects.Add(row(box.sceneObject, "row" + i, new Vector2(0f, 152f - i * 56f)));
        }

        panel.message = UIBuilder.CreateText(box.sceneObject, "message", string.Empty, 40, new Vector2(0f, -20f), new Vector2(1300f, 80f));
        panel.message.color = DialogTemplates.bodyColor;
        var close = DialogTemplates.CreateDialogButton(box.sceneObject, "closeBtn", Localize.variant(textKey, "close", "Close"), new Vector2(0f, -430f), true, new Vector2(320f, 90f));
        close.onClick.AddListener(panel.close);
        scope.firstSelected = close;
        root.AddComponent<DialogIntro>();
        return panel;
    }

    private static void header(SceneObject box, Vector2 at)
    {
        // The columns repeat the positions and widths used in row, which keeps the headings over
        // their cells; change both together.
        var line = UIBuilder.CreateRect(box, "header", at, new Vector2(1300f, 44f)).sceneObject;
        column(line, "rank", Localize.variant(textKey, "rank", "#"), -560f, 120f, DialogTemplates.gold);
        column(line, "value", Localize.variant(textKey, "score", "SCORE"), -250f, 300f, DialogTemplates.gold);
        column(line, "date", Localize.variant(textKey, "date", "DATE"), 170f, 420f, DialogTemplates.gold);
        column(line, "tag", string.Empty, 520f, 240f, DialogTemplates.gold);
    }

    private static SceneObject row(SceneObject box, string name, Vector2 at)
    {
        var back = UIBuilder.CreateImage(box, name, at, new Vector2(1300f, 50f), rowColor, 10f);
        back.raycastTarget = false;
        // These cell names are the ones fillRow looks up; setText silently skips a name it cannot
        // find, so a renamed cell would just stay blank.
        column(back.sceneObject, "rank", string.Empty, -560f, 120f, Vector4.One);
        column(back.sceneObject, "value", string.Empty, -250f, 300f, Vector4.One);
        column(back.sceneObject, "date", string.Empty, 170f, 420f, DialogTemplates.bodyColor);
        column(back.sceneObject, "tag", string.Empty, 520f, 240f, DialogTemplates.lime);
        return back.sceneObject;
    }

    private static void column(SceneObject parent, string name, string value, float x, float width, Vector4 color)
    {
        var text = UIBuilder.CreateText(parent, name, value, 34, new Vector2(x, 0f), new Vector2(width, 50f));
        text.color = color;
        text.bold = name is "rank" or "value" or "tag";
        text.raycastTarget = false;
    }
}
