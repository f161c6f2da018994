/*
 * Opens the ranking panel, the rewarded clip and the share prompt from the main menu in a chosen
 * language and compares their texts. The local Menu helper does the shared work: it resets the
 * statics, sets the language, builds a world with a data directory and loads the menu. Tests then
 * tap through the interface by object path, and those paths stay the same in every language while
 * the texts change.
 */
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Locale;

/// <summary>The ranking panel, the share prompt and the house ads speak the player's language.</summary>
public sealed class ServiceTextTests : IDisposable
{
    private const string board = LeaderboardPanel.panelName + "/panel/";

    public ServiceTextTests() => GameStatics.Reset();

    public void Dispose()
    {
        Localize.userLanguage = null;
        Localize.resetStatics();
    }

    /// <summary>
    /// The action runs once the data directory exists but before the menu loads, so a test can
    /// plant files there. The reset comes before the language is set so that each world starts from
    /// clean statics. The closing check stops a test early if the language fell back to English,
    /// instead of letting it fail later on some single text.
    /// </summary>
    private static TestWorld Menu(string language, Action<TestWorld>? before = null)
    {
        GameStatics.Reset();
        Localize.userLanguage = language;
        var world = new TestWorld(withDataDir: true);
        // A machine's CJK font stands behind the Japanese texts.
        world.Runtime.Resources.Register("Fonts/cjk", new Font("cjk", ApproxFontMetrics.Instance));
        before?.Invoke(world);
        world.Load("main_menu");
        world.Frames(1);
        Assert.Equal(language, Localize.currentLang);
        return world;
    }

    [Fact]
    public void AFrenchRankingPanelHasFrenchHeadingsTabsAndSaysInFrenchThatTheBoardCouldNotBeRead()
    {
        // The planted store is plain text, so the board cannot be read. The panel must still open
        // with its title, tabs and headings, and show the message in place of rows.
        using var world = Menu("fr-FR", w => File.WriteAllText(Path.Combine(w.DataDir, LeaderboardStore.fileName), "not a database, only a few words of text standing where the rows should be................................"));
        Assert.Equal("CLASSEMENT", TextOf(world, "Canvas/leaderboardBtn/Text"));

        Tap(world, "Canvas/leaderboardBtn");
        Assert.True(world.Scene.Find(LeaderboardPanel.panelName)!.GetComponent<LeaderboardPanel>()!.unreadable);
        Assert.Equal("CLASSEMENTS", TextOf(world, board + "Title"));
        Assert.Equal("Impossible de lire le classement.", TextOf(world, board + "message"));
        Assert.Equal("TIR DE PRÉCISION", TextOf(world, board + "tab_" + GameModes.menu_skillshot + "/Text"));
        Assert.Equal("BUTS EN OR", TextOf(world, board + "board0/Text"));
        Assert.Equal("DATE", TextOf(world, board + "header/date"));
        Assert.Equal("Fermer", TextOf(world, board + "closeBtn/Text"));

        // The longer French names shrink to stay inside their tabs; a short one keeps its size.
        var longTab = world.Scene.Find(board + "tab_" + GameModes.menu_time_attack + "/Text")!.GetComponent<Text>()!;
        Assert.Equal("CONTRE LA MONTRE", longTab.text);
        Assert.InRange(longTab.preferredWidth, 1f, 212f);
        // A size below 30 shows that the text really shrank to fit; the short arena name further
        // down confirms 30 as the unshrunk size.
        Assert.True(longTab.fontSize < 30, $"size {longTab.fontSize}");
        Assert.Equal(30, world.Scene.Find(board + "tab_" + GameModes.menu_arena + "/Text")!.GetComponent<Text>()!.fontSize);
    }

    /// <summary>
    /// The date is the moment the score is reported, so only its layout is checked. One score on an
    /// empty board is both the best and the last, which is why the row carries both marks.
    /// </summary>
    [Theory]
    [InlineData("de-DE", @"^\d{2}\.\d{2}\.\d{4} \d{2}:\d{2}$", "BEST · LETZT")]
    [InlineData("ja-JP", @"^\d{4}/\d{2}/\d{2} \d{2}:\d{2}$", "ベスト・直近")]
    [InlineData("en-US", @"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}$", "BEST · LAST")]
    public void ARankingRowWritesItsDateAndMarksAsTheLanguageDoes(string language, string datePattern, string bestAndLast)
    {
        using var world = Menu(language);
        // The total is held in encrypted form, so it has to be written through encryptNum with its
        // own key to read back as 7. reportScore takes no arguments, so the total and the game
        // mode must both be in place before the call.
        dataController.totalGoldenGoal = dataController.encryptNum(7, dataController.totalsKey);
        CornerKick.gameMode = GameModes.menu_skillshot;
        GameCenter.share!.reportScore();

        Tap(world, "Canvas/leaderboardBtn");
        Assert.Equal("7", TextOf(world, board + "row0/value"));
        Assert.Matches(datePattern, TextOf(world, board + "row0/date"));
        Assert.Equal(bestAndLast, TextOf(world, board + "row0/tag"));
        Assert.Equal(string.Empty, TextOf(world, board + "message"));
    }

    [Fact]
    public void AFrenchRewardedClipCountsDownPaysAndClosesInFrench()
    {
        using var world = Menu("fr-FR");
        world.Seconds(1.2f);
        Dialogs.callStaminaDialog(string.Empty, 1000, 320);
        world.Frames(1);
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        var clip = HouseAdArt.canvasName + "/rewardedVideo/";
        Assert.NotNull(world.Scene.Find(HouseAdArt.canvasName + "/rewardedVideo"));

        Assert.Equal("VIDÉO RÉCOMPENSÉE", TextOf(world, clip + "Title"));
        Assert.Equal($"Récompense dans {(int)HouseAdService.rewardSeconds} s", TextOf(world, clip + "countdown"));
        world.Seconds(5f);
        // Five seconds of play take five off the number shown.
        Assert.Equal($"Récompense dans {(int)HouseAdService.rewardSeconds - 5} s", TextOf(world, clip + "countdown"));

        // With the 5 seconds already played this comes to rewardSeconds + 0.1, just past the end,
        // where the countdown gives way to the reward message and the close button.
        world.Seconds(HouseAdService.rewardSeconds - 4.9f);
        Assert.Equal("Récompense gagnée\u202f: ton endurance est créditée", TextOf(world, clip + "countdown"));
        Assert.Equal("FERMER", TextOf(world, clip + "closeBtn/Text"));
    }

    [Fact]
    public void AGermanSharePromptAsksInGermanAndItsPostIsInGerman()
    {
        using var world = Menu("de-DE");
        // doShare only opens the prompt. The hint that the post was shared is checked after the
        // post button is tapped.
        world.Scene.Find("FaceBook")!.GetComponent<FaceBook>()!.doShare();
        world.Frames(1);
        Assert.Equal("AUF FACEBOOK TEILEN", TextOf(world, SharePrompt.promptName + "/panel/Title"));
        Assert.Equal("Ich spiele dieses Fußballspiel!", TextOf(world, SharePrompt.promptName + "/panel/post/headline"));
        Assert.Equal("ABBRECHEN", TextOf(world, SharePrompt.promptName + "/panel/cancelBtn/Text"));

        Tap(world, SharePrompt.promptName + "/panel/postBtn");
        Assert.Equal("Auf Facebook geteilt!", TextOf(world, "Canvas/infoHint/Text"));
    }
}
