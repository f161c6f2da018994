using System.Globalization;
using KickUtils;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>The game's own dialogs that the menu and the framework open: exit, stamina, options, rating, and the pause dialog's buttons.</summary>
public sealed partial class Dialog
{
    /// <summary>Start of the stamina dialog's message when no point is left.</summary>
    public const string notEnoughStaminaText = "You have not enough stamina points to play, ";

    /// <summary>The stamina dialog's message when the caller passes none.</summary>
    public const string staminaDefaultText = "You can get extral stamina points through share this game to your Facebook, Twitter page(Total 40 points a day), or watch reward video ads. \nClick \"OK\" button to display a reward video ads, or click \"share\" button on the bottom left in main menu interface to share this game.";

    private bool leavingForMenu;

    /// <summary>Shows a reward video when the player accepts the stamina dialog; the advertising service installs it.</summary>
    public static Action? displayRewardVideo;

    /// <summary>The exit confirmation; OK closes the game.</summary>
    public void callExitGame() =>
        displayDialog("ConfirmDialog", quitGame, 1000, 360, "Are you sure you want to exit game?", "EXIT GAME", "OK", "Cancel");

    /// <summary>The options dialog with its three sliders.</summary>
    public void callGameOption() =>
        displayDialog("OptionDialog", null, 0, 0, "Are you sure you want to do this?", "Information", "OK", "Cancel");

    /// <summary>The stamina dialog: how to get more points; OK asks for a reward video.</summary>
    public void callStaminaDialog(string content, float width, float height)
    {
        var message = (dataController.hasEnoughStamina(1) ? string.Empty : notEnoughStaminaText) + (content.Length == 0 ? staminaDefaultText : content);
        displayDialog("ConfirmDialog", onStaminaOk, width, height, message, "INFORMATION", "OK", "Cancel");
        isOpenedStaminaDialog = scene.Find("ConfirmDialog") != null;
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

    /// <summary>A button of the pause dialog, by its object name.</summary>
    public void OnButtonClickEvent(SceneObject DialogInstance, string btnName)
    {
        switch (btnName)
        {
            case "resumeBtn":
                Utils.playSound(CornerKick.UIAudio, "audio/button");
                hideDialog(DialogInstance, string.Empty);
                break;
            case "gameOptionBtn":
                callGameOption();
                break;
            case "exitBtn":
                callExitGame();
                break;
            case "mainMenuBtn":
                backToMainMenu(DialogInstance);
                break;
            default:
                runtime.Log.Warn($"pause dialog: {btnName} does nothing yet");
                break;
        }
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
        googleAdManager.curScene = 0;
        CornerKick.pauseGame = false;
        HelpScript.resetHelpData();
        runtime.Scenes.LoadAsync("main_menu").allowSceneActivation = true;
    }

    private void onStaminaOk(SceneObject DialogInstance, string otherParam)
    {
        _ = otherParam;
        hideDialog(DialogInstance, string.Empty);
        displayRewardVideo?.Invoke();
    }

    private static void setUpPauseDialog(SceneObject instance)
    {
        _ = instance;
        if (googleAdManager.curScene == 1)
        {
            CornerKick.pauseGame = true;
        }
    }

    private void setUpOptionDialog(SceneObject instance)
    {
        bgMusicVolume = dataController.bgMusicVolume;
        soundEffectVolume = dataController.soundEffectVolume;
        playLevel = dataController.playLevel;
        setSlider(instance, "DialogBG/bgMusicSlider", bgMusicVolume * 100f);
        setSlider(instance, "DialogBG/soundEffectSlider", soundEffectVolume * 100f);
        setSlider(instance, "DialogBG/gameLevelSlider", playLevel);
    }

    private void restoreOptions()
    {
        dataController.bgMusicVolume = bgMusicVolume;
        dataController.soundEffectVolume = soundEffectVolume;
        dataController.playLevel = playLevel;
        dataController.applySoundConfig?.Invoke();
    }

    private static void setSlider(SceneObject dialog, string path, float value)
    {
        var o = dialog.FindChild(path, includeInactive: true);
        var slider = o?.GetComponent<Slider>();
        if (slider == null)
        {
            return;
        }

        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        HudText.Set(o!.FindChild("valueTxt", includeInactive: true), ((int)MathF.Floor(value)).ToString(CultureInfo.InvariantCulture));
    }
}
