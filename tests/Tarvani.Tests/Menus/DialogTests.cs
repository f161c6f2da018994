/*
 * Opens dialogs in the game scene, and in one case the menu, then taps their buttons or sends
 * Escape as a player would. Dialogs builds them under the Canvas by name, and the tests find them
 * again by that name, usually after a frame. Most cases check what opening or closing does to
 * shared static state: the pause flag, the rate state, the kick countdown and the ad flags.
 * Because that state is static, a test sets the flags it depends on before it acts.
 */
using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Game.ui;
using MenuUI = Tarvani.Game.ui.UI;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Menus;

public sealed class DialogTests
{
    [Fact]
    public void AnInformationDialogHasOneCentredOkAndAConfirmationBothButtonsAsLabelled()
    {
        var (world, _) = GameScene();
        // The world comes out of a tuple, which cannot be declared with using, so a second
        // variable takes over its disposal at the end of the test.
        using var _w = world;
        Dialogs.callInformationDialog("Saved.", 1000, 320);
        world.Frames(1);
        var info = world.Scene.Find("ConfirmDialog")!;
        Assert.Equal("INFORMATION", TextOf(world, "ConfirmDialog/DialogBG/Title"));
        Assert.Null(info.FindChild("DialogBG/CancelBtn"));
        Assert.Equal("OK", TextOf(world, "ConfirmDialog/DialogBG/ConfirmBtn"));
        var ok = ScreenCentre(info.FindChild("DialogBG/ConfirmBtn")!);
        var box = ScreenCentre(info.FindChild("DialogBG")!);
        // Only x is compared, since the single button is centred across the box and not up and
        // down.
        Assert.Equal(box.X, ok.X, 1);

        // The first box must be closed before the next call, because a confirmation is not opened
        // while a dialog of the same name is showing.
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        Dialogs.displayDialog("ConfirmDialog", null, 1000, 360, "Sure?", "EXIT GAME", "Yes", "No");
        world.Frames(1);
        Assert.Equal("Yes", TextOf(world, "ConfirmDialog/DialogBG/ConfirmBtn"));
        Assert.Equal("No", TextOf(world, "ConfirmDialog/DialogBG/CancelBtn"));
        Assert.NotNull(world.Scene.Find("ConfirmDialog/DialogBG/CancelBtn"));
        Assert.True(ScreenCentre(world.Scene.Find("ConfirmDialog/DialogBG/ConfirmBtn")!).X < ScreenCentre(world.Scene.Find("ConfirmDialog/DialogBG")!).X);
    }

    [Fact]
    public void ADialogOpensOnceButAnInformationBoxOpensOverAConfirmation()
    {
        var (world, _) = GameScene();
        using var _w = world;
        // The second call is dropped because a ConfirmDialog is already open, while the
        // information box goes through, so the texts left are "one" and "three".
        Dialogs.displayDialog("ConfirmDialog", null, 1000, 320, "one", "A", "OK", "Cancel");
        Dialogs.displayDialog("ConfirmDialog", null, 1000, 320, "two", "B", "OK", "Cancel");
        Dialogs.callInformationDialog("three", 1000, 320);
        world.Frames(1);
        // Both boxes have the same name, so they are collected from the Canvas children, whose
        // order is the order of opening.
        var boxes = world.Scene.Find("Canvas")!.transform.Children.Select(t => t.sceneObject).Where(o => o.name == "ConfirmDialog").ToList();
        Assert.Equal(2, boxes.Count);
        Assert.Equal("one", HudText.Get(boxes[0].FindChild("DialogBG/information")));
        Assert.Equal("three", HudText.Get(boxes[1].FindChild("DialogBG/information")));
        Assert.All(boxes, b => Assert.Equal("CommonDialog", b.tag));
    }

    [Theory]
    [InlineData("Not Good", 1)]
    [InlineData("Cancel", 0)]
    public void CancelRecordsTheRateRefusalOnlyWhenItSaysNotGood(string cancelLabel, int rateState)
    {
        var (world, _) = GameScene();
        using var _w = world;
        var rated = false;
        // The callback belongs to the confirm button; it sets rated, so the test can tell that
        // cancelling did not call it.
        Dialogs.displayDialog("ConfirmDialog", (d, _) => rated = true, 1000, 360, "Enjoying it?", "RATE THIS GAME", "Rate Now", cancelLabel);
        world.Frames(1);

        Tap(world, "ConfirmDialog/DialogBG/CancelBtn");
        world.Frames(1);
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        Assert.False(rated);
        // The stored state depends on the label of the cancel button: "Not Good" records 1, and a
        // plain "Cancel" leaves 0.
        Assert.Equal(rateState, dataController.getRateState());
    }

