/*
 * Follows the wait that begins when stamina is at 0: a GameTimer counts up to
 * StaminaHud.RechargeSeconds and the panel shows what is left. At the end ten points are credited
 * and stored, and in the game scene one of them pays for the next game. The static start time in
 * GameTimer lets the wait carry over from one scene to another. Tests shorten the wait by setting
 * the timer close to its end, and cover a paused game, a change of scene, the arena's option
 * screen and the skip button.
 */
using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Game.ui;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Stamina;

/// <summary>The stamina recharge: its countdown in real time, what its end gives and starts, and the skip button.</summary>
public sealed class RechargeTests
{
    [Fact]
    public void TheRechargeCountsDownThenGivesTenPointsAndStartsAPaidGame()
    {
        using var s = new StaminaScene(0);
        Assert.Equal("10:00", s.Text("Canvas/RechargeInfo/Text"));
        s.World.Seconds(1.5f);
        // The display rounds up: after 1.5 s there are 598.5 s left, shown as 599 s.
        Assert.Equal("09:59", s.Text("Canvas/RechargeInfo/Text"));

        // A dialog pausing the game does not hold the recharge.
        s.Pause();
        // The timer holds the seconds already waited, so this leaves one second. Half a second
        // later the 0.5 s left still shows as 00:01.
        s.RechargeCountdown.timer = StaminaHud.RechargeSeconds - 1f;
        s.World.Seconds(0.5f);
        Assert.Equal("00:01", s.Text("Canvas/RechargeInfo/Text"));
        Dialog.share!.hideDialog(null, "pauseDialog");
        // Together with the 0.5 s before, this makes 1.1 s and passes the end.
        s.World.Seconds(0.6f);

        Assert.False(s.RechargePanel.activeSelf);
        Assert.False(dataController.rechargeStaminaStart);
        Assert.Equal(0f, GameTimer.rechargeStaminaStartTime);
        // Ten points come in and the game that starts takes one, which leaves 9 in memory and in
        // storage.
        Assert.Equal(9, StaminaScene.Stamina);
        Assert.Equal(9, s.StoredStamina);
        Assert.Equal(2, dataController.maxReviveNum);
        Assert.True(CornerKick.enablePlayGame);
        Assert.True(s.SwipeKicks());
    }

    [Fact]
    public void ARechargeEndingWhileTheGameIsPausedPaysButWaitsForThePlayer()
    {
        using var s = new StaminaScene(0);
        s.Pause();
        s.RechargeCountdown.timer = StaminaHud.RechargeSeconds - 0.1f;
        s.World.Seconds(0.2f);

        Assert.False(s.RechargePanel.activeSelf);
        // The game is already paid for during the pause, but play stays disabled until the player
        // resumes.
        Assert.Equal(9, StaminaScene.Stamina);
        Assert.False(CornerKick.enablePlayGame);
        Assert.True(CornerKick.pauseGame);

        Dialog.share!.OnButtonClickEvent(s.Scene.Find("pauseDialog")!, "resumeBtn");
        s.World.Frames(1);
        Assert.True(CornerKick.enablePlayGame);
        Assert.True(s.SwipeKicks());
    }

    [Fact]
    public void ARechargeBegunInTheMenuGoesOnInTheGameScene()
    {
        using var s = new StaminaScene(0, sceneName: "main_menu");
        var began = GameTimer.rechargeStaminaStartTime;
        Assert.True(began > 0f);
        s.World.Seconds(100f);
        // 600 - 100 = 500 s, or 8 min 20 s.
        Assert.Equal("08:20", s.Text("Canvas/RechargeInfo/Text"));

        var game = s.World.Load("main");
        s.World.Frames(1);
        // Loading the game scene must keep the start time; setting it anew would put the display
        // back to 10:00.
        Assert.Equal(began, GameTimer.rechargeStaminaStartTime);
        Assert.True(game.Find("Canvas/RechargeInfo")!.activeSelf);
        Assert.Equal("08:20", HudText.Get(game.Find("Canvas/RechargeInfo/Text")));
        Assert.Equal(0, StaminaScene.Stamina);
        Assert.False(CornerKick.enablePlayGame);
    }

