using Tarvani.Engine;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>
/// Training's tips: five numbered gestures (a straight shot, three ways to curl, the keeper), each a text, a picture and a
/// hand drawing it over the pitch. They open by themselves on the first visit; the help button opens and closes them.
/// </summary>
public static class HelpScript
{
    /// <summary>The tip texts, "help-0" to "help-4".</summary>
    public static readonly string[] tipTexts =
    [
        "<color=#00C119FF>Straight shot :</color> slide your finger as shown in animation! The faster you slide , The stronger power is. Hold on the ball for a shot time before sliding, The strength goes down. Length of straight you slide out can control high shot! ",
        "<color=#00C119FF>Curling shot (Banana kick) :</color> There are three ways to curling the ball, can applicable for different player with different usage! slide your finger as shown in animation, or click \"next tip\" button to learn more...",
        "<color=#00C119FF>The second way to curling the ball :</color> \nSlide your finger as shown in animation! \n<color=#00C119FF>Note :</color> Curvature of the curve you slide out can control the balls flying curve! \nClick \"next tip\" button to learn more...",
        "<color=#00C119FF>The third way to curling the ball :</color> \nSlide your finger as shown in animation! \n<color=#00C119FF>Note :</color> Angle of the broken line you slide out can control the balls flying curve!",
        "<color=#00C119FF>Control Goal Keeper :</color> \nIn the Goal Keeper Mode, after the countdown is over, tap anywhere on the screen to control the goalkeeper to defend. \n<color=#00C119FF>Note :</color> Centered on the position of the goalkeeper on the screen, different touch screen positions can trigger different defensive actions！\nNow you can click \"help\" button on the right to close tip, then start with traning! By the way, you can freely choose the game level through the game setting options.",
    ];

    /// <summary>The tip of the keeper, the last one; it has no picture and no hand.</summary>
    public const int keeperTip = 4;

    /// <summary>The panel is open and the gesture hint follows the play.</summary>
    public static bool activeHelp;

    /// <summary>The current tip, 0 to 4; −1 before the first.</summary>
    public static int helpStage = -1;

    /// <summary>The current tip's text.</summary>
    public static string helpInfo = string.Empty;

    /// <summary>The tip shown before the last change of tip.</summary>
    public static int lastHelpStage;

    /// <summary>The last change of tip came from a switch of the training sub-mode.</summary>
    public static bool freeStageSwitch;

    /// <summary>The player opened the tips with the help button in this visit.</summary>
    public static bool manualHelp;

    private const float panelWidth = 750f;
    private const float panelHeight = 300f;
    private const float textHeightInPanel = 234f;

    private static Scene? scene => Runtime.Current?.Scene;

    /// <summary>The statics back to their launch values.</summary>
    public static void resetStatics()
    {
        resetHelpData();
        helpInfo = string.Empty;
        lastHelpStage = 0;
        freeStageSwitch = false;
    }

    /// <summary>Entering training: the buttons, the texts, and the tips themselves on a first visit.</summary>
    public static void enterTraining()
    {
        helpUIBind();
        importHelpData();
        if (loadHelp())
        {
            find("Canvas/Help")?.SetActive(true);
            refreshHelpUI(1);
            activeHelp = true;
            // The ball is already placed, so its hint shows now rather than at the next kick.
            displayGestureHelp(true);
        }
    }

    /// <summary>Writes the five tip texts into the store.</summary>
    public static void importHelpData()
    {
        var prefs = Runtime.Current?.Prefs;
        if (prefs == null)
        {
            return;
        }

        for (var i = 0; i < tipTexts.Length; i++)
        {
            prefs.SetString(PrefKeys.help(i), tipTexts[i]);
        }
    }

    /// <summary>The automatic start: the first tip while the tips are still due, else false.</summary>
    public static bool loadHelp() => dataController.firstHelp == 1 && getHelpData(-1);

