/*
 * Runs the advertising services inside a StaminaScene, with settings that decide whether loads
 * fill and how much a clip pays. A typical test waits for the loads, opens an ad by a tap or by
 * ending the game, sits out the countdown and presses the close button that then appears.
 * googleAdManager's static flags carry the state between these steps: what is loaded, requested or
 * to be reloaded, and whether an ad counts as opened. Fill settings must be in place before the
 * loads answer.
 */
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Game.ui;
using Tarvani.Tests.Stamina;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Services;

/// <summary>The house ads played through: loads that fill or fail, the rewarded clip's countdown and pay, and what follows a closed ad.</summary>
public sealed class AdvertisingTests
{
    /// <summary>
    /// Inactive objects are not found, so null means that the ad is not showing, even if its object
    /// is kept hidden for the next time.
    /// </summary>
    private static SceneObject? Ad(Scene scene, string name) => scene.Find(HouseAdArt.canvasName + "/" + name);

    // Loads answer after a second; a little more and every first load is in.
    private static void WaitForLoads(TestWorld world) => world.Seconds(1.2f);

    // The clip runs its length on the real clock, then its close button is there to press.
    private static void WatchToTheEnd(TestWorld world, SceneObject clip)
    {
        Assert.Null(clip.FindChild("closeBtn"));
        world.Seconds(HouseAdService.rewardSeconds + 0.1f);
        Assert.NotNull(clip.FindChild("closeBtn"));
    }

    [Fact]
    public void TwoFailedLoadsReloadTheVideoFirstAndTheBannerNext()
    {
        using var s = new StaminaScene(3);
        // Both fills are off, so the two first loads fail and mark their ads for reloading, while
        // the interstitial is left unmarked.
        s.World.Runtime.Settings.Set("adsRewardFill", false);
        s.World.Runtime.Settings.Set("adsBannerFill", false);
        googleAdManager.requestRewardVideo();
        googleAdManager.requestNewBanner();
        WaitForLoads(s.World);
        Assert.True(googleAdManager.needReloadRewardVideo && googleAdManager.needReloadBanner);
        Assert.False(googleAdManager.needReloadInterstitialAd);
        Assert.True(googleAdManager.isOpenedAD);

        // The pending count shows that a reload really sends a new request, and does not merely
        // clear the flag.
        var before = HouseAdService.pendingCount;
        // One call takes one ad only, the video before the banner, so a second call is needed for
        // the other.
        googleAdManager.reloadADAfterFailed();
        Assert.Equal((false, true), (googleAdManager.needReloadRewardVideo, googleAdManager.needReloadBanner));
        Assert.Equal(before + 1, HouseAdService.pendingCount);

        googleAdManager.reloadADAfterFailed();
        Assert.False(googleAdManager.needReloadBanner);
        Assert.Equal(before + 2, HouseAdService.pendingCount);

        // The video failed again, so the next reload takes it once more.
        WaitForLoads(s.World);
        Assert.True(googleAdManager.needReloadRewardVideo);
    }

    [Fact]
    public void AVideoWatchedToSkipTheRechargePaysExactlyTenAndHidesThePanel()
    {
        using var s = new StaminaScene(0);
        // A reward of 3 is set so that the skip's fixed ten cannot be mistaken for the configured
        // amount.
        s.World.Runtime.Settings.Set("adsRewardAmount", 3);
        WaitForLoads(s.World);
        Assert.True(googleAdManager.isRewardVideoLoaded);
        Assert.True(s.RechargePanel.activeSelf);
        // Made with the scene and kept hidden until the first video.
        var made = s.Scene.Find(HouseAdArt.canvasName + "/rewardedVideo", includeInactive: true);
        Assert.False(made!.activeSelf);

        Tap(s.World, "Canvas/RechargeInfo/SkipBtn");
        var clip = Ad(s.Scene, "rewardedVideo")!;
        Assert.Same(made, clip);
        Assert.Equal("Reward in " + (int)MathF.Ceiling(HouseAdService.rewardSeconds) + " s", HudText.Get(clip.FindChild("countdown")));
        // While the clip is up the game drops to one frame per second and the music is silent;
        // both must come back when it closes.
        Assert.Equal(1, s.World.Runtime.Time.targetFrameRate);
        Assert.Equal(0f, dataController.bgMusicVolume);
        // Opening the clip is not enough to hide the panel; that follows only when the clip has
        // been watched to its end.
        Assert.True(s.RechargePanel.activeSelf);

        // The reward is paid when the countdown ends, before the close button is pressed: 0 + 10 -
        // 1 = 9.
        WatchToTheEnd(s.World, clip);
        // Ten for the skip, one of them at once for the game that starts.
        Assert.Equal(9, StaminaScene.Stamina);
        Assert.Equal(9, s.StoredStamina);
        Assert.False(s.RechargePanel.activeSelf);
        Assert.False(dataController.rechargeStaminaStart);

        Tap(s.World, HouseAdArt.canvasName + "/rewardedVideo/closeBtn");
        Assert.Null(Ad(s.Scene, "rewardedVideo"));
        Assert.Equal(1f, dataController.bgMusicVolume);
        Assert.Equal(60, s.World.Runtime.Time.targetFrameRate);
        // The game that starts waits in a pause behind the dialog, so nothing is played while the
        // player is still leaving the ad.
        Assert.NotNull(s.Scene.Find("pauseDialog"));
        Assert.True(CornerKick.pauseGame);
    }