    [Fact]
    public void OkWithoutACallbackClosesLikeCancelWithTheClick()
    {
        var (world, audio) = GameScene();
        using var _w = world;
        Dialogs.displayDialog("ConfirmDialog", null, 1000, 320, "Sure?", "TITLE", "OK", "Cancel");
        world.Frames(1);
        // Drops the sounds played so far, so the single click found below belongs to this tap.
        audio.Clear();

        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        world.Frames(1);
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        var click = Assert.Single(audio.PlaysOf("audio/button"));
        Assert.Equal("UIAudio", click.SourceName);
    }

    /// <summary>
    /// Only the part of the message above 50 is added to the height: 130 gives 360 + 80 = 440. At
    /// 50 or less nothing is added, and a shorter message does not shrink the box. The width stays
    /// as asked.
    /// </summary>
    [Theory]
    [InlineData(130f, 360f, 440f)]
    [InlineData(49f, 360f, 360f)]
    [InlineData(50f, 320f, 320f)]
    [InlineData(0f, 320f, 320f)]
    public void TheBoxGrowsByAsMuchAsTheMessageIsTallerThanFifty(float messageHeight, float height, float expected)
    {
        Assert.Equal(new Vector2(1000f, expected), Dialog.messageBoxSize(1000f, height, messageHeight));
    }

    [Fact]
    public void ALongMessageGrowsItsBoxAndAShortOneKeepsTheAskedSize()
    {
        var (world, _) = GameScene();
        using var _w = world;
        Dialogs.callInformationDialog(MenuUI.goldenGoalInfo, 1000, 360);
        // Waits until just past the opening animation, so the rectangles are read at their final
        // size.
        world.Seconds(DialogIntro.duration + 0.05f);
        var info = world.Scene.Find("ConfirmDialog/DialogBG/information")!.GetComponent<Text>()!;
        var box = world.Scene.Find("ConfirmDialog/DialogBG")!.GetComponent<RectTransform>()!;
        // Guards the test's own input: a message of 50 or less would not grow the box, and the
        // size check would prove little.
        Assert.True(info.preferredHeight > 100f);
        Assert.Equal(info.preferredHeight - 50f + 360f, box.rect.height, 2);
        Assert.Equal(1000f, box.rect.width, 2);
        // The text sits inside the grown box, clear of the button.
        var ok = world.Scene.Find("ConfirmDialog/DialogBG/ConfirmBtn")!.GetComponent<RectTransform>()!.canvasRect;
        // Canvas y runs upwards, so the text's lower edge must be at or above the button's upper
        // edge.
        Assert.True(info.rectTransform.canvasRect.yMin >= ok.yMax, $"{info.rectTransform.canvasRect} {ok} {box.canvasRect} {info.preferredHeight}");
        Assert.True(box.canvasRect.yMax >= info.rectTransform.canvasRect.yMax);
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");

        Dialogs.callInformationDialog("Short.", 1000, 360);
        world.Frames(1);
        Assert.Equal(360f, world.Scene.Find("ConfirmDialog/DialogBG")!.GetComponent<RectTransform>()!.rect.height, 2);
    }

    /// <summary>
    /// The pause flag is set in both rows. Cancelling the exit question clears it only if no pause
    /// dialog is still open beneath; otherwise the game must stay paused for that dialog.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ClosingAConfirmationUnpausesOnlyWhenNoPauseDialogRemains(bool overPauseDialog, bool pausedAfter)
    {
        var (world, _) = GameScene();
        using var _w = world;
        CornerKick.pauseGame = true;
        if (overPauseDialog)
        {
            Dialogs.displayDialog("pauseDialog", null, 0, 0, "Are you sure you want to do this?", "Information", "OK", "Cancel");
        }

        Dialogs.callExitGame();
        world.Frames(1);
        Tap(world, "ConfirmDialog/DialogBG/CancelBtn");
        world.Frames(1);
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        Assert.Equal(pausedAfter, CornerKick.pauseGame);
        Assert.Equal(overPauseDialog, world.Scene.Find("pauseDialog") != null);
    }