    /// <summary>Moves to a tip (−1 for the next one) and reads its text; false past the last tip or on a failure.</summary>
    public static bool getHelpData(int stageNum)
    {
        try
        {
            var prefs = Runtime.Current?.Prefs;
            if (prefs == null)
            {
                return false;
            }

            var previous = helpStage;
            if (stageNum == -1)
            {
                stageNum = previous + 1;
            }

            helpStage = stageNum;
            helpInfo = prefs.GetString(PrefKeys.help(stageNum), string.Empty);
            if (helpInfo.Length > 0)
            {
                lastHelpStage = previous;
            }

            if (helpStage > 0 && helpInfo.Length == 0)
            {
                // Past the last tip: it stays, and the tips no longer open by themselves.
                helpStage--;
                dataController.firstHelp = 0;
                prefs.SetInt(PrefKeys.firstHelp, 0);
                return false;
            }

            if (helpStage == 0 && helpInfo.Length == 0)
            {
                importHelpData();
                return getHelpData(0);
            }

            return true;
        }
#pragma warning disable CA1031 // a tip that cannot be read leaves the panel as it is
        catch (Exception e)
#pragma warning restore CA1031
        {
            Runtime.Current?.Log.Warn("tips: tip " + stageNum + " cannot be read: " + e.Message);
            return false;
        }
    }

    /// <summary>Draws the current tip: its text, the panel sized to it, its picture and the hand's gesture.</summary>
    public static void refreshHelpUI(int switchDirection)
    {
        var tipText = find("Canvas/Help/helpInformation/tipText")?.GetComponent<Text>();
        if (tipText != null)
        {
            // A language may carry its own wording of the tip; English shows the stored text.
            Localize.translateText(tipText, PrefKeys.help(helpStage), helpInfo);
            tipText.ForceLayoutRebuild();
            var h = tipText.preferredHeight;
            var panel = find("Canvas/Help/helpInformation")?.GetComponent<RectTransform>();
            if (panel != null)
            {
                panel.sizeDelta = new System.Numerics.Vector2(panelWidth, h > textHeightInPanel ? h + panelHeight - textHeightInPanel : panelHeight);
            }
        }

        var previous = freeStageSwitch ? lastHelpStage : helpStage - switchDirection;
        find(picturePath(previous))?.SetActive(false);
        if (helpStage != keeperTip)
        {
            find(picturePath(helpStage))?.SetActive(true);
            hand()?.SetInteger("helpState", helpStage);
        }
    }

    /// <summary>The next-tip button; nothing happens during a kick.</summary>
    public static void nextTip()
    {
        var kick = CornerKick.share;
        if (kick == null || kick.getBallState() != 0)
        {
            return;
        }

        freeStageSwitch = false;
        if (!getHelpData(-1))
        {
            return;
        }

        if (helpStage == keeperTip)
        {
            kick.freeSwitchGameMode(TrainingModes.gkmode, true);
        }
        else if (CornerKick.trainingMode == TrainingModes.gkmode)
        {
            kick.freeSwitchGameMode(TrainingModes.skillshot, true);
        }
        else
        {
            refreshHelpUI(1);
        }
    }

    /// <summary>The previous-tip button; nothing happens during a kick or at the first tip.</summary>
    public static void preTip()
    {
        var kick = CornerKick.share;
        if (kick == null || kick.getBallState() != 0)
        {
            return;
        }

        freeStageSwitch = false;
        if (helpStage <= 0 || !getHelpData(helpStage - 1))
        {
            return;
        }

        if (CornerKick.trainingMode == TrainingModes.gkmode)
        {
            kick.freeSwitchGameMode(TrainingModes.skillshot, true);
        }
        else
        {
            refreshHelpUI(-1);
        }
    }

