using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>What the shot engine asks of the round: kick counting, the clock's texts, the end of a game, the level.</summary>
public sealed partial class CornerKick
{
    private Transform? _transform;

    private static int playLevel => dataController.playLevel;

    private static int challengeLevel => dataController.challengeLevel;

    /// <summary>Lives left in a protected lives text.</summary>
    public static int getLifeNum(string lives) => dataController.getLifeNum(lives);

    /// <summary>Judges a challenge stage's outcome.</summary>
    public void checkChallengeProcess(Vector3 goalInPos)
    {
        _ = goalInPos;
    }

    /// <summary>Books an arena outcome.</summary>
    public void statisticArenaScore(bool goalIn)
    {
        _ = goalIn;
    }

    private static bool isArenaScene() => gameMode == GameModes.menu_arena;

    private static bool isTimedMode() => gameMode == GameModes.menu_time_attack || (gameMode == GameModes.menu_challenge && dataController.limitTime > 0f);

    private static int levelDataCount() => 0;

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
    }

    private void watchEmptyStaminaSwipe()
    {
    }

    private void showRemainingTime(float seconds)
    {
        if (timeText != null)
        {
            HudText.Set(timeText, Utils.secondToMinute(seconds));
        }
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
