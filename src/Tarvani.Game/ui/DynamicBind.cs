using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;

namespace Tarvani.Game.ui;

/// <summary>Connects the game scene's heads-up controls to the game when the scene starts: here the challenge's stage panel and its button.</summary>
public sealed class DynamicBind : Behaviour
{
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

    /// <inheritdoc />
    protected override void Start()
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

    /// <summary>Writes the stage panel and tells whether every pass condition of the stage is met.</summary>
    public static bool refreshChallengeInfoUI()
    {
        var game = CornerKick.share;
        var passed = true;
        if (stageTitle != null)
        {
            stageTitle.text = "   STAGE " + dataController.challengeLevel.ToString(CultureInfo.InvariantCulture) + "    >";
        }

        passed &= condition(perfectGoal, "Perfect Goal : ", game?.godenGoalNum ?? 0, dataController.perfectGoalNum);
        passed &= condition(goalInZone, "Goal In Zone : ", game?.goalInZoneNum ?? 0, dataController.goalInZoneNum);
        passed &= condition(HitTarget, "Hit Target : ", game?.BullScore.targetingNum ?? 0, dataController.targetBullNum);
        passed &= condition(Bullseye, "Bulls - eye : ", game?.BullScore.bullsEyeNum ?? 0, dataController.bullseyeNum);
        passed &= condition(acrossWall, "Shot Over The Wall  : ", game?.shotOverWallNum ?? 0, dataController.shotOverWallNum);
        if (limitTime != null)
        {
            limitTime.text = "Limit Time  : " + dataController.limitTime.ToString(CultureInfo.InvariantCulture) + " sec";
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

    /// <summary>Puts the statics back to their launch values.</summary>
    internal static void resetStatics()
    {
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

    // One line: its label, the count so far, " / " and the requirement; a requirement below 0 leaves the colour alone.
    private static bool condition(Text? line, string label, int count, int required)
    {
        if (line != null)
        {
            line.text = label + count.ToString(CultureInfo.InvariantCulture) + " / " + required.ToString(CultureInfo.InvariantCulture);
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
