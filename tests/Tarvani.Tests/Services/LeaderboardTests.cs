/*
 * Sends score reports from a menu scene with its own data folder, then reads them back from the
 * database or from the ranking panel. The usual path is MenuWorld to load the menu, SetTotals and
 * a game mode to prepare the static state, reportScore to write, and Stored or the panel's texts
 * to check. Totals and mode are static and must be set before the report that should carry them.
 * The later tests damage, lock or overwrite the database, or hand the store a bad row, and check
 * which rows survive.
 */
using Microsoft.Data.Sqlite;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Services;

/// <summary>The local leaderboards: what a report sends by mode, the sign-in, the ranking panel, and a damaged or locked database.</summary>
public sealed class LeaderboardTests
{
    private static LeaderboardConfiguration Boards => GameCenter.config!;

    /// <summary>
    /// The read itself must succeed, so a database that cannot be read fails here and does not pass
    /// for an empty board.
    /// </summary>
    private static List<ScoreRow> Stored()
    {
        var rows = new List<ScoreRow>();
        Assert.True(GameCenter.client!.store.all(rows));
        return rows;
    }

    /// <summary>
    /// The totals are held encrypted under one key. Set 12 here and a report stores the plain 12,
    /// so a raw number must not be assigned to these fields directly.
    /// </summary>
    private static void SetTotals(int goldenGoals, int bullseyes, int stagesCleared)
    {
        dataController.totalGoldenGoal = dataController.encryptNum(goldenGoals, dataController.totalsKey);
        dataController.totalBullseye = dataController.encryptNum(bullseyes, dataController.totalsKey);
        dataController.maxStageClear = dataController.encryptNum(stagesCleared, dataController.totalsKey);
    }

