using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>Wires the game scene's heads-up controls when it starts: the pause button, the time-attack toggle of bull style, the challenge's stage panel and its button, and the skip button of the recharge panel.</summary>
public sealed partial class DynamicBind : Behaviour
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

    /// <summary>A condition that is met.</summary>
    public static readonly Vector4 metColor = rgb(95, 206, 41);

    /// <summary>A condition still to be met.</summary>
    public static readonly Vector4 openColor = rgb(255, 197, 71);

    /// <summary>A condition the stage does not ask for.</summary>
    public static readonly Vector4 notRequiredColor = rgb(122, 98, 49);

    /// <summary>"stageInfoBtn": the button that brings the stage panel back.</summary>
    public static SceneObject? stageInfoBtn;

    /// <summary>"stagePanel": the challenge's stage panel; challenge games only.</summary>
    public static SceneObject? stagePanel;

    /// <summary>The golden-goal line of the stage panel.</summary>
    public static Text? perfectGoal;

    /// <summary>The target-area line.</summary>
    public static Text? goalInZone;

    /// <summary>The targets line.</summary>
    public static Text? HitTarget;

    /// <summary>The bull's-eye line.</summary>
    public static Text? Bullseye;

    /// <summary>The over-the-wall line.</summary>
    public static Text? acrossWall;

    /// <summary>The time-limit line.</summary>
    public static Text? limitTime;

    /// <summary>The panel's title.</summary>
    public static Text? stageTitle;

    /// <summary>The statics back to their start (a new runtime).</summary>
    public static void resetStatics()
    {
        timeAttackBtn = null;
        timeAttackBtnNormal = null;
        timeAttackBtnActive = null;
        stageInfoBtn = null;
        stagePanel = null;
        perfectGoal = null;
        goalInZone = null;
        HitTarget = null;
        Bullseye = null;
        acrossWall = null;
        limitTime = null;
        stageTitle = null;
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
        if (googleAdManager.curScene == 2)
        {
            bindArena();
            return;
        }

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

        bindStagePanel();
        scene.Find(GameTimer.RechargePanelPath + "/SkipBtn", includeInactive: true)?.GetComponent<Button>()?.onClick.AddListener(skipRechargeStaminaWaiting);
    }

    /// <summary>The name of the additional panel the arena's choice screen shows, "" when none.</summary>
    public string curShowAdditionalPanel = string.Empty;

    /// <summary>The arena variant picked on the choice screen.</summary>
    public static void setArenaMode(string arenaMode) => CornerKick.arenaMode = arenaMode;

    /// <summary>The choice screen's option button: the options dialog opens and an open additional panel closes.</summary>
    public void optionGame()
    {
        KickUtils.Utils.playSound(UI.UIAudio, "audio/button");
        Dialog.share?.callGameOption();
        var hidden = displayUIObject("ArenaOptionUI/", "additionalPanel", false);
        if (hidden == null)
        {
            return;
        }

        if (curShowAdditionalPanel.Length > 0)
        {
            hidden.FindChild(curShowAdditionalPanel + "UI", includeInactive: true)?.SetActive(false);
            tintButton(curShowAdditionalPanel + "Btn", Vector4.One);
        }

        curShowAdditionalPanel = string.Empty;
        tintButton("optionBtn", ArenaHud.activeTint);
    }

    /// <summary>A panel button of the choice screen: opens its panel, closes it when it is the one open, or switches to it.</summary>
    public void toggleShowAdditionalPanel(string panelName)
    {
        tintButton("optionBtn", Vector4.One);
        var extra = displayUIObject("ArenaOptionUI/", "additionalPanel", true);
        if (extra == null)
        {
            return;
        }

        var panel = extra.FindChild(panelName + "UI", includeInactive: true);
        if (panel != null)
        {
            if (panel.activeSelf && curShowAdditionalPanel == panelName)
            {
                panel.SetActive(false);
                extra.SetActive(false);
                curShowAdditionalPanel = string.Empty;
                tintButton(panelName + "Btn", Vector4.One);
            }
            else
            {
                if (curShowAdditionalPanel.Length > 0)
                {
                    extra.FindChild(curShowAdditionalPanel + "UI", includeInactive: true)?.SetActive(false);
                    tintButton(curShowAdditionalPanel + "Btn", Vector4.One);
                }

                panel.SetActive(true);
                curShowAdditionalPanel = panelName;
                tintButton(panelName + "Btn", ArenaHud.activeTint);
            }
        }

        KickUtils.Utils.playSound(UI.UIAudio, "audio/button");
    }

    /// <summary>Shows or hides <paramref name="path"/> + <paramref name="objectName"/> under "Canvas"; none when it is missing or already hidden.</summary>
    public SceneObject? displayUIObject(string path, string objectName, bool isShow)
    {
        var o = scene.Find("Canvas/" + path + objectName, includeInactive: true);
        if (o == null || (!isShow && !o.activeSelf))
        {
            return null;
        }

        o.SetActive(isShow);
        return o;
    }

    // The arena's choice screen: title bar, back, start, options, the panel buttons, and the recharge panel's skip.
    private void bindArena()
    {
        if (UI.UIAudio == null || UI.UIAudio.sceneObject.IsDestroyed)
        {
            UI.UIAudio = scene.Find("Canvas/UIAudio", includeInactive: true)?.GetComponent<Tarvani.Engine.Audio.AudioSource>();
        }

        UI.setArenaTitleBar();
        click("Canvas/ArenaOptionUI/backMainBtn", () => Dialog.share?.callBackToMain());
        click("Canvas/ArenaOptionUI/StartArena", () => CornerKick.share?.startArena());
        click("Canvas/ArenaOptionUI/optionBtn", optionGame);
        click("Canvas/ArenaOptionUI/equipmentBtn", () => toggleShowAdditionalPanel("equipment"));
        click(GameTimer.RechargePanelPath + "/SkipBtn", skipRechargeStaminaWaiting);
        click("Canvas/pauseBtn", ResetUIPos.showArenaPauseDialog);
        dataController.initLocalShopItem();
        createLocalShopItemList();
    }

    private void click(string path, Action action) => scene.Find(path, includeInactive: true)?.GetComponent<Button>()?.onClick.AddListener(action);

    private void tintButton(string name, Vector4 color)
    {
        var image = scene.Find("Canvas/ArenaOptionUI/" + name, includeInactive: true)?.GetComponent<Image>();
        if (image != null)
        {
            image.color = color;
        }
    }

    /// <summary>Writes the stage panel and tells whether every pass condition of the stage is met.</summary>
    public static bool refreshChallengeInfoUI()
    {
        var game = CornerKick.share;
        var passed = true;
        if (stageTitle != null)
        {
            stageTitle.text = Localize.format("/stagePanel/Text", "stage", "   STAGE {0}    >", dataController.challengeLevel);
        }

        passed &= condition(perfectGoal, "Perfect Goal : ", game?.godenGoalNum ?? 0, dataController.perfectGoalNum);
        passed &= condition(goalInZone, "Goal In Zone : ", game?.goalInZoneNum ?? 0, dataController.goalInZoneNum);
        passed &= condition(HitTarget, "Hit Target : ", game?.BullScore.targetingNum ?? 0, dataController.targetBullNum);
        passed &= condition(Bullseye, "Bulls - eye : ", game?.BullScore.bullsEyeNum ?? 0, dataController.bullseyeNum);
        passed &= condition(acrossWall, "Shot Over The Wall  : ", game?.shotOverWallNum ?? 0, dataController.shotOverWallNum);
        if (limitTime != null)
        {
            limitTime.text = Localize.format("/stagePanel/limitTime", "label", "Limit Time  : {0} sec", dataController.limitTime, "G");
            limitTime.color = dataController.limitTime > 0f ? openColor : notRequiredColor;
        }

        return passed;
    }

    /// <summary>Shows the stage-info button; the stage panel's slide calls it when it ends.</summary>
    public static void showStageInfoBtn() => stageInfoBtn?.SetActive(true);

    /// <summary>Shows the stage panel, sliding in anew, and hides the stage-info button.</summary>
    public static void showStagePanel()
    {
        if (stagePanel != null)
        {
            stagePanel.GetComponent<UIAnimation>()?.restart();
            stagePanel.SetActive(true);
        }

        stageInfoBtn?.SetActive(false);
    }

    /// <summary>Ends the stage panel's display at once, when it is resting on screen.</summary>
    public static void endStagePanelDisplay()
    {
        var slide = stagePanel?.GetComponent<UIAnimation>();
        if (slide != null && slide.displayTime > 0f)
        {
            slide.callEndAnimationNow();
        }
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
            showHint(hint, Localize.variant("/infoHint/Text", "videoLoading", videoLoadingText));
            googleAdManager.showRewardVideo?.Invoke();
        }
        else
        {
            showHint(hint, Localize.variant("/infoHint/Text", "noVideo", noVideoText));
            googleAdManager.reloadADAfterFailed();
        }

        if (googleAdManager.curScene == 2 && !choosing)
        {
            ResetUIPos.needReopenGameTimer = true;
        }
    }

    // The stage panel and its button: a challenge game with stages fills them, any other game hides the panel.
    private void bindStagePanel()
    {
        stageInfoBtn = scene.Find("stageInfoBtn", includeInactive: true);
        var panel = scene.Find("stagePanel", includeInactive: true);
        if (CornerKick.gameMode == GameModes.menu_challenge && dataController.challengeLevelData != null)
        {
            stagePanel = panel;
            stageInfoBtn?.GetComponent<Button>()?.onClick.AddListener(showStagePanel);
            perfectGoal = textOf(panel, "perfectGoal");
            goalInZone = textOf(panel, "goalInZone");
            HitTarget = textOf(panel, "HitTarget");
            Bullseye = textOf(panel, "Bullseye");
            acrossWall = textOf(panel, "acrossWall");
            limitTime = textOf(panel, "limitTime");
            stageTitle = textOf(panel, "Text");
            refreshChallengeInfoUI();
        }
        else
        {
            stagePanel = null;
            panel?.SetActive(false);
        }

        stageInfoBtn?.SetActive(false);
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

    // One line: its label, the count so far, " / " and the requirement; a requirement below 0 leaves the colour alone.
    private static bool condition(Text? line, string label, int count, int required)
    {
        if (line != null)
        {
            line.text = Localize.variant("/stagePanel/" + line.sceneObject.name, "label", label) + count.ToString(CultureInfo.InvariantCulture)
                + " / " + required.ToString(CultureInfo.InvariantCulture);
            if (required > 0)
            {
                line.color = count >= required ? metColor : openColor;
            }
            else if (required == 0)
            {
                line.color = notRequiredColor;
            }
        }

        return required <= 0 || count >= required;
    }

    private static Text? textOf(SceneObject? panel, string child) => panel?.FindChild(child, includeInactive: true)?.GetComponent<Text>();

    private static Vector4 rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
