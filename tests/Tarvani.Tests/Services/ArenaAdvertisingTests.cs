/*
 * Plays an arena scene to its verdict and to its pause panel, and checks which advertisement
 * objects the scene then holds. The first test works through static counters, so it resets the
 * statics, chooses the mode and loads the scene before it sets them and calls the judgement. The
 * second leaves that setup to ArenaWorld and goes through the pause panel by taps.
 */
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Tests.Arena;

namespace Tarvani.Tests.Services;

/// <summary>The advertisement at the end of an arena match: every second result more than four matches after the last.</summary>
public sealed class ArenaAdvertisingTests
{
    /// <summary>
    /// With nothing shown before, five matches bring the video, raise the count to 1 and clear the
    /// matches. With one already shown, the same five matches bring none and set both counters to
    /// 0. Four matches leave both as they were.
    /// </summary>
    [Theory]
    [InlineData(1, 5, false, 0, 0)]
    [InlineData(0, 5, true, 1, 0)]
    [InlineData(0, 4, false, 0, 4)]
    public void AnArenaResultShowsTheVideoOnlyWhenDueAndNotRightAfterTheLastOne(int shownBefore, int matches, bool videoShown, int countAfter, int matchesAfter)
    {
        GameStatics.Reset();
        CornerKick.gameMode = GameModes.menu_arena;
        using var world = new TestWorld(withDataDir: true);
        var scene = world.Load("arena");
        world.Seconds(1.2f);
        Assert.True(googleAdManager.isRewardVideoLoaded);

        googleAdManager.interstitailAdDisplayNum = shownBefore;
        dataController.arenaPlayNum = matches;
        CornerKick.share!.arenaJudgement(3, 1);
        world.Seconds(2.2f);

        Assert.Equal(videoShown, scene.Find(HouseAdArt.canvasName + "/rewardedVideo") != null);
        Assert.Equal(countAfter, googleAdManager.interstitailAdDisplayNum);
        Assert.Equal(matchesAfter, dataController.arenaPlayNum);
        // The winner's dialog comes at once without an advertisement, and behind it with one.
        Assert.True(scene.Find("Canvas/ArenaVictoryDialog", includeInactive: true)!.activeSelf);
    }

    [Fact]
    public void TheArenaPausePanelShowsTheBannerAndClosingItTakesItAway()
    {
        using var a = new ArenaWorld();
        a.PressStart();
        a.Seconds(1.6f);
        a.Tap("Canvas/pauseBtn");
        Assert.True(a.Shown("Canvas/PauseArena"));
        Assert.True(a.Shown(HouseAdArt.canvasName + "/adBanner"));

        a.Tap("Canvas/PauseArena/pauseBG/BackToGameBtn");
        a.Seconds(0.1f);
        Assert.False(a.Shown(HouseAdArt.canvasName + "/adBanner"));
    }
}
