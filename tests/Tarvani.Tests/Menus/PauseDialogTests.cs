/*
 * Plays short games in the real game scene and checks how the pause and game-over dialog, the
 * stamina dialog, the rating question and the main menu question hold or release the game.
 * CornerKick.pauseGame is the shared switch: the dialogs set it, swipes are refused while it is
 * set, and resume or replay clears it. Pause and game over use one dialog object, so its title,
 * buttons and figures must be renewed whenever it is shown. Games are ended through lives or
 * through the clock, after which the tests wait for the dialog before tapping it. Callbacks
 * replaced on static members are put back in finally blocks.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Game.ui;
using Tarvani.Tests.Stamina;
using static Tarvani.Tests.Menus.MenuWorld;
using MenuUI = Tarvani.Game.ui.UI;

namespace Tarvani.Tests.Menus;

public sealed class PauseDialogTests
{
    // The last life goes the way a lost kick takes it, and the game-over message has its time.
    private static SceneObject EndGame(StaminaScene s)
    {
        // The argument is a change to the lives and not a new count, so minus maxLives takes a
        // full set down to none. getLost then sends the game down its usual losing path.
        s.Kick.setPlayerLife(-CornerKick.maxLives);
        s.Kick.getLost();
        Assert.True(s.World.Host.RunUntil(() => s.Scene.Find("pauseDialog") != null, 300));
        // Taps aim at the rectangles laid out in the last frame, so the dialog gets two frames to
        // settle before a caller touches it.
        s.World.Frames(2);
        return s.Scene.Find("pauseDialog")!;
    }

    /// <summary>
    /// Returns whether the revive button can be pressed, and on the way asserts that its caption
    /// agrees: white when it can, half grey when it cannot.
    /// </summary>
    private static bool ReviveOffered(SceneObject dialog)
    {
        var revive = dialog.FindChild("ReviveBtn")!;
        var on = revive.GetComponent<Button>()!.interactable;
        var grey = revive.FindChild("Text")!.GetComponent<Text>()!.color;
        Assert.Equal(on ? Vector4.One : new Vector4(0.5f, 0.5f, 0.5f, 1f), grey);
        return on;
    }

    [Fact]
    public void TheDialogShownAgainAfterAReplayTellsTheNewGameAndPausesAsBefore()
    {
        using var s = new StaminaScene(5);
        Assert.True(s.SwipeKicks());
        // A ball state of 0 marks the kick as over; ending the game earlier would mix the flying
        // ball into the figures.
        s.World.Host.RunUntil(() => s.Kick.getBallState() == 0, 600);
        var over = EndGame(s);
        Assert.Equal("GAME OVER", HudText.Get(over.FindChild("DialogBG/Title")));
        Assert.Equal("x 1", HudText.Get(over.FindChild("statisticsPanel/KickNum")));

        Tap(s.World, "pauseDialog/restartBtn");
        Assert.Null(s.Scene.Find("pauseDialog"));

        // The new game's pause: the same dialog, a pause dialog again, with the new game's figures.
        Tap(s.World, "Canvas/pauseBtn");
        var paused = s.Scene.Find("pauseDialog")!;
        // It is the very same object as the game-over dialog, so anything left from that use, such
        // as the title or the restart button, would show here.
        Assert.Same(over, paused);
        Assert.Equal("PAUSED", HudText.Get(paused.FindChild("DialogBG/Title")));
        Assert.Equal("RESUME", HudText.Get(paused.FindChild("resumeBtn/Text")));
        Assert.Null(paused.FindChild("restartBtn"));
        Assert.Equal("x 0", HudText.Get(paused.FindChild("statisticsPanel/KickNum")));
        // The reused dialog has to be the canvas's last child.
        Assert.Same(paused, s.Scene.Find("Canvas")!.transform.GetChild(s.Scene.Find("Canvas")!.transform.childCount - 1).sceneObject);
        Tap(s.World, "pauseDialog/resumeBtn");
        Assert.Null(s.Scene.Find("pauseDialog"));
        Assert.False(CornerKick.pauseGame);

        Assert.True(s.SwipeKicks());
        s.World.Host.RunUntil(() => s.Kick.getBallState() == 0, 600);
        Assert.True(s.SwipeKicks());
        s.World.Host.RunUntil(() => s.Kick.getBallState() == 0, 600);
        var again = EndGame(s);
        Assert.Same(over, again);
        Assert.Equal("GAME OVER", HudText.Get(again.FindChild("DialogBG/Title")));
        // Two kicks were made in this game and one in the game before, so a counter that survived
        // the replay would show 3.
        Assert.Equal("x 2", HudText.Get(again.FindChild("statisticsPanel/KickNum")));
        Tap(s.World, "pauseDialog/restartBtn");
        Assert.Null(s.Scene.Find("pauseDialog"));
        Assert.False(CornerKick.pauseGame);
    }

    [Fact]
    public void ThePauseButtonHoldsTheGameBehindThePauseDialogAndResumeLetsItGo()
    {
        using var s = new StaminaScene(5);
        // The score is static, so it is set to zero here and not left to whatever ran earlier.
        CornerKick.kickScore = 0;
        Assert.True(s.SwipeKicks());
        s.World.Host.RunUntil(() => s.Kick.getBallState() == 0, 600);

        Tap(s.World, "Canvas/pauseBtn");
        var dialog = s.Scene.Find("pauseDialog")!;
        Assert.True(CornerKick.pauseGame);
        Assert.Equal("PAUSED", HudText.Get(dialog.FindChild("DialogBG/Title")));
        Assert.Equal("x 1", HudText.Get(dialog.FindChild("statisticsPanel/KickNum")));
        Assert.Null(dialog.FindChild("statisticsPanel/TargetingNum"));
        Assert.False(ReviveOffered(dialog));
        // The same swipe that kicks in a running game must be refused while the dialog holds it.
        Assert.False(s.SwipeKicks());

        Tap(s.World, "pauseDialog/resumeBtn");
        Assert.Null(s.Scene.Find("pauseDialog"));
        Assert.False(CornerKick.pauseGame);
        Assert.True(s.SwipeKicks());
    }

    /// <summary>
    /// The two cases share one path: either the pause comes one second into the countdown, or the
    /// countdown is first allowed to finish. Resume should bring it back only in the first case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InTheKeeperModeResumeRestartsACountdownThePauseInterruptedAndNoOther(bool duringCountdown)
    {
        using var s = new StaminaScene(5, GameModes.menu_gk);
        var countdown = s.Scene.Find("Canvas/GameTimer", includeInactive: true)!;
        var timer = countdown.GetComponent<GameTimer>()!;
        s.World.Seconds(1f);
        Assert.True(countdown.activeSelf);
        if (!duringCountdown)
        {
            Assert.True(s.World.Host.RunUntil(() => !countdown.activeSelf, 600));
        }

        Tap(s.World, "Canvas/pauseBtn");
        Assert.False(countdown.activeSelf);
        // Five seconds is longer than the whole count of three, so a countdown still running
        // behind the dialog would have finished by now.
        s.World.Seconds(5f);
        Tap(s.World, "pauseDialog/resumeBtn");

        Assert.Equal(duringCountdown, countdown.activeSelf);
        if (duringCountdown)
        {
            // From the start: three whole seconds before the computer may kick.
            Assert.False(CornerKick.enableAIShoot);
            // A little time is allowed for the frames the tap itself takes; a countdown that
            // carried on from the pause would already stand near one second.
            Assert.True(timer.timer < 0.2f);
            Assert.Equal("3", HudText.Get(countdown));
        }
    }

    [Fact]
    public void ResumeWithNoLifeLeftStartsANewGame()
    {
        using var s = new StaminaScene(5);
        // The lives are removed without calling getLost, so no game over follows and the ordinary
        // resume button can be tried with no life left.
        s.Kick.setPlayerLife(-CornerKick.maxLives);

        // Opened over a game not yet held, the dialog keeps its resume button.
        CornerKick.pauseGame = false;
        Dialog.share!.displayPauseDialog();
        s.World.Frames(1);
        Assert.True(CornerKick.pauseGame);
        Tap(s.World, "pauseDialog/resumeBtn");
        Assert.Null(s.Scene.Find("pauseDialog"));
        Assert.Equal(CornerKick.maxLives, s.Kick.getLifeNum());
        // From 5 points one goes to the game the scene starts with and one to the new game that
        // resume begins, which leaves 3.
        Assert.Equal(3, StaminaScene.Stamina);
        Assert.False(CornerKick.pauseGame);
    }

    // A timed game ends when its clock runs out, lives or not.
    private static SceneObject RunOutTheClock(StaminaScene s)
    {
        // Starts a clock of two seconds from the current time. The flag and the start time are set
        // together, since a running clock with an old start time could already be over.
        s.Kick.maxGameTime = 2f;
        s.Kick.timerStart = true;
        s.Kick.timerStartTime = s.World.Runtime.Time.time;
        Assert.True(s.World.Host.RunUntil(() => s.Scene.Find("pauseDialog") != null, 600));
        s.World.Frames(2);
        return s.Scene.Find("pauseDialog")!;
    }

    [Theory]
    [InlineData(GameModes.menu_skillshot)]
    [InlineData(GameModes.menu_time_attack)]
    public void AGameOverOutsideTheChallengeOffersOnlyTheReplay(string mode)
    {
        using var s = new StaminaScene(5, mode);
        // The time attack case ends by its clock and the skill shot case by its lives, so both
        // ways into the game-over dialog are covered.
        var dialog = mode == GameModes.menu_time_attack ? RunOutTheClock(s) : EndGame(s);
        Assert.Equal("GAME OVER", HudText.Get(dialog.FindChild("DialogBG/Title")));
        Assert.Null(dialog.FindChild("resumeBtn"));
        Assert.Equal(Dialog.replayLabel, HudText.Get(dialog.FindChild("restartBtn/Text")));
        Assert.False(ReviveOffered(dialog));

        // Tapping the greyed button must neither close the dialog nor cost stamina: the 5 points
        // were already 4 after the first game began, and only the replay brings them to 3.
        Tap(s.World, "pauseDialog/ReviveBtn");
        Assert.NotNull(s.Scene.Find("pauseDialog"));
        Assert.Equal(4, StaminaScene.Stamina);

        Tap(s.World, "pauseDialog/restartBtn");
        Assert.Null(s.Scene.Find("pauseDialog"));
        Assert.False(CornerKick.pauseGame);
        Assert.False(s.Kick.timerStart);
        Assert.Equal(3, StaminaScene.Stamina);
    }

    [Fact]
    public void AKickThatLandsAfterTheClockRanOutStartsNoNewClockAndTheGameStillEnds()
    {
        using var s = new StaminaScene(5, GameModes.menu_time_attack);
        s.Kick.maxGameTime = 2f;
        s.Kick.timerStart = true;
        s.Kick.timerStartTime = s.World.Runtime.Time.time;
        // Stops at the moment the clock runs out, before the dialog is waited for, so that a late
        // kick can be slipped in between.
        Assert.True(s.World.Host.RunUntil(() => !s.Kick.timerStart, 300));

        // The run-up begun just before the end reaches its kick now.
        CornerKick.shooterKick = true;
        s.World.Frames(2);
        // A ball state of 1 shows that the late kick did take place, while the clock must remain
        // stopped; a restarted one would put off the end of the game.
        Assert.Equal(1, s.Kick.getBallState());
        Assert.False(s.Kick.timerStart);

        Assert.True(s.World.Host.RunUntil(() => s.Scene.Find("pauseDialog") != null, 900));
        s.World.Frames(1);
        Assert.NotNull(s.Scene.Find("pauseDialog/restartBtn"));
    }

    [Fact]
    public void AChallengeGameOverOffersTwoRevivesAndAReplayGivesThemBack()
    {
        using var s = new StaminaScene(20, GameModes.menu_challenge);
        // No advertisement fills, so none comes between these game overs (15 points would call for one).
        s.World.Runtime.Settings.Set("adsRewardFill", false);
        s.World.Runtime.Settings.Set("adsInterstitialFill", false);
        // The allowance is static, so it is set to its full value before the count starts.
        dataController.maxReviveNum = Dialog.revivesPerGame;
        // Each round ends the game and revives it: the allowance goes from 2 to 1 and then to 0,
        // and the lives are refilled both times.
        for (var revivesLeft = 2; revivesLeft > 0; revivesLeft--)
        {
            Assert.True(ReviveOffered(EndGame(s)));
            Tap(s.World, "pauseDialog/ReviveBtn");
            Assert.Null(s.Scene.Find("pauseDialog"));
            Assert.Equal(revivesLeft - 1, dataController.maxReviveNum);
            Assert.Equal(CornerKick.maxLives, s.Kick.getLifeNum());
        }

        // 15 is what the first game and two revives leave of 20. It is checked again after a tap
        // on the greyed button, which must cost nothing.
        Assert.Equal(15, StaminaScene.Stamina);
        Assert.False(ReviveOffered(EndGame(s)));
        Tap(s.World, "pauseDialog/ReviveBtn");
        Assert.Equal(15, StaminaScene.Stamina);

        // A replay begins a new game with a full allowance, so the next game over offers a revive
        // again.
        Tap(s.World, "pauseDialog/restartBtn");
        Assert.Equal(Dialog.revivesPerGame, dataController.maxReviveNum);
        Assert.True(ReviveOffered(EndGame(s)));
    }

    [Fact]
    public void TheWindowGoingAwayOrComingBackPausesTheGameOnce()
    {
        using var s = new StaminaScene(5);
        s.World.Runtime.SetApplicationPaused(true);
        Assert.True(CornerKick.pauseGame);
        Assert.NotNull(s.Scene.Find("pauseDialog/resumeBtn"));

        Tap(s.World, "pauseDialog/resumeBtn");
        // Coming back also pauses, so a game resumed in between is held again by the returning
        // event.
        s.World.Runtime.SetApplicationPaused(false);
        Assert.True(CornerKick.pauseGame);
        Assert.NotNull(s.Scene.Find("pauseDialog"));

        // Already held: a second event opens nothing more.
        s.World.Runtime.SetApplicationPaused(true);
        s.World.Frames(1);
        // The canvas's children are counted directly, because a lookup by path would return one
        // dialog even if two had been opened.
        Assert.Single(s.Scene.Find("Canvas")!.transform.Children, c => c.sceneObject.name == "pauseDialog");
    }

    [Fact]
    public void OutOfStaminaASwipeOpensTheStaminaDialogWhichThePauseButtonCannotCover()
    {
        using var s = new StaminaScene(0);
        // With no stamina the swipe makes no kick and opens the stamina dialog instead, which
        // holds the game as a pause does.
        Assert.False(s.SwipeKicks());
        var dialog = s.Scene.Find("ConfirmDialog")!;
        Assert.StartsWith(Dialog.notEnoughStaminaText, HudText.Get(dialog.FindChild("DialogBG/information")), StringComparison.Ordinal);
        Assert.Equal("INFORMATION", HudText.Get(dialog.FindChild("DialogBG/Title")));
        Assert.True(Dialog.isOpenedStaminaDialog);
        Assert.True(CornerKick.pauseGame);

        // The pause handler is called directly, and then the window event is raised, since either
        // could otherwise lay a pause dialog over the open stamina dialog.
        DynamicBind.pauseEvent();
        s.World.Frames(1);
        Assert.Null(s.Scene.Find("pauseDialog"));
        s.World.Runtime.SetApplicationPaused(true);
        Assert.Null(s.Scene.Find("pauseDialog"));

        Tap(s.World, "ConfirmDialog/DialogBG/CancelBtn");
        Assert.False(Dialog.isOpenedStaminaDialog);
        Assert.False(CornerKick.pauseGame);
    }

    [Fact]
    public void OutOfStaminaALongSwipeInTheKeeperModeOpensTheStaminaDialog()
    {
        using var s = new StaminaScene(0, GameModes.menu_gk);
        var input = s.World.Runtime.Input;
        // The pointer goes down at 200 and is held to 230, where nothing may open yet. The dialog
        // comes with the release at 280, after a swipe of 80 in all.
        input.Submit(true, new Vector2(120f, 200f));
        s.World.Frames(1);
        input.Submit(true, new Vector2(120f, 230f));
        s.World.Frames(1);
        Assert.Null(s.Scene.Find("ConfirmDialog"));
        input.Submit(false, new Vector2(120f, 280f));
        s.World.Frames(1);
        Assert.NotNull(s.Scene.Find("ConfirmDialog"));
        Assert.True(CornerKick.pauseGame);
    }

    [Fact]
    public void TheMainMenuButtonAsksFirstAndCancelKeepsThePausedGame()
    {
        using var s = new StaminaScene(5);
        s.Pause();
        Tap(s.World, "pauseDialog/mainMenuBtn");
        var confirm = s.Scene.Find("ConfirmDialog")!;
        Assert.Equal("BACK TO MAIN MENU", HudText.Get(confirm.FindChild("DialogBG/Title")));
        // Cancel closes just the question: the pause dialog beneath it stays and the game remains
        // held, so the button can be tapped a second time.
        Tap(s.World, "ConfirmDialog/DialogBG/CancelBtn");
        Assert.NotNull(s.Scene.Find("pauseDialog"));
        Assert.True(CornerKick.pauseGame);

        Tap(s.World, "pauseDialog/mainMenuBtn");
        Tap(s.World, "ConfirmDialog/DialogBG/ConfirmBtn");
        Assert.True(s.World.Host.RunUntil(() => s.World.Runtime.Scenes.activeSceneName == "main_menu", 300));
    }

    [Fact]
    public void RateNowOpensTheStorePageFromTheSettingsAndStopsTheQuestion()
    {
        using var s = new StaminaScene(5);
        s.World.Runtime.Settings.Set("rateUrl", "https://tarvani.invalid/rate");
        var opened = new List<string>();
        // The callback catches the address instead of opening a page. It is static, so the finally
        // block clears it even when an assertion fails, and later tests do not write into this
        // list.
        MenuUI.openStorePage = opened.Add;
        try
        {
            Dialog.share!.callRateDialog();
            s.World.Frames(1);
            Assert.Equal("Not Good", HudText.Get(s.Scene.Find("ConfirmDialog/DialogBG/CancelBtn/Text")));
            Tap(s.World, "ConfirmDialog/DialogBG/ConfirmBtn");
        }
        finally
        {
            MenuUI.openStorePage = null;
        }

        Assert.Equal(["https://tarvani.invalid/rate"], opened);
        // A rate state of 1 is what records that the question has been answered.
        Assert.Equal(1, dataController.getRateState());
        Assert.Null(s.Scene.Find("ConfirmDialog"));
    }

    /// <summary>
    /// The cases vary whether a video is ready and whether stamina has run out. A ready video is
    /// shown once with no reload; without one, nothing is shown and one reload is requested.
    /// </summary>
    [Theory]
    [InlineData(true, true, DynamicBind.videoLoadingText, 1, 0)]
    [InlineData(true, false, DynamicBind.videoLoadingText, 1, 0)]
    [InlineData(false, true, DynamicBind.noVideoText, 0, 1)]
    public void OkOnTheStaminaDialogShowsAVideoThatPaysForTheRechargeOrSaysNoneIsReady(bool loaded, bool recharging, string hint, int shown, int reloads)
    {
        using var s = new StaminaScene(recharging ? 0 : 3);
        var shows = 0;
        var reloaded = 0;
        // The three static callbacks take the place of the advertisement service and count its
        // calls; they are cleared in the finally block so that they cannot leak into other tests.
        googleAdManager.rewardVideoLoaded = () => loaded;
        googleAdManager.showRewardVideo = () => shows++;
        googleAdManager.reloadFailed = () => reloaded++;
        try
        {
            Dialog.share!.callStaminaDialog(string.Empty, 1000, 320);
            s.World.Frames(1);
            Tap(s.World, "ConfirmDialog/DialogBG/ConfirmBtn");
        }
        finally
        {
            googleAdManager.rewardVideoLoaded = null;
            googleAdManager.showRewardVideo = null;
            googleAdManager.reloadFailed = null;
        }

        Assert.Null(s.Scene.Find("ConfirmDialog"));
        Assert.Equal(hint, HudText.Get(s.Scene.Find("Canvas/infoHint/Text", includeInactive: true)));
        Assert.Equal((shown, reloads), (shows, reloaded));
        // The recharge wait is skipped only when a video is ready and stamina is out: with 3
        // points in hand the video still plays but the flag stays false.
        Assert.Equal(loaded && recharging, googleAdManager.isSkipRechargeWaiting);
        // The manual flag is expected in all three cases, even when no video was ready to show.
        Assert.True(googleAdManager.manualDisplayRewardAd);
    }
}