    [Fact]
    public void ThePauseDialogsButtonsGoByTheirNameAtTheMomentOfTheClick()
    {
        var (world, _) = GameScene();
        using var _w = world;
        CornerKick.pauseGame = true;
        Dialogs.displayDialog("pauseDialog", null, 0, 0, "", "", "OK", "Cancel");
        world.Frames(1);
        // The object itself is kept, so it can still be tapped after its name, and with it its
        // path, has changed.
        var resume = world.Scene.Find("pauseDialog/resumeBtn")!;
        Assert.Equal("pauseDialog", world.Scene.Find("pauseDialog")!.tag);

        // Renamed, the same button does what its new name says.
        resume.name = "gameOptionBtn";
        // Tapped by screen position, because the old path no longer finds it. The name is read at
        // the click, so renaming a button changes its action.
        Tap(world, MenuWorld.ScreenCentre(resume));
        Assert.NotNull(world.Scene.Find("OptionDialog"));
        Assert.True(CornerKick.pauseGame);

        resume.name = "resumeBtn";
        // Escape closes the option dialog alone; the pause dialog under it remains, and so does
        // the pause.
        Key(world, "Escape");
        Assert.Null(world.Scene.Find("OptionDialog"));
        Assert.True(CornerKick.pauseGame);
        Tap(world, MenuWorld.ScreenCentre(resume));
        world.Frames(1);
        Assert.Null(world.Scene.Find("pauseDialog"));
        Assert.False(CornerKick.pauseGame);
    }

    [Fact]
    public void OpeningADialogStopsAndHidesTheKickCountdown()
    {
        var (world, _) = GameScene();
        using var _w = world;
        // The countdown is inactive at first, so the search must include inactive objects.
        var countdown = world.Scene.Find("Canvas/GameTimer", includeInactive: true)!;
        countdown.SetActive(true);
        var timer = countdown.GetComponent<GameTimer>()!;
        // Lets the timer run above zero, so the reset to 0 below is a real change.
        world.Frames(30);
        Assert.True(timer.timer > 0f);
        // Set to true first, so reading false afterwards proves that opening the dialog wrote it.
        Dialog.pauseFromStartGame = true;

        Dialogs.callInformationDialog("Wait.", 1000, 320);
        Assert.False(countdown.activeSelf);
        Assert.Equal(0f, timer.timer);
        Assert.False(Dialog.pauseFromStartGame);

        // Without a running countdown the pause did not interrupt one, unless it skips the recharge.
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        // The first dialog has already hidden the countdown, so this opening finds none running
        // and sets the flag to true.
        Dialogs.callInformationDialog("Again.", 1000, 320);
        Assert.True(Dialog.pauseFromStartGame);
    }

