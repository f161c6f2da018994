using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>Wires the game scene's heads-up controls when it starts: the pause button, the time-attack toggle of bull style and the skip button of the recharge panel.</summary>
public sealed class DynamicBind : Behaviour
{
    /// <summary>The hint while the video that pays for the skip loads.</summary>
    public const string videoLoadingText = "Reward video is now loading, Please wait...";

    /// <summary>The hint when no video can be shown.</summary>
    public const string noVideoText = "Ads is not ready, or no ads is availabled.";

    /// <summary>"timeAttackBtn": the time-attack toggle.</summary>
    public static SceneObject? timeAttackBtn;

    /// <summary>The toggle in bull style.</summary>
    public static Sprite? timeAttackBtnNormal;

    /// <summary>The toggle in time attack.</summary>
    public static Sprite? timeAttackBtnActive;

    /// <summary>The statics back to their start (a new runtime).</summary>
    public static void resetStatics()
    {
        timeAttackBtn = null;
        timeAttackBtnNormal = null;
        timeAttackBtnActive = null;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        timeAttackBtnNormal = runtime.Resources.Load<Sprite>("UI/timeAttackBtn");
        timeAttackBtnActive = runtime.Resources.Load<Sprite>("UI/timeAttackBtn_active");
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (googleAdManager.curScene != 1)
        {
            return;
        }

        scene.Find("pauseBtn", includeInactive: true)?.GetComponent<Button>()?.onClick.AddListener(pauseEvent);
        timeAttackBtn = scene.Find("timeAttackBtn", includeInactive: true);
        if (timeAttackBtn != null)
        {
            if (CornerKick.gameMode == GameModes.menu_bull_style)
            {
                timeAttackBtn.GetComponent<Button>()?.onClick.AddListener(toggleTimeAttack);
                showToggle(timeAttackBtnNormal);
            }
            else
            {
                timeAttackBtn.SetActive(false);
            }
        }

        scene.Find(GameTimer.RechargePanelPath + "/SkipBtn", includeInactive: true)?.GetComponent<Button>()?.onClick.AddListener(skipRechargeStaminaWaiting);
    }

    /// <summary>The pause button (and Esc in the game): the game holds behind the pause dialog, unless the stamina dialog is up.</summary>
    public static void pauseEvent()
    {
        if (Dialog.isOpenedStaminaDialog)
        {
            return;
        }

        KickUtils.Utils.playSound(CornerKick.UIAudio, "audio/start");
        CornerKick.pauseGame = true;
        Dialog.share?.displayPauseDialog();
    }

    /// <summary>Bull style becomes time attack with a fresh clock, and back; the score starts again from 0 either way.</summary>
    public static void toggleTimeAttack()
    {
        var game = CornerKick.share;
        if (CornerKick.gameMode == GameModes.menu_bull_style)
        {
            showToggle(timeAttackBtnActive);
            CornerKick.gameMode = GameModes.menu_time_attack;
            if (game != null)
            {
                game.timerStart = false;
                game.winTimeSecond = 0f;
                game.timerStartTime = 0f;
            }
        }
        else
        {
            CornerKick.gameMode = GameModes.menu_bull_style;
            showToggle(timeAttackBtnNormal);
        }

        CornerKick.kickScore = 0;
        HudText.Set(game?.scoreText, "0");
        UI.resetTitleBar();
    }

    /// <summary>The recharge panel's skip button: a loaded video pays for the wait; without one the player is told so.</summary>
    public void skipRechargeStaminaWaiting()
    {
        googleAdManager.manualDisplayRewardAd = true;
        var hint = scene.Find("Canvas/infoHint", includeInactive: true);
        var choosing = googleAdManager.curScene == 2 && CornerKick.isOptionCharacterState;
        if (googleAdManager.isRewardVideoLoaded)
        {
            googleAdManager.isSkipRechargeWaiting = true;
            showHint(hint, videoLoadingText);
            googleAdManager.showRewardVideo?.Invoke();
        }
        else
        {
            showHint(hint, noVideoText);
            googleAdManager.reloadADAfterFailed();
        }

        if (googleAdManager.curScene == 2 && !choosing)
        {
            ResetUIPos.needReopenGameTimer = true;
        }
    }

    private static void showHint(SceneObject? hint, string text)
    {
        HudText.Set(hint?.FindChild("Text", includeInactive: true), text);
        hint?.SetActive(true);
    }

    private static void showToggle(Sprite? sprite)
    {
        var icon = timeAttackBtn?.FindChild("icon", includeInactive: true)?.GetComponent<Image>() ?? timeAttackBtn?.GetComponent<Image>();
        if (icon != null && sprite != null)
        {
            icon.sprite = sprite;
        }
    }
}