    /// <summary>The help button: closes the tips, or opens them (at the first tip on its first use in a visit).</summary>
    public static void toggleHelpUIDisplay()
    {
        var help = find("Canvas/Help");
        if (help == null)
        {
            return;
        }

        if (help.activeSelf)
        {
            help.SetActive(false);
            // The hand belongs to the open tips; left alone it would draw its gesture for good.
            hand()?.sceneObject.SetActive(false);
            activeHelp = false;
            return;
        }

        if (dataController.firstHelp == 0 && !manualHelp)
        {
            getHelpData(0);
            manualHelp = true;
        }

        help.SetActive(true);
        getHelpData(helpStage);
        refreshHelpUI(1);
        if (helpStage == keeperTip)
        {
            CornerKick.share?.freeSwitchGameMode(TrainingModes.gkmode, false);
            return;
        }

        var h = hand();
        if (h != null)
        {
            h.sceneObject.SetActive(true);
            h.SetInteger("helpState", helpStage);
        }

        activeHelp = true;
    }

    /// <summary>Shows (the ball is placed) or hides (the kick is on) the hand and the tip's picture; the keeper's tip has neither.</summary>
    public static void displayGestureHelp(bool activated)
    {
        var h = hand();
        if (helpStage == keeperTip)
        {
            h?.sceneObject.SetActive(false);
            return;
        }

        var picture = find(picturePath(helpStage));
        if (activated)
        {
            if (h != null)
            {
                h.sceneObject.SetActive(true);
                h.SetInteger("helpState", helpStage);
            }

            picture?.SetActive(true);
        }
        else
        {
            h?.sceneObject.SetActive(false);
            picture?.SetActive(false);
        }
    }

    /// <summary>Training's sub-mode switched: the tips follow to the keeper's tip or the first one, unless a tip button chose already.</summary>
    public static void onStageSwitched(string mode, bool helpTipChange)
    {
        freeStageSwitch = true;
        var open = find("Canvas/Help")?.activeSelf == true;
        if (!activeHelp && !open)
        {
            return;
        }

        if (!helpTipChange)
        {
            getHelpData(mode == TrainingModes.gkmode ? keeperTip : 0);
        }

        refreshHelpUI(1);
        if (activeHelp)
        {
            displayGestureHelp(true);
        }
    }

    /// <summary>Connects the training buttons: the three sub-modes and help.</summary>
    public static void helpUIBind()
    {
        var bar = find("Canvas/trainingBtn");
        if (bar == null)
        {
            return;
        }

        bind(bar, "GKModeBtn", () => CornerKick.share?.freeSwitchGameMode(TrainingModes.gkmode, false));
        bind(bar, "skillshotModeBtn", () => CornerKick.share?.freeSwitchGameMode(TrainingModes.skillshot, false));
        bind(bar, "bulletModeBtn", () => CornerKick.share?.freeSwitchGameMode(TrainingModes.bullet, false));
        bind(bar, "helpBtn", toggleHelpUIDisplay);
    }

    /// <summary>Leaving for the main menu: the tips start over on the next visit.</summary>
    public static void resetHelpData()
    {
        activeHelp = false;
        helpStage = -1;
        manualHelp = false;
    }

    private static void bind(SceneObject bar, string name, Action click)
    {
        var button = bar.FindChild(name, includeInactive: true)?.GetComponent<Button>();
        if (button == null)
        {
            return;
        }

        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(click);
    }

    // The tips' pictures by number, named once: the gesture hint looks its picture up at every kick.
    private static readonly string[] picturePaths = ["Canvas/Help/helpImg-0", "Canvas/Help/helpImg-1", "Canvas/Help/helpImg-2", "Canvas/Help/helpImg-3", "Canvas/Help/helpImg-4"];

    private static string picturePath(int stage) =>
        (uint)stage < (uint)picturePaths.Length ? picturePaths[stage] : "Canvas/Help/helpImg-" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static SceneObject? find(string path) => scene?.Find(path, includeInactive: true);

    private static HandGesture? hand() => find("Canvas/hand")?.GetComponent<HandGesture>();
}