    /// <summary>
    /// The action given runs when the data folder exists but the menu is not yet loaded, which lets
    /// a test plant a file or a setting that the menu will meet. The caller owns the world and
    /// disposes it.
    /// </summary>
    private static TestWorld MenuWorld(Action<TestWorld>? before = null)
    {
        GameStatics.Reset();
        var world = new TestWorld(withDataDir: true);
        before?.Invoke(world);
        world.Load("main_menu");
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// Each letter stands for one expected row: G for 12 golden goals, B for 5 bullseyes, S for 4
    /// stages. The stored stage total is 4, so level 3 leaves S out while levels 4 and 6 send it,
    /// and the value sent is the stored 4 even at level 6. Training sends nothing.
    /// </summary>
    [Theory]
    [InlineData(GameModes.menu_skillshot, 1, "G")]
    [InlineData(GameModes.menu_training, 1, "")]
    [InlineData(GameModes.menu_bull_style, 1, "GB")]
    [InlineData(GameModes.menu_gk, 9, "GB")]
    [InlineData(GameModes.menu_challenge, 3, "GB")]
    [InlineData(GameModes.menu_challenge, 4, "GBS")]
    [InlineData(GameModes.menu_challenge, 6, "GBS")]
    public void AReportSendsTheTotalsTheModeCountsAndTheStagesOnlyFromTheStoredTotalUp(string mode, int challengeLevel, string boards)
    {
        using var world = MenuWorld();
        SetTotals(12, 5, 4);
        CornerKick.gameMode = mode;
        dataController.challengeLevel = challengeLevel;
        GameCenter.share!.reportScore();

        var rows = Stored();
        var expected = new List<(string, long)>();
        foreach (var b in boards)
        {
            expected.Add(b switch
            {
                'G' => (Boards.goldenGoalBoard, 12L),
                'B' => (Boards.bullseyeBoard, 5L),
                _ => (Boards.stageClearBoard, 4L),
            });
        }

        // Compared in order, so the rows must come back as golden goals, bullseyes, stages.
        Assert.Equal(expected, rows.ConvertAll(r => (r.board, r.value)));
        // Passes on an empty list too; for training it is the comparison above that proves nothing
        // was stored.
        Assert.All(rows, r => Assert.Equal(mode, r.mode));
    }

    [Fact]
    public void SignedOutTheButtonShowsTheNoticeAndASecondTapSignsInAgain()
    {
        // Sign-in is switched off before the menu loads, so the notice already stands in the
        // hint's text without a tap.
        using var world = MenuWorld(w => w.Runtime.Settings.Set("leaderboardSignIn", false));
        Assert.Equal(GameCenter.notLoggedInHint, HudText.Get(world.Scene.Find("Canvas/infoHint/Text", includeInactive: true)));

        Tap(world, "Canvas/leaderboardBtn");
        Assert.Equal(GameCenter.notLoggedInText, HudText.Get(world.Scene.Find("ConfirmDialog/DialogBG/information")));
        Assert.Equal("Information", HudText.Get(world.Scene.Find("ConfirmDialog/DialogBG/Title")));
        Assert.Null(world.Scene.Find(LeaderboardPanel.panelName));

        // Nothing is reported while signed out.
        SetTotals(3, 0, 0);
        CornerKick.gameMode = GameModes.menu_skillshot;
        GameCenter.share!.reportScore();
        Assert.Empty(Stored());

        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        // The setting changes while the menu stays loaded: the next tap on the button must take it
        // up and open the panel without a reload.
        world.Runtime.Settings.Set("leaderboardSignIn", true);
        Tap(world, "Canvas/leaderboardBtn");
        Assert.NotNull(world.Scene.Find(LeaderboardPanel.panelName));
    }

    [Fact]
    public void EscapeClosesThePanelBeforeTheMenuAsksToQuit()
    {
        using var world = MenuWorld();
        Tap(world, "Canvas/leaderboardBtn");
        Assert.NotNull(world.Scene.Find(LeaderboardPanel.panelName));
        // One key press may do one thing only. The first closes the panel and must not reach the
        // menu's quit question; the second finds no panel and brings that question up.
        Key(world, "Escape");
        Assert.Null(world.Scene.Find(LeaderboardPanel.panelName));
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        Key(world, "Escape");
        Assert.Equal("EXIT GAME", HudText.Get(world.Scene.Find("ConfirmDialog/DialogBG/Title")));
    }

    [Fact]
    public void ThePanelShowsTheModesTopTenWithTheBestMarkedAndTheLastHighlighted()
    {
        using var world = MenuWorld();
        CornerKick.gameMode = GameModes.menu_skillshot;
        // Twelve unsorted totals for ten rows, so the panel has to sort and to cut: 2 and 1 fall
        // off the end. The 5 comes last on purpose, to keep the best and the last score on
        // different rows.
        foreach (var total in new[] { 4, 15, 9, 2, 11, 30, 7, 1, 8, 6, 3, 5 })
        {
            SetTotals(total, 0, 0);
            GameCenter.share!.reportScore();
        }

        // Another mode's scores stay on its own tab.
        CornerKick.gameMode = GameModes.menu_bull_style;
        // This mode also stores a bullseye row of 1. Its tab must show the 99 alone, so the two
        // boards may not be mixed in one list.
        SetTotals(99, 1, 0);
        GameCenter.share!.reportScore();

        Tap(world, "Canvas/leaderboardBtn");
        Tap(world, LeaderboardPanel.panelName + "/panel/tab_" + GameModes.menu_skillshot);
        var panel = world.Scene.Find(LeaderboardPanel.panelName)!;
        var values = new List<string>();
        for (var i = 0; i < LeaderboardPanel.rowCount; i++)
        {
            values.Add(HudText.Get(panel.FindChild("panel/row" + i + "/value")));
        }

        Assert.Equal(["30", "15", "11", "9", "8", "7", "6", "5", "4", "3"], values);
        Assert.Equal("BEST", HudText.Get(panel.FindChild("panel/row0/tag")));
        // The last report (5) is eighth.
        Assert.Equal("LAST", HudText.Get(panel.FindChild("panel/row7/tag")));
        Assert.Equal(string.Empty, HudText.Get(panel.FindChild("panel/row3/tag")));

        Tap(world, LeaderboardPanel.panelName + "/panel/tab_" + GameModes.menu_bull_style);
        Assert.Equal("99", HudText.Get(panel.FindChild("panel/row0/value")));
        Assert.Equal("BEST · LAST", HudText.Get(panel.FindChild("panel/row0/tag")));
        // With a single score the second row is switched off, not left blank, so it is found only
        // when inactive objects are included.
        Assert.False(panel.FindChild("panel/row1", includeInactive: true)!.activeSelf);

        Tap(world, LeaderboardPanel.panelName + "/panel/closeBtn");
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void ADamagedDatabaseIsMovedAsideTheBoardSaysSoAndTheNextReportStartsAFreshOne()
    {
        using var world = MenuWorld(w => File.WriteAllText(Path.Combine(w.DataDir, LeaderboardStore.fileName), "this is not a database, it is a note from a careless editor........................................................"));
        var file = Path.Combine(world.DataDir, LeaderboardStore.fileName);
        // Counted after the menu has loaded, so the one further warning belongs to the tap that
        // opens the board: the damage is found on the first read.
        var warningsBefore = world.Runtime.Log.WarningCount;

        Tap(world, "Canvas/leaderboardBtn");
        var panel = world.Scene.Find(LeaderboardPanel.panelName)!.GetComponent<LeaderboardPanel>()!;
        Assert.True(panel.unreadable);
        Assert.Equal(LeaderboardPanel.unreadableText, HudText.Get(world.Scene.Find(LeaderboardPanel.panelName + "/panel/message")));
        Assert.Equal(warningsBefore + 1, world.Runtime.Log.WarningCount);
        // The damaged content is kept under the new name, not deleted.
        Assert.StartsWith("this is not a database", File.ReadAllText(file + ".bad"), StringComparison.Ordinal);

        SetTotals(6, 0, 0);
        CornerKick.gameMode = GameModes.menu_skillshot;
        GameCenter.share!.reportScore();
        // The fresh database holds the new report alone.
        Assert.Equal([6L], Stored().ConvertAll(r => r.value));
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void ALockedDatabaseIsLeftWhereItIsAndTheBoardSaysItCouldNotBeRead()
    {
        using var world = MenuWorld();
        // One report goes in first. It creates the table that the other program writes to below,
        // and its row shows at the end that the file was kept.
        SetTotals(6, 0, 0);
        CornerKick.gameMode = GameModes.menu_skillshot;
        GameCenter.share!.reportScore();
        var file = Path.Combine(world.DataDir, LeaderboardStore.fileName);
        // The game keeps the file open while it runs: the other program takes it while the game has it closed.
        GameCenter.client!.store.Dispose();

        // Without pooling, disposing the connection really closes the file and drops the lock; a
        // pooled one could keep both.
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // In write-ahead mode an exclusive transaction alone still lets others read; the
            // exclusive locking mode shuts readers out as well. The insert is never committed.
            hold.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO scores (board, mode, date, value) VALUES ('x', 'x', 'x', 1);";
            hold.ExecuteNonQuery();

            Tap(world, "Canvas/leaderboardBtn");
            Assert.Equal(LeaderboardPanel.unreadableText, HudText.Get(world.Scene.Find(LeaderboardPanel.panelName + "/panel/message")));
            Assert.True(world.Runtime.Log.Contains("leaderboard: the board could not be read"));
            // A locked database makes the report return false instead of throwing.
            Assert.False(GameCenter.client.store.report([("a", 1L)], GameModes.menu_skillshot, DateTime.UtcNow));
        }

        // Locked is not damaged: moving the file aside here would lose the player's good scores.
        Assert.False(File.Exists(file + ".bad"));
        // The store was disposed above and opens the file again for this read. The other program's
        // row is gone, since closing its connection rolled the transaction back.
        Assert.Equal([6L], Stored().ConvertAll(r => r.value));
    }

    [Fact]
    public void AReportThatFailsHalfWayKeepsNothingOfItselfAndEverythingBefore()
    {
        using var world = MenuWorld();
        var store = GameCenter.client!.store;
        Assert.True(store.report([("a", 1L)], GameModes.menu_skillshot, DateTime.UtcNow));

        // A board without a name is refused by the table, after the first score of the report went in.
        Assert.False(store.report([("b", 2L), (null!, 3L)], GameModes.menu_skillshot, DateTime.UtcNow));
        // Only the earlier report is left. The row for b was undone together with the refused one,
        // so a report is stored whole or not at all.
        Assert.Equal([("a", 1L)], Stored().ConvertAll(r => (r.board, r.value)));
    }

    [Fact]
    public void TheOpenFileTakesEveryReportAndStillGoesAsideWhenItIsDamagedWhileOpen()
    {
        using var world = MenuWorld();
        var store = GameCenter.client!.store;
        var file = Path.Combine(world.DataDir, LeaderboardStore.fileName);
        Assert.True(store.report([("a", 1L)], GameModes.menu_skillshot, DateTime.UtcNow));
        Assert.True(store.report([("b", 2L)], GameModes.menu_skillshot, DateTime.UtcNow));
        Assert.Equal([("a", 1L), ("b", 2L)], Stored().ConvertAll(r => (r.board, r.value)));

        // Overwritten behind the open connection: the next report finds it damaged, moves it aside and starts afresh.
        foreach (var part in new[] { file, file + "-wal", file + "-shm" })
        {
            // Zeros of the same length also go over the write-ahead log and its index, so no good
            // page can be recovered from them. Both side files must exist at this point, or
            // reading their length throws.
            File.WriteAllBytes(part, new byte[new FileInfo(part).Length]);
        }

        // The call that meets the damage still returns true, and its own row is the only one in
        // the new file; a and b went aside with the old one.
        Assert.True(store.report([("c", 3L)], GameModes.menu_skillshot, DateTime.UtcNow));
        Assert.Equal(file + ".bad", store.movedAsideTo);
        Assert.Equal([("c", 3L)], Stored().ConvertAll(r => (r.board, r.value)));
    }
}
