using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>The pause dialog: what it shows when it opens, what its buttons do, and the pause that follows the window going to the background.</summary>
public sealed partial class Dialog
{
    /// <summary>The label of the pause dialog's first button once the game is over.</summary>
    public const string replayLabel = "REPLAY GAME";

    /// <summary>Revives a game over in the challenge allows; a replay gives them back.</summary>
    public const int revivesPerGame = 2;

    private static readonly Vector4 enabledLabel = Vector4.One;
    private static readonly Vector4 disabledLabel = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Shows the advertising banner; the advertising service installs it.</summary>
    public static Action? showBanner;

    /// <summary>Asks for a fresh banner; the advertising service installs it.</summary>
    public static Action? requestBanner;

    /// <summary>Removes the banner and the interstitial; the advertising service installs it.</summary>
    public static Action? destoryAd;

    // The pause dialog once made, hidden between its showings.
    private SceneObject? keptPauseDialog;

    /// <summary>Opens the pause dialog as the pause button, the window going to the background and the end of a game do.</summary>
    public void displayPauseDialog() =>
        displayDialog("pauseDialog", null, 0, 0, "Are you sure you want to do this?", "Information", "OK", "Cancel");

    /// <summary>The game is over: no life left, or a timed game whose clock has stopped.</summary>
    public static bool isGameOver()
    {
        var game = CornerKick.share;
        if (game == null)
        {
            return false;
        }

        if (game.getLifeNum() < 1)
        {
            return true;
        }

        var timed = CornerKick.gameMode == GameModes.menu_time_attack || dataController.limitTime > 0f;
        return game.timerStartTime > 0f && !game.timerStart && timed;
    }

