using KickUtils;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>The game-over dialog's two ways on: a replay for one stamina point, a revive for two.</summary>
public sealed partial class Dialog
{
    /// <summary>The message when a revive cannot be paid for.</summary>
    public const string reviveNeedsStaminaText = "Your stamina points is not enough! Need 2 stamina points to revive!";

    /// <summary>Stamina points a revive costs.</summary>
    public const int reviveStaminaCost = 2;

    /// <summary>The revive button: it pays two points for another go at the stage, or says why it cannot.</summary>
    public void clickRevive(SceneObject DialogInstance)
    {
        var button = scene.Find("ReviveBtn")?.GetComponent<Button>();
        if (button == null || !button.interactable)
        {
            return;
        }

        if (!dataController.hasEnoughStamina(reviveStaminaCost))
        {
            displayDialog("InfoDialog", null, 1000, 360, text("reviveMessage", reviveNeedsStaminaText), text("staminaTitle", "STAMINA POINTS INFO"), "OK", "Cancel");
        }
        else if (dataController.maxReviveNum > 0)
        {
            reviveGame(DialogInstance);
        }
    }

    /// <summary>Replay: a new game for one stamina point; without one the game resets behind the recharge panel.</summary>
    public void restartGame(SceneObject DialogInstance)
    {
        leaveGameOver();
        var game = CornerKick.share;
        if (dataController.hasEnoughStamina(1))
        {
            dataController.stasticStamina(-1);
            dataController.saveStamina();
        }
        else
        {
            game?.setEnablePlayGame(false);
            GameTimer.startRechargeStamina(scene, true);
        }

        var challenge = CornerKick.gameMode == GameModes.menu_challenge;
        if (challenge)
        {
            game?.resetAllGameScore(false);
            dataController.switchChallengeStage(1);
        }

        game?.Reset(true, challenge, false);
        dataController.maxReviveNum = revivesPerGame;
        hideDialog(DialogInstance, string.Empty);
    }

    /// <summary>Revive: two stamina points for a new game at the current stage.</summary>
    public void reviveGame(SceneObject DialogInstance)
    {
        leaveGameOver();
        dataController.stasticStamina(-reviveStaminaCost);
        dataController.saveStamina();
        CornerKick.share?.Reset(true, true, true);
        hideDialog(DialogInstance, string.Empty);
        dataController.maxReviveNum--;
    }

    // Back from the pause: the clock leaves the pause out, and a recharge that ended meanwhile lets the player kick.
    private static void resumeStamina()
    {
        var game = CornerKick.share;
        game?.reviseGameTimer();
        if (game != null && dataController.hasEnoughStamina(1))
        {
            game.setEnablePlayGame(true);
        }
    }

    // The game-over message goes through its own animation, and the game is no longer held.
    private static void leaveGameOver()
    {
        requestBanner?.Invoke();

        // A message still queued from the game that ended must not end the new one.
        SlerpAnimation.nextAnimation = string.Empty;
        SlerpAnimation.isGameOver = false;
        var over = CornerKick.share?.GameInformation?.FindChild("GameOver", includeInactive: true);
        if (over != null && over.activeSelf)
        {
            over.GetComponent<SlerpAnimation>()?.hideInformation();
            over.SetActive(false);
            googleAdManager.isOpenedAD = false;
        }

        hideBanner?.Invoke();
        CornerKick.pauseGame = false;
    }
}