    [Fact]
    public void AClosedVideoIsAskedForAgainFifteenSecondsLater()
    {
        using var s = new StaminaScene(3);
        WaitForLoads(s.World);
        Dialog.share!.callStaminaDialog(string.Empty, 1000, 320);
        s.World.Frames(1);
        Tap(s.World, "ConfirmDialog/DialogBG/ConfirmBtn");
        var clip = Ad(s.Scene, "rewardedVideo")!;
        WatchToTheEnd(s.World, clip);
        Tap(s.World, HouseAdArt.canvasName + "/rewardedVideo/closeBtn");
        // Closing clears the request flag, and the fifteen seconds run from here: still clear at
        // 14.5 s, set again at 15.5 s.
        Assert.False(googleAdManager.isRequestedRewardAd);

        s.World.Seconds(14.5f);
        Assert.False(googleAdManager.isRequestedRewardAd);
        s.World.Seconds(1f);
        Assert.True(googleAdManager.isRequestedRewardAd);
    }

    [Fact]
    public void AVideoShownAgainIsTheClipItWasFromTheStartOfItsCountdownAndPaysAgain()
    {
        using var s = new StaminaScene(3);
        s.World.Runtime.Settings.Set("adsRewardAmount", 4);
        // One complete viewing, from the load to the close button. It returns the clip so that two
        // viewings can be compared as objects.
        SceneObject Watch()
        {
            WaitForLoads(s.World);
            Dialog.share!.callStaminaDialog(string.Empty, 1000, 320);
            s.World.Frames(1);
            Tap(s.World, "ConfirmDialog/DialogBG/ConfirmBtn");
            var clip = Ad(s.Scene, "rewardedVideo")!;
            Assert.Equal(1, s.World.Runtime.Time.targetFrameRate);
            WatchToTheEnd(s.World, clip);
            Tap(s.World, HouseAdArt.canvasName + "/rewardedVideo/closeBtn");
            Assert.Null(Ad(s.Scene, "rewardedVideo"));
            return clip;
        }

        var before = StaminaScene.Stamina;
        var first = Watch();
        Assert.Equal(before + 4, StaminaScene.Stamina);
        // The next video is asked for fifteen seconds after the close; without this wait the
        // second viewing would have nothing loaded.
        s.World.Seconds(15.5f);
        // Read again, so that a change in stamina during the wait is not taken for part of the
        // reward.
        before = StaminaScene.Stamina;
        var second = Watch();
        Assert.Same(first, second);
        Assert.Equal(before + 4, StaminaScene.Stamina);
        Assert.Equal(60, s.World.Runtime.Time.targetFrameRate);
    }

    /// <summary>
    /// The scene decides what closing does to isOpenedAD: the menu clears it, while in the game
    /// scene it stays set. The reward is the same in both.
    /// </summary>
    [Theory]
    [InlineData("main_menu", false)]
    [InlineData("main", true)]
    public void AVideoClosedInTheMenuClearsIsOpenedAdAndInAGameSceneLeavesIt(string sceneName, bool openedAfter)
    {
        using var s = new StaminaScene(3, sceneName: sceneName);
        s.World.Runtime.Settings.Set("adsRewardAmount", 7);
        WaitForLoads(s.World);
        var before = StaminaScene.Stamina;
        Dialog.share!.callStaminaDialog(string.Empty, 1000, 320);
        s.World.Frames(1);
        Tap(s.World, "ConfirmDialog/DialogBG/ConfirmBtn");
        var clip = Ad(s.Scene, "rewardedVideo")!;
        Assert.True(googleAdManager.isOpenedAD);

        WatchToTheEnd(s.World, clip);
        Assert.Equal(before + 7, StaminaScene.Stamina);
        Tap(s.World, HouseAdArt.canvasName + "/rewardedVideo/closeBtn");
        Assert.Equal(openedAfter, googleAdManager.isOpenedAD);
    }