    /// <summary>A button of the pause dialog, by its object name.</summary>
    public void OnButtonClickEvent(SceneObject DialogInstance, string btnName)
    {
        Utils.playSound(CornerKick.UIAudio, "audio/button");
        switch (btnName)
        {
            case "resumeBtn":
                resumeGame(DialogInstance);
                break;
            case "gameOptionBtn":
                callGameOption();
                break;
            case "restartBtn":
                restartGame(DialogInstance);
                break;
            case "ReviveBtn":
                clickRevive(DialogInstance);
                break;
            case "exitBtn":
                callExitGame();
                break;
            case "mainMenuBtn":
                callBackToMain();
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        // Both directions pause: coming back always finds the game held behind the dialog.
        _ = paused;
        if (googleAdManager.curScene == 1 && !CornerKick.pauseGame && !isOpenedStaminaDialog)
        {
            CornerKick.pauseGame = true;
            displayPauseDialog();
        }
    }

    // The kept pause dialog as it was made: a game's end had turned its first button into the replay and its title into "GAME OVER".
    private SceneObject? takeKeptPauseDialog(SceneObject? canvas)
    {
        var kept = keptPauseDialog;
        keptPauseDialog = null;
        if (kept == null || canvas == null || kept.IsDestroyed || kept.IsDestroyPending || kept.transform.parent != canvas.transform)
        {
            return null;
        }

        var replay = kept.FindChild("restartBtn", includeInactive: true);
        if (replay != null)
        {
            replay.name = "resumeBtn";
            HudText.Set(replay.FindChild("Text", includeInactive: true), text("resume", "RESUME"));
        }

        HudText.Set(kept.FindChild("DialogBG/Title", includeInactive: true), text("paused", "PAUSED"));

        // On top again, over whatever the canvas gained meanwhile, and the keys go to it.
        kept.transform.SetAsLastSibling();
        kept.GetComponent<FocusScope>()?.Raise();
        return kept;
    }

    private void setUpPauseDialog(SceneObject instance)
    {
        showStatisticsOfTheMode(instance);
        CornerKick.share?.statisticGameData(instance);
        var revive = instance.FindChild("ReviveBtn", includeInactive: true);
        var reviveOn = false;
        if (!CornerKick.pauseGame)
        {
            CornerKick.pauseGame = true;
        }
        else if (isGameOver())
        {
            var resume = instance.FindChild("resumeBtn", includeInactive: true);
            if (resume != null)
            {
                resume.name = "restartBtn";
                HudText.Set(resume.FindChild("Text", includeInactive: true), text("replay", replayLabel));
            }

            HudText.Set(instance.FindChild("DialogBG/Title", includeInactive: true), text("gameOver", "GAME OVER"));
            reviveOn = CornerKick.gameMode == GameModes.menu_challenge && dataController.maxReviveNum > 0;
            GameCenter.share?.reportScore();
        }

        setReviveEnabled(revive, reviveOn);
        showBanner?.Invoke();
    }

    // Shooting games count goals, target games count hits: the panel shows the one set the game fills.
    private static void showStatisticsOfTheMode(SceneObject instance)
    {
        var shooting = CornerKick.isShootingMode;
        var timed = CornerKick.gameMode == GameModes.menu_time_attack;
        var panel = instance.FindChild("statisticsPanel", includeInactive: true);
        if (panel == null)
        {
            return;
        }

        var columns = shooting || timed ? 5 : 4;
        var column = 0;
        for (var i = 0; i < DialogTemplates.shootingStatistics.Length; i++)
        {
            var name = DialogTemplates.shootingStatistics[i].Name;
            var caption = DialogTemplates.shootingCaptions[i];
            showStatistic(panel, name, caption, shooting);
            if (shooting)
            {
                DialogTemplates.placeStatistic(panel, name, caption, column++, columns);
            }

            name = DialogTemplates.targetStatistics[i].Name;
            caption = DialogTemplates.targetCaptions[i];
            var target = !shooting && (i < 3 || timed);
            showStatistic(panel, name, caption, target);
            if (target)
            {
                DialogTemplates.placeStatistic(panel, name, caption, column++, columns);
            }
        }

        // The row stays centred whichever set it shows.
        DialogTemplates.placeStatistic(panel, DialogTemplates.bestScore, DialogTemplates.bestScoreCaption, column, columns);
    }

    private static void showStatistic(SceneObject panel, string name, string caption, bool on)
    {
        panel.FindChild(name, includeInactive: true)?.SetActive(on);
        panel.FindChild(caption, includeInactive: true)?.SetActive(on);
    }

    private static void setReviveEnabled(SceneObject? revive, bool on)
    {
        if (revive == null)
        {
            return;
        }

        var button = revive.GetComponent<Button>();
        if (button != null)
        {
            button.interactable = on;
        }

        var label = revive.FindChild("Text", includeInactive: true)?.GetComponent<Text>();
        if (label != null)
        {
            label.color = on ? enabledLabel : disabledLabel;
        }
    }

    // With no life left there is nothing to go back to, so resume starts a new game.
    private void resumeGame(SceneObject DialogInstance)
    {
        var game = CornerKick.share;
        if (game != null && game.getLifeNum() < 1)
        {
            restartGame(DialogInstance);
            return;
        }

        requestBanner?.Invoke();
        hideBanner?.Invoke();
        hideDialog(DialogInstance, string.Empty);
        CornerKick.pauseGame = false;
        resumeStamina();
        if (CornerKick.isKeeperMode && GameTimer.rechargeStaminaStartTime <= 0f)
        {
            if (pauseFromStartGame)
            {
                pauseFromStartGame = false;
            }
            else
            {
                restartKickCountdown(game);
            }

            pauseFromSkipRecharge = false;
        }

        ResetUIPos.closeGameInformation();
    }

    // The computer's kick waits for a whole countdown again, so a pause cannot be used to catch it half-way.
    private void restartKickCountdown(CornerKick? game)
    {
        scene.Find("Canvas/GameTimer", includeInactive: true)?.SetActive(true);
        CornerKick.enableAIShoot = false;
        if (game == null)
        {
            return;
        }

        game.curWaitShootTime = 0f;
        game.startTriggerTime = Time.time;
        game.shooting = false;
    }
}