    [Fact]
    public void ARechargeEndingOnTheArenasOptionScreenGivesTenPointsAndStartsNothing()
    {
        using var s = new StaminaScene(0, sceneName: "main_menu");
        // A small arena scene with just the canvas parts this test reads: the two balance texts,
        // the recharge panel and ResetUIPos.
        s.World.Runtime.Scenes.Register("arena", scene =>
        {
            var canvas = UIBuilder.CreateCanvas(scene).sceneObject;
            var bar = UIBuilder.CreateRect(canvas, "ArenaOptionUI", Vector2.Zero, new Vector2(1920f, 1080f)).sceneObject;
            var title = UIBuilder.CreateRect(bar, "titleBar", Vector2.Zero, new Vector2(600f, 100f)).sceneObject;
            UIBuilder.CreateText(UIBuilder.CreateRect(title, "staminaInfo", Vector2.Zero, new Vector2(200f, 80f)).sceneObject, "Text", "x 0", 36, Vector2.Zero, new Vector2(200f, 80f));
            UIBuilder.CreateText(UIBuilder.CreateRect(title, "GKCoinInfo", Vector2.Zero, new Vector2(200f, 80f)).sceneObject, "Text", "x 0", 36, Vector2.Zero, new Vector2(200f, 80f));
            StaminaHud.BuildRechargePanel(canvas, true);
            scene.CreateObject("ResetUIPos", canvas.transform).AddComponent<ResetUIPos>();
        });
        // These statics describe the option screen and are set before the load, so the scene
        // already finds them when it starts.
        googleAdManager.curScene = 2;
        CornerKick.isOptionCharacterState = true;
        CornerKick.enablePlayGame = false;
        var arena = s.World.Load("arena");
        s.World.Frames(1);
        Assert.True(arena.Find("Canvas/RechargeInfo")!.activeSelf);

        arena.Find("Canvas/RechargeInfo/Text")!.GetComponent<GameTimer>()!.timer = StaminaHud.RechargeSeconds - 0.1f;
        s.World.Seconds(0.2f);

        // All ten points remain, unlike the 9 in the game scene, because no game starts here to
        // take one.
        Assert.Equal(10, StaminaScene.Stamina);
        Assert.Equal(10, s.StoredStamina);
        Assert.False(arena.Find("Canvas/RechargeInfo", includeInactive: true)!.activeSelf);
        Assert.False(dataController.rechargeStaminaStart);
        Assert.False(CornerKick.enablePlayGame);
        Assert.Equal("x 10", HudText.Get(arena.Find("Canvas/ArenaOptionUI/titleBar/staminaInfo/Text")));
        // The end of the wait rewrites the coin text too, which was built as a fixed "x 0".
        Assert.Equal("x " + dataController.getGKCoin(), HudText.Get(arena.Find("Canvas/ArenaOptionUI/titleBar/GKCoinInfo/Text")));
    }

    [Fact]
    public void SkippingWithoutAVideoSaysNoneIsAvailableAndTheWaitGoesOn()
    {
        using var s = new StaminaScene(0);
        // No video callbacks are set in this test, so the tap finds nothing to show.
        MenuWorld.Tap(s.World, "Canvas/RechargeInfo/SkipBtn");

        var hint = s.Scene.Find("Canvas/infoHint")!;
        Assert.Equal(DynamicBind.noVideoText, HudText.Get(hint.FindChild("Text")));
        Assert.True(googleAdManager.manualDisplayRewardAd);
        // The tap is remembered as a manual request, but the skip must not count as pending, and
        // the panel and the wait stay as they were.
        Assert.False(googleAdManager.isSkipRechargeWaiting);
        Assert.True(s.RechargePanel.activeSelf);
        Assert.True(dataController.rechargeStaminaStart);
        Assert.Equal(0, StaminaScene.Stamina);

        // The hint closes by itself after HintSeconds; the extra 0.1 s takes the scene past that
        // moment.
        s.World.Seconds(StaminaHud.HintSeconds + 0.1f);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void AVideoThatPaysForTheSkipEndsTheWaitAtOnce()
    {
        using var s = new StaminaScene(0);
        googleAdManager.rewardVideoLoaded = () => true;
        googleAdManager.showRewardVideo = () =>
        {
            // What the advertising service does when the video pays for the skip.
            dataController.stasticStamina(10);
            dataController.saveRewardData();
            Tarvani.Game.ui.UI.hideRechargeStaminaUI();
        };
        try
        {
            MenuWorld.Tap(s.World, "Canvas/RechargeInfo/SkipBtn");
        }
        finally
        {
            // Both callbacks are static, so they are cleared even if the tap throws; otherwise
            // later tests would find a video available.
            googleAdManager.rewardVideoLoaded = null;
            googleAdManager.showRewardVideo = null;
        }

        Assert.Equal(DynamicBind.videoLoadingText, s.Text("Canvas/infoHint/Text"));
        Assert.False(s.RechargePanel.activeSelf);
        Assert.False(dataController.rechargeStaminaStart);
        Assert.False(googleAdManager.isSkipRechargeWaiting);
        Assert.Equal(0f, GameTimer.rechargeStaminaStartTime);
        // The same sum as after a full wait: ten points credited, one spent on the game that
        // starts.
        Assert.Equal(9, StaminaScene.Stamina);
        Assert.Equal(9, s.StoredStamina);
        Assert.True(Dialog.pauseFromSkipRecharge);
        Assert.True(CornerKick.enablePlayGame);
        Assert.True(s.SwipeKicks());
    }
}
