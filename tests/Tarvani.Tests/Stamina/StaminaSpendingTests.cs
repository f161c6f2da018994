/*
 * Checks the price of a game in stamina points, both in the running game and in the stored value.
 * Each test enters a scene through StaminaScene, whose load of "main" already takes a point, so
 * the expected counts start from one less than the number passed in. Replay and revive are driven
 * by opening the pause dialog and handing Dialog the name of the pressed button. A frame is then
 * run before the results are read. Much of the checked state is static and is reset by the
 * StaminaScene constructor.
 */
using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Game.ui;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Stamina;

/// <summary>What a game costs: entering the game scene, a replay and a revive, and the recharge that follows an empty purse.</summary>
public sealed class StaminaSpendingTests
{
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    public void EnteringTheGameSceneCostsOnePointOrStartsTheRecharge(int start, int left, bool recharging)
    {
        using var s = new StaminaScene(start);
        Assert.Equal(left, StaminaScene.Stamina);
        Assert.Equal(start > 0 ? left : start, s.StoredStamina);
        Assert.Equal(recharging, s.RechargePanel.activeSelf);
        Assert.Equal(recharging, dataController.rechargeStaminaStart);
        Assert.Equal(!recharging, CornerKick.enablePlayGame);
        // The swipe comes last because it plays on in the scene; while recharging, the same
        // gesture must not move the ball.
        Assert.Equal(!recharging, s.SwipeKicks());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void TheMenuChargesNothing(int start, bool recharging)
    {
        using var s = new StaminaScene(start, sceneName: "main_menu");
        Assert.Equal(start, StaminaScene.Stamina);
        Assert.Equal(recharging, s.RechargePanel.activeSelf);
        Assert.Equal("x " + start, s.Text("Canvas/staminaInfo/Text"));
    }

    [Fact]
    public void WithOnePointLeftTheGameIsPlayedAtZeroAndTheNextReplayStartsARecharge()
    {
        using var s = new StaminaScene(1);
        Assert.Equal(0, StaminaScene.Stamina);
        Assert.True(s.SwipeKicks());
        // The ball has to be back in state 0 before the pause, so that the replay is asked for
        // between kicks.
        s.World.Host.RunUntil(() => s.Kick.getBallState() == 0, 600);

        var dialog = s.Pause();
        Dialog.share!.OnButtonClickEvent(dialog, "restartBtn");
        s.World.Frames(1);

        Assert.Equal(0, StaminaScene.Stamina);
        Assert.True(dataController.rechargeStaminaStart);
        Assert.True(s.RechargePanel.activeSelf);
        Assert.True(GameTimer.rechargeStaminaStartTime > 0f);
        Assert.Null(s.Scene.Find("pauseDialog"));
        Assert.False(CornerKick.pauseGame);
        Assert.False(CornerKick.enablePlayGame);
        Assert.Equal(2, dataController.maxReviveNum);
        // The refused replay has closed the dialog and cleared the pause, so it is enablePlayGame
        // being false that goes with the ball staying put here.
        Assert.False(s.SwipeKicks());
    }

    [Fact]
    public void AReplayWithPointsLeftPaysOneAndStartsAFreshGame()
    {
        using var s = new StaminaScene(5);
        s.Kick.getLost();
        // Score and revives are moved off their starting values, so the checks below can tell a
        // fresh game from one that merely went on.
        CornerKick.kickScore = 300;
        dataController.maxReviveNum = 0;

        Dialog.share!.OnButtonClickEvent(s.Pause(), "restartBtn");
        s.World.Frames(1);

        // One point went on entering and one on the replay: 5 − 1 − 1 = 3.
        Assert.Equal(3, StaminaScene.Stamina);
        Assert.Equal(3, s.StoredStamina);
        Assert.Equal(0, CornerKick.kickScore);
        Assert.Equal(CornerKick.maxLives, s.Kick.getLifeNum());
        Assert.Equal(2, dataController.maxReviveNum);
        Assert.False(s.RechargePanel.activeSelf);
        Assert.True(CornerKick.enablePlayGame);
    }

    /// <summary>
    /// One point is too few for a revive and brings up the message. With no revives left nothing is
    /// paid and nothing is said. With both at hand, 5 − 2 = 3 points and 2 − 1 = 1 revive remain.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, 1, 2)]
    [InlineData(5, 0, false, 5, 0)]
    [InlineData(5, 2, false, 3, 1)]
    public void ARevivePaysTwoPointsOrSaysWhyNot(int start, int revives, bool told, int left, int revivesLeft)
    {
        // Entering the scene takes one point, so the extra one leaves exactly "start" when the
        // dialog opens.
        using var s = new StaminaScene(start + 1);
        CornerKick.gameMode = GameModes.menu_challenge;
        s.Kick.setPlayerLife(-4);
        dataController.maxReviveNum = revives;
        // Read after setPlayerLife, so that a refused revive is compared with the count that call
        // left behind.
        var lives = s.Kick.getLifeNum();
        var dialog = s.Pause();

        // The game-over dialog offers the revive in a challenge game with revives left.
        var revive = dialog.FindChild("ReviveBtn", includeInactive: true)!;
        revive.SetActive(true);
        revive.GetComponent<Button>()!.interactable = true;
        Dialog.share!.OnButtonClickEvent(dialog, "ReviveBtn");
        s.World.Frames(1);

        Assert.Equal(left, StaminaScene.Stamina);
        Assert.Equal(revivesLeft, dataController.maxReviveNum);
        var info = s.Scene.Find("ConfirmDialog");
        Assert.Equal(told, info != null);
        if (told)
        {
            Assert.Equal(Dialog.reviveNeedsStaminaText, HudText.Get(info!.FindChild("DialogBG/information", includeInactive: true)));
            Assert.Equal("STAMINA POINTS INFO", HudText.Get(info.FindChild("DialogBG/Title", includeInactive: true)));
        }

        // Points only go down when the revive went through; then lives are full and the dialog is
        // gone, otherwise both stay as they were.
        var revived = left != start;
        Assert.Equal(revived ? CornerKick.maxLives : lives, s.Kick.getLifeNum());
        Assert.Equal(!revived, s.Scene.Find("pauseDialog") != null);
    }

    [Fact]
    public void ARevivePressedWhileTheButtonIsOffDoesNothing()
    {
        using var s = new StaminaScene(5);
        var dialog = s.Pause();
        // The event is raised directly and not by a tap, so the canvas cannot filter it out and
        // the handler itself has to respect the button's state.
        Dialog.share!.OnButtonClickEvent(dialog, "ReviveBtn");
        s.World.Frames(1);
        Assert.Equal(4, StaminaScene.Stamina);
        Assert.Null(s.Scene.Find("ConfirmDialog"));
        Assert.NotNull(s.Scene.Find("pauseDialog"));
    }
}