    [Fact]
    public void TheBannerShowsOnlyWhileAGameIsPausedBehindADialog()
    {
        using var s = new StaminaScene(3);
        WaitForLoads(s.World);
        // The banner has had time to load by now, so its absence comes from the game still
        // running.
        Assert.Null(Ad(s.Scene, "adBanner"));

        Tap(s.World, "Canvas/pauseBtn");
        Assert.NotNull(s.Scene.Find("pauseDialog"));
        Assert.NotNull(Ad(s.Scene, "adBanner"));

        Tap(s.World, "pauseDialog/resumeBtn");
        s.World.Frames(1);
        Assert.Null(Ad(s.Scene, "adBanner"));
    }

    // The game ends with the stamina points given, which decide whether an advertisement is due.
    private static void EndGameWithStamina(StaminaScene s, int stamina)
    {
        // Stamina is held encrypted, so the value has to go through encryptNum with the same key
        // to be read back correctly.
        dataController.stamina = dataController.encryptNum(stamina, dataController.staminaKey);
        // Taking all the lives does not end the game by itself; the getLost that follows does. The
        // 2.2 s then let the game-over message finish and its dialog open.
        s.Kick.setPlayerLife(-CornerKick.maxLives);
        s.Kick.getLost();
        s.World.Seconds(2.2f);
    }

    /// <summary>
    /// With 5 stamina the counter alternates: at 0 the video shows and it becomes 1, at 1 nothing
    /// shows and it returns to 0. With 4 stamina no ad is due and the counter is left as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "rewardedVideo", 1)]
    [InlineData(1, 5, null, 0)]
    [InlineData(0, 4, null, 0)]
    public void AGameEndShowsAVideoEverySecondEligibleTime(int shownBefore, int stamina, string? shown, int countAfter)
    {
        using var s = new StaminaScene(3);
        WaitForLoads(s.World);
        // Set after the scene has loaded, since the counter is static and decides whether this
        // game end is the one that shows an ad.
        googleAdManager.interstitailAdDisplayNum = shownBefore;
        EndGameWithStamina(s, stamina);

        Assert.Equal(shown != null, Ad(s.Scene, "rewardedVideo") != null);
        Assert.Equal(countAfter, googleAdManager.interstitailAdDisplayNum);
        // The game-over dialog is there behind the advertisement, or at once without one.
        Assert.NotNull(s.Scene.Find("pauseDialog"));
    }

    [Fact]
    public void WithoutAVideoAGameEndShowsTheInterstitialWhichClosesAfterItsCountdown()
    {
        using var s = new StaminaScene(3);
        // Only the video is kept from filling; the interstitial still loads and is there to take
        // its place.
        s.World.Runtime.Settings.Set("adsRewardFill", false);
        WaitForLoads(s.World);
        // The failed video holds the next result screen once; an earlier one has taken that already.
        Assert.True(googleAdManager.isOpenedAD);
        googleAdManager.isOpenedAD = false;
        EndGameWithStamina(s, 10);

        var ad = Ad(s.Scene, "interstitialAd")!;
        Assert.NotNull(ad);
        // As with the clip, there is no close button until the countdown has run, so the ad cannot
        // be dismissed early.
        Assert.Null(ad.FindChild("closeBtn"));
        s.World.Seconds(HouseAdService.interstitialCloseSeconds + 0.1f);
        Tap(s.World, HouseAdArt.canvasName + "/interstitialAd/closeBtn");
        Assert.Null(Ad(s.Scene, "interstitialAd"));
        Assert.NotNull(s.Scene.Find("pauseDialog"));
        // The title shows that the dialog behind the ad is the one for a finished game.
        Assert.Equal("GAME OVER", HudText.Get(s.Scene.Find("pauseDialog/DialogBG/Title")));
    }
}