    [Fact]
    public void HidingADialogThatIsNotThereReturnsFalse()
    {
        var (world, _) = GameScene();
        using var _w = world;
        CornerKick.pauseGame = true;
        // With nothing to hide, the call returns false and must leave the pause flag alone.
        Assert.False(Dialogs.hideDialog(null, "ConfirmDialog"));
        Assert.True(CornerKick.pauseGame);

        Dialogs.callInformationDialog("x", 1000, 320);
        Assert.True(Dialogs.hideDialog(null, "ConfirmDialog"));
        Assert.Null(world.Scene.Find("ConfirmDialog"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClosedFullScreenAdReopensThePauseDialogAndAsksForAnotherFifteenSecondsLater(bool rewardVideo)
    {
        var (world, _) = GameScene();
        using var _w = world;
        // An odd frame rate is set on purpose, so reading 60 afterwards shows that handling the
        // closed ad restored it.
        world.Runtime.Time.targetFrameRate = 1;
        googleAdManager.isRequestedRewardAd = false;
        googleAdManager.isRequestedInterstitialAd = false;
        // Exactly one of the two closed flags is set, according to the row. The game polls these
        // static flags, clears the one it handles and later requests the same kind of ad.
        googleAdManager.isClosedRewardAd = rewardVideo;
        googleAdManager.isClosedInterstitialAd = !rewardVideo;
        world.Frames(2);
        Assert.False(googleAdManager.isClosedRewardAd || googleAdManager.isClosedInterstitialAd);
        Assert.Equal(60, world.Runtime.Time.targetFrameRate);
        Assert.True(CornerKick.pauseGame);
        Assert.NotNull(world.Scene.Find("pauseDialog"));

        // The request must still be missing after 14.5 s and present one second later, which
        // brackets the fifteen-second delay without depending on the exact frame.
        world.Seconds(14.5f);
        Assert.False(googleAdManager.isRequestedRewardAd || googleAdManager.isRequestedInterstitialAd);
        world.Seconds(1f);
        Assert.Equal(rewardVideo, googleAdManager.isRequestedRewardAd);
        Assert.Equal(!rewardVideo, googleAdManager.isRequestedInterstitialAd);
    }

    [Fact]
    public void AProfileThatCannotBeSavedShowsItsInformationDialog()
    {
        var (world, _) = Menu();
        using var _w = world;
        var prefsFile = Path.Combine(world.DataDir, "prefs.json");
        File.Delete(prefsFile);
        // A directory now stands where the profile file belongs, so writing the file fails on any
        // platform without changing permissions.
        Directory.CreateDirectory(prefsFile);
        dataController.totalKick = 3;

        Assert.False(dataController.savePlayerGameData());
        world.Frames(1);
        // Only the beginning is compared, which leaves room for details after the fixed text.
        Assert.StartsWith(dataController.saveFailedText, TextOf(world, "ConfirmDialog/DialogBG/information"), StringComparison.Ordinal);
        Assert.Equal("INFORMATION", TextOf(world, "ConfirmDialog/DialogBG/Title"));
        Assert.Null(world.Scene.Find("ConfirmDialog/DialogBG/CancelBtn"));
    }

    [Fact]
    public void ADialogTakesEveryPressAndItsButtonsAnswerOnTheirWholeDrawnArea()
    {
        var (world, _) = GameScene();
        using var _w = world;
        var input = world.Runtime.Input;
        Dialogs.callInformationDialog("Read me.", 1000, 320);
        world.Frames(1);

        // Nothing behind a dialog sees a press, even far from its box.
        input.Submit(true, new Vector2(20, 20));
        // The press lands near the screen corner, outside the box. The dialog must swallow it, so
        // wentDown stays false, and must stay open itself.
        world.Frames(1);
        Assert.False(input.wentDown);
        input.Submit(false, new Vector2(20, 20));
        world.Frames(1);
        Assert.NotNull(world.Scene.Find("ConfirmDialog"));

        var ok = world.Scene.Find("ConfirmDialog/DialogBG/ConfirmBtn")!.GetComponent<RectTransform>()!;
        var r = ok.canvasRect;
        var scale = ok.canvas!.scaleFactor;
        Assert.True(r.width >= 300f && r.height >= 90f);
        // Canvas units times the scale factor give screen pixels. The first tap is 3 units beyond
        // the right edge and must miss; the second is 3 units inside the same corner and must
        // close the dialog, so the whole drawn rectangle responds.
        Tap(world, new Vector2(r.xMax + 3f, r.yMin + 3f) * scale);
        Assert.NotNull(world.Scene.Find("ConfirmDialog"));
        Tap(world, new Vector2(r.xMax - 3f, r.yMin + 3f) * scale);
        Assert.Null(world.Scene.Find("ConfirmDialog"));
    }

    [Fact]
    public void EscapeClosesTheTopDialogFirstThenPausesTheGameAndResumesIt()
    {
        var (world, audio) = GameScene();
        using var _w = world;
        Assert.Equal(1, googleAdManager.curScene);
        Dialogs.callInformationDialog("Read me.", 1000, 320);
        // One Escape does one thing: this press closes the box without also pausing the game, and
        // the next one pauses.
        Key(world, "Escape");
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        Assert.False(CornerKick.pauseGame);

        Key(world, "Escape");
        Assert.Single(audio.PlaysOf("audio/start"));
        Assert.NotNull(world.Scene.Find("pauseDialog/resumeBtn"));
        Assert.True(CornerKick.pauseGame);

        Key(world, "Escape");
        world.Frames(1);
        Assert.Null(world.Scene.Find("pauseDialog"));
        Assert.False(CornerKick.pauseGame);
        // Still in the same scene: Escape on the pause dialog resumes play and does not leave for
        // the menu.
        Assert.Equal("main", world.Runtime.Scenes.activeSceneName);
    }
}
