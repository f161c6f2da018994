using System.Globalization;
using KickUtils;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>The game's own dialogs that the menu, the pause dialog and the framework open: exit, back to the menu, stamina, options and rating.</summary>
public sealed partial class Dialog
{
    /// <summary>Start of the stamina dialog's message when no point is left.</summary>
    public const string notEnoughStaminaText = "You have not enough stamina points to play, ";

    /// <summary>The stamina dialog's message when the caller passes none.</summary>
    public const string staminaDefaultText = "You can get extral stamina points through share this game to your Facebook, Twitter page(Total 40 points a day), or watch reward video ads. \nClick \"OK\" button to display a reward video ads, or click \"share\" button on the bottom left in main menu interface to share this game.";

    private bool leavingForMenu;

    /// <summary>The rate dialog's question.</summary>
    public const string rateText = "Enjoying Tarvani? Please take a moment to rate it. Thank you for your support!";

    /// <summary>The exit confirmation; OK closes the game.</summary>
    public void callExitGame() =>
        displayDialog("ConfirmDialog", quitGame, 1000, 360, text("exitMessage", "Are you sure you want to exit game?"), text("exitTitle", "EXIT GAME"), "OK", "Cancel");

    /// <summary>The options dialog with its three sliders.</summary>
    public void callGameOption() =>
        displayDialog("OptionDialog", saveGameOption, 0, 0, "Are you sure you want to do this?", "Information", "OK", "Cancel");

    /// <summary>The stamina dialog: how to get more points; OK asks for a reward video.</summary>
    public void callStaminaDialog(string content, float width, float height)
    {
        var message = (dataController.hasEnoughStamina(1) ? string.Empty : text("notEnoughStamina", notEnoughStaminaText))
            + (content.Length == 0 ? text("staminaInfo", staminaDefaultText) : content);
        displayDialog("ConfirmDialog", displayRewardVideo, width, height, message, text("information", "INFORMATION"), "OK", "Cancel");
        isOpenedStaminaDialog = scene.Find("ConfirmDialog") != null;
    }

    /// <summary>The back-to-menu confirmation.</summary>
    public void callBackToMain() =>
        displayDialog("ConfirmDialog", (d, _) => backToMainMenu(d), 1000, 360,
            text("backMessage", "Are you sure you want to back to the main menu?"), text("backTitle", "BACK TO MAIN MENU"), "OK", "Cancel");

    /// <summary>Asks the player to rate the game; either answer stops the question for good.</summary>
    public void callRateDialog() =>
        displayDialog("ConfirmDialog", openRateView, 1000, 360, text("rateMessage", rateText), text("rateTitle", "RATE THIS GAME"), "Rate Now", "Not Good");

    /// <summary>"Rate Now": the game's store page opens and the question is not asked again.</summary>
    public void openRateView(SceneObject DialogInstance, string otherParam)
    {
        _ = otherParam;
        var address = runtime.Settings.GetString("rateUrl", string.Empty);
        if (address.Length == 0)
        {
            runtime.Log.Warn("rate: no store address in the settings (rateUrl)");
        }
        else
        {
            Utils.openURL(address, "rateUrl");
        }

        dataController.saveRateState();
        hideDialog(DialogInstance, string.Empty);
    }

    /// <summary>OK on the stamina dialog: a loaded reward video shows (and pays for a running recharge); without one the player is told so.</summary>
    public void displayRewardVideo(SceneObject DialogInstance, string otherParam)
    {
        _ = otherParam;
        googleAdManager.manualDisplayRewardAd = true;
        var hint = scene.Find("Canvas/infoHint", includeInactive: true);
        if (googleAdManager.isRewardVideoLoaded)
        {
            if (GameTimer.rechargeStaminaStartTime > 0f)
            {
                googleAdManager.isSkipRechargeWaiting = true;
            }

            showHint(hint, Localize.variant("/infoHint/Text", "videoLoading", DynamicBind.videoLoadingText));
            googleAdManager.showRewardVideo?.Invoke();
        }
        else
        {
            showHint(hint, Localize.variant("/infoHint/Text", "noVideo", DynamicBind.noVideoText));
            googleAdManager.reloadADAfterFailed();
        }

        hideDialog(DialogInstance, string.Empty);
    }

    /// <summary>"Not Good" on the rate dialog: the question is not asked again.</summary>
    public void CancelRateEvent(SceneObject DialogInstance)
    {
        dataController.saveRateState();
        Utils.playSound(CornerKick.UIAudio, "audio/button");
        hideDialog(DialogInstance, string.Empty);
    }

    /// <summary>OK on the exit confirmation: the start sound, the dialog closes, the game ends.</summary>
    public void quitGame(SceneObject DialogInstance, string otherParam)
    {
        _ = otherParam;
        Utils.playSound(CornerKick.UIAudio, "audio/start");
        hideDialog(DialogInstance, string.Empty);
        runtime.Quit();
    }

    /// <summary>Back to the main menu: the start sound, then the menu loads once it has played.</summary>
    public void backToMainMenu(SceneObject? DialogInstance)
    {
        if (leavingForMenu)
        {
            return;
        }

        leavingForMenu = true;
        var clip = runtime.Resources.Load<AudioClip>("audio/start");
        Utils.playSound(CornerKick.UIAudio, "audio/start");
        StartTask(DelayedCallback(clip?.length ?? 0f, changeScene));
        if (DialogInstance != null)
        {
            hideDialog(DialogInstance, string.Empty);
        }
    }

    /// <summary>Leaves the game scene for the main menu.</summary>
    public void changeScene()
    {
        destoryAd?.Invoke();
        googleAdManager.curScene = 0;
        CornerKick.pauseGame = false;
        HelpScript.resetHelpData();
        runtime.Scenes.LoadAsync("main_menu").allowSceneActivation = true;
    }

    private static void showHint(SceneObject? hint, string text)
    {
        HudText.Set(hint?.FindChild("Text", includeInactive: true), text);
        hint?.SetActive(true);
    }
}
