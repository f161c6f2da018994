using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;
using Tarvani.Game.ui;

namespace Tarvani.Game;

/// <summary>What the shot engine asks of the round: kick counting, the clock's texts, the end of a game, the level.</summary>
public sealed partial class CornerKick
{
    private Transform? _transform;
    private int shownClockSecond = int.MinValue;
    private string? shownClockText;

    private static int playLevel => dataController.playLevel;

    private static int challengeLevel => dataController.challengeLevel;

    /// <summary>Lives left in a protected lives text.</summary>
    public static int getLifeNum(string lives) => dataController.getLifeNum(lives);

    private static bool isArenaScene() => gameMode == GameModes.menu_arena;

    private static bool isTimedMode() => gameMode == GameModes.menu_time_attack || (gameMode == GameModes.menu_challenge && dataController.limitTime > 0f);

    private static int levelDataCount() => dataController.stageCount;

    // The player's kicks count, in the game and for life; the computer's do not.
    private void countKick()
    {
        if (isAIShoot)
        {
            return;
        }

        kickNum++;
        dataController.totalKick++;
    }

    private void onKickLaunched()
    {
        if (HelpScript.activeHelp)
        {
            HelpScript.displayGestureHelp(false);
        }

        if (gameMode == GameModes.menu_challenge)
        {
            DynamicBind.endStagePanelDisplay();
        }
    }

    // Out of points, a swipe that would have been a kick says why nothing happens, and holds the game behind that dialog.
    private void watchEmptyStaminaSwipe()
    {
        if (dataController.hasEnoughStamina(1) || enablePlayGame || pauseGame)
        {
            return;
        }

        var input = Input;
        if (input.wentDown)
        {
            beginPos = new Vector3(input.position, 0.2f);
        }
        else if (input.wentUp && Vector2.Distance(input.position, new Vector2(beginPos.X, beginPos.Y)) > 50f && scene.Find("ConfirmDialog") == null)
        {
            ui.Dialog.share?.callStaminaDialog(string.Empty, 1000, 320);
            pauseGame = true;
        }
    }

    // The clock reads in whole seconds, so its text is only written when the second changes or someone else wrote it.
    private void showRemainingTime(float seconds)
    {
        if (timeText == null)
        {
            return;
        }

        var whole = float.IsFinite(seconds) && seconds >= 0f ? (int)seconds : -1;
        if (whole == shownClockSecond && ReferenceEquals(HudText.Get(timeText), shownClockText))
        {
            return;
        }

        shownClockSecond = whole;
        shownClockText = Utils.secondToMinute(seconds);
        HudText.Set(timeText, shownClockText);
    }

    private void onTimeOver() => BullScore.remainTime = maxGameTime + winTimeSecond;

    private void onGameOver() => BullScore.remainTime = Time.time - timerStartTime + winTimeSecond;

    private static void fadeObstacles(List<SceneObject> objects, float alpha, float speed) => Utils.alphaObjects(objects, alpha, speed);

    private void resetMainCamera() => CameraController.Share?.resetMainCamera(distanceBallToCamera, transform);

    private void resetKeeperCamera(float distance)
    {
        if (GK != null)
        {
            CameraController.Share?.resetGKCamera(distance, GK.transform, false);
        }
    }

    private static void resetShooterRunUp()
    {
        ShooterAction.stateCode = 0;
        ShooterAction.resetStateCode = true;
    }

    // Every working value of one shot back to rest.
    private void resetShotState()
    {
        aimWorldAngle = 0f;
        curveT = 0f;
        isCollistion = false;
        stopTrigger = false;
        curBallHeight = ballSize.X / 2f;
        minBallSportHeight = ballSize.X / 2f;
        flyTimer = 0f;
        T = 0f;
        S = 0f;
        hasGotShootPlacement = false;
        HumanIKController.catchOver = false;
        GK?.SendMessage("resetDelayCatch");
        angularRatio = 0f;
        angularVelocity = 0f;
        arriveTime = 0f;
        ballFlyTime = 0f;
        beginPos = Vector3.Zero;
        _prePos = Vector3.Zero;
        curPos = Vector3.Zero;
        canControlBall = false;
        grounderLandedPoint = Vector3.Zero;
        shootPlacement = Vector3.Zero;
    }
}
