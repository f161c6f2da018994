using System.Collections;
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Time;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Game.ui;

namespace Tarvani.Game;

/// <summary>The challenge stages in play: a stage's start, the scoring of its goals and the check after every kick.</summary>
public sealed partial class CornerKick
{
    /// <summary>Scores a goal in a challenge stage: a golden goal where the stage asks for them, else a goal into its target area.</summary>
    public void checkChallengeProcess(Vector3 goalInPos)
    {
        var r = ballSize.X / 2f;
        var h = ballSize.Y / 2f;
        var d = 2 * (int)Vector3.Distance(shootFromPosition, new Vector3(0f, 0f, Field.GoalLineZ));
        var c = shootParam.angularAngle > 0f ? 200 : 100;
        var e = extraScore;
        if (dataController.perfectGoalNum > 0)
        {
            var points = 0;
            if (!isTouchedByGK && isGoldenZone(goalInPos, ballSize))
            {
                showGoalPoint(goalInPos);
                playUISound("audio/applause");
                setPlayerLife(1);
                godenGoalNum++;
                dataController.setTotalGoldenGoal(1);
                displayGameInformation("PerfectGoal");
                SlerpAnimation.usedTag = true;
                points = e + d + c + 200;
                kickScore += points;
                if (shotOverWall)
                {
                    shotOverWallNum++;
                }
            }

            Utils.display3DScoreText(goalInPos, points);
        }
        else if (dataController.goalInZoneNum > 0)
        {
            if (isInTargetArea(goalInPos, r, h, dataController.GoalInRect))
            {
                dataController.setTotalGoldenGoal(1);
                goalInZoneNum++;
                var points = c + d + e;
                kickScore += points;
                Utils.display3DScoreText(goalInPos, points);
                if (shotOverWall)
                {
                    shotOverWallNum++;
                }
            }

            showGoalPoint(goalInPos);
        }

        writeScoreText();
    }

    /// <summary>The ball (half sizes <paramref name="r"/> across and <paramref name="h"/> up) went in through the target area, whose y is its top edge.</summary>
    public static bool isInTargetArea(Vector3 goalInPos, float r, float h, Tarvani.Engine.UI.Rect rect)
    {
        var right = goalInPos.X + r;
        return rect.x <= right && right <= rect.x + rect.width
            && goalInPos.Y + 2f * h / 1.6f <= rect.y
            && goalInPos.Y + h >= rect.y - rect.height;
    }

    /// <summary>Where the current stage puts the ball; the usual spot when no stage could be loaded.</summary>
    private Vector3 challengeBallPosition() => dataController.challengeLevelData?.ballPos ?? new Vector3(0f, ballSize.X / 2f, Field.BallSpotZ);

    // A new stage (or a new game): its caption, its target area, the title bar with its clock, and its objects.
    private void startStage()
    {
        if (dataController.challengeLevelData == null)
        {
            areaPanel?.SetActive(false);
            return;
        }

        displayGameInformation("stageTxt");
        placeTargetArea(dataController.GoalInRect);
        UI.resetTitleBar();
        AddObject.clearChallengeObject();
        AddObject.addChallengeObject();
    }

    private static void placeTargetArea(Tarvani.Engine.UI.Rect rect)
    {
        if (areaPanel == null)
        {
            return;
        }

        var centre = Utils.RectToVector2(rect);
        areaPanel.transform.localPosition = new Vector3(centre.X, centre.Y, Field.GoalLineZ);
        Utils.resizeObject(areaPanel, rect.width, 0f, rect.height);
        areaPanel.SetActive(true);
    }

    // Runs when the end-of-round wait is over: a passed stage leads to the next, a stage that can no longer be passed ends the game.
    private void afterChallengeKick()
    {
        if (DynamicBind.refreshChallengeInfoUI() && dataController.stageCount > 0)
        {
            dataController.countMaxStageClear();
            resetAllGameScore(true);
            dataController.switchChallengeStage(0);
            Reset(false, true, false);
            return;
        }

        if (targetConditionLost())
        {
            setPlayerLife(-5);
            getLost();
            return;
        }

        Reset(false, false, false);
    }

    // The stage's targets are too few now for what it still asks of them.
    private bool targetConditionLost()
    {
        if (dataController.challengeBull.Count == 0)
        {
            return false;
        }

        // Bull's eyes already won do not need a target any more.
        var eyesLost = dataController.bullseyeNum > 0 && BullScore.bullsEyeNum < dataController.bullseyeNum && bullNum < 1;
        var overWallLost = dataController.shotOverWallNum > 0 && bullNum < dataController.shotOverWallNum - shotOverWallNum;
        return eyesLost || overWallLost;
    }

    private void showGoalPoint(Vector3 goalInPos)
    {
        if (goalBallPoint != null)
        {
            goalBallPoint.transform.localPosition = goalInPos;
            goalBallPoint.SetActive(true);
        }
    }

    // Without its stages the challenge cannot be played: the game waits under the failure dialog, then goes back to the menu.
    private IEnumerator leaveWhenLevelDataFailed()
    {
        pauseGame = true;
        enablePlayGame = false;
        yield return Wait.EndOfFrame;
        while (InGameActivity.isShowing(scene))
        {
            yield return Wait.EndOfFrame;
        }

        if (runtime.Scenes.Has("main_menu"))
        {
            runtime.Scenes.Load("main_menu");
        }
    }

    private void startChallengeWatch()
    {
        if (gameMode == GameModes.menu_challenge && dataController.levelDataFailed)
        {
            StartTask(leaveWhenLevelDataFailed());
        }
    }
}
