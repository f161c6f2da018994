using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>The round flow: start of the scene, placing the ball, the shooter and the cameras, and the wait between kicks.</summary>
/// <remarks>
/// Only the placement steps and the end-of-round wait are here so far; scoring, lives, modes, the wall, the keeper's
/// decision and the tutorial hook into the members at the bottom when they come.
/// </remarks>
public sealed partial class CornerKick
{
    /// <summary>The active instance.</summary>
    public static CornerKick? share;

    /// <summary>Current mode name.</summary>
    public static string gameMode = "";

    /// <summary>Training sub-mode.</summary>
    public static string trainingMode = "skillshot";

    /// <summary>The player may act in this round.</summary>
    public static bool enablePlayGame = true;

    /// <summary>The game is paused.</summary>
    public static bool pauseGame;

    /// <summary>The arena's character screen is showing.</summary>
    public static bool isOptionCharacterState = true;

    /// <summary>The ball's yaw after placement, in [0, 360).</summary>
    public static float ballRotation;

    /// <summary>Sideways shift of the keeper towards the ball's side.</summary>
    public static float GKDistanceFromOraginPos;

    /// <summary>Marker used by the flight code.</summary>
    public static SceneObject? trackBallPoint;

    /// <summary>Kicks taken in this game.</summary>
    public static int kickNum;

    /// <summary>Shots lost in this game.</summary>
    public static int lostNum;

    /// <summary>Targets count hits.</summary>
    public static bool checkBullTrigger = true;

    /// <summary>The timed modes' clock runs.</summary>
    public static bool timerStart;

    /// <summary>When the clock started.</summary>
    public static float timerStartTime;

    /// <summary>Wait between the end of a round and the reset.</summary>
    public float resetTime = 2f;

    /// <summary>Moment the end-of-round wait began; 0 when not waiting.</summary>
    public float startResetTime;

    /// <summary>Distance band of the kick.</summary>
    public float distanceMinZ = 16.5f;

    /// <summary>Distance band of the kick.</summary>
    public float distanceMaxZ = 35f;

    /// <summary>Sideways range of the ball.</summary>
    public float distanceMinX = -25f;

    /// <summary>Sideways range of the ball.</summary>
    public float distanceMaxX = 25f;

    /// <summary>Level of the computer shooter.</summary>
    public int soccerAILevel = 1;

    /// <summary>Delay before the computer shoots.</summary>
    public float waiteForAIShootTime = 4f;

    /// <summary>The keeper's position after the reset.</summary>
    public Vector3 GKDefensePos;

    /// <summary>The keeper's reference point.</summary>
    public Vector3 defenseOraginPos;

    /// <summary>The shooter character.</summary>
    public Transform? shooter;

    /// <summary>Length of a timed game, seconds.</summary>
    public float maxGameTime = 60f;

    /// <summary>Seconds won back by play.</summary>
    public float winTimeSecond;

    /// <summary>When a pause of the clock began.</summary>
    public float pauseStartTime;

    /// <summary>Lives left (plain until the protected form comes).</summary>
    public int curLifeNum = 3;

    /// <inheritdoc />
    protected override void Awake()
    {
        runtime.Time.targetFrameRate = 60;
        resetShotStatics();
        shooting = false;
        pauseGame = false;
        share = this;
        touchedPoint = new List<Vector3>();
        trainingMode = "skillshot";
        kickSound = GetComponent<AudioSource>();
        dataController.getSystemConfig();
        dataController.resetData();
        enablePlayGame = true;
        kickNum = 0;
        lostNum = 0;
        timerStart = false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        collisionObjects = new List<SceneObject>();
        _ball = GetComponent<Rigidbody>();
        if (_ball != null)
        {
            _ball.maxAngularVelocity = maxAngularVelocity;
        }

        _mainCam = Camera.main(scene);
        curPos = transform.position;
        var col = GetComponent<Collider>();
        ballSize = col != null ? col.bounds.size : new Vector3(0.22f);
        defenseOraginPos = new Vector3(0f, 1.22f, GKLinePosZ);
        trackBallPoint = scene.Find("trackBallPoint", includeInactive: true);
        goalBallPoint = scene.Find("goalBallPoint", includeInactive: true);
        goalBallPoint?.SetActive(false);
        GK = scene.Find("GK");
        loadShotSounds();
        resetLight();
        Reset(true, false, false);
    }

    /// <summary>Prepares the next round.</summary>
    public void Reset(bool restart, bool isChangeLevelReset, bool isRevive)
    {
        initObstacleColliderTrigger(true);
        if (_ball != null)
        {
            _ball.isKinematic = true;
        }

        enablePlayGame = checkEnablePlayGame();
        restShotState();
        scene.Find("leftDoorPoint", includeInactive: true)?.transform.SetPositionIfAny(new Vector3(-3.7f, 0f, 52.5f));
        scene.Find("rightDoorPoint", includeInactive: true)?.transform.SetPositionIfAny(new Vector3(3.7f, 0f, 52.5f));
        soccerAILevel = playLevel < 1 ? 10 : 11 - playLevel;
        enableAIShoot = false;
        if (restart)
        {
            kickNum = 0;
            lostNum = 0;
        }

        resetCollider(true);
        resetBallPosition(restart || isChangeLevelReset || kickNum == 0);
        resetGK();
    }

    private void restShotState()
    {
        checkBullTrigger = true;
        startTriggerTime = isAIShoot ? Time.time : 0f;
        shooting = false;
        shootEnable = isAIShoot;
        shooterKick = false;
        shootParam.shootingDirection = 0;
        ballStateCode = 0;
        aimWorldAngle = 0f;
        curveT = 0f;
        isCollistion = false;
        stopTrigger = false;
        curBallHeight = ballSize.X / 2f;
        flyTimer = 0f;
        T = 0f;
        S = 0f;
        hasGotShootPlacement = false;
        angularRatio = 0f;
        angularVelocity = 0f;
        arriveTime = 0f;
        ballFlyTime = 0f;
        startResetTime = 0f;
        isTouchedByGK = false;
        finishAlphaObject = false;
        defensePoint = Vector3.Zero;
        if (_ball != null)
        {
            _ball.angularVelocity = Vector3.Zero;
            _ball.velocity = Vector3.Zero;
        }

        beginPos = Vector3.Zero;
        _prePos = Vector3.Zero;
        curPos = Vector3.Zero;
        canControlBall = false;
        grounderLandedPoint = Vector3.Zero;
        shootPlacement = Vector3.Zero;
        touchedPoint.Clear();
    }

    /// <summary>Places the ball: anew in the modes that move it every kick, else back at the last kick point.</summary>
    public void resetBallPosition(bool setToNewPos)
    {
        var newPos = setToNewPos || gameMode is "menu_skillshot" or "menu_gk" || (gameMode == "menu_training" && trainingMode is "skillshot" or "gkmode");
        if (newPos)
        {
            var level = playLevel;
            if (isKeeperMode)
            {
                level = soccerAILevel;
                waiteForAIShootTime = Random.Range(0, 4);
            }
            else if (gameMode == "menu_arena")
            {
                level = 2;
            }

            var step = (distanceMaxZ - distanceMinZ) / 10f;
            float x;
            float d;
            if (level >= 3)
            {
                x = Random.Range(distanceMinX, distanceMaxX);
                d = Random.Range(20f + step * (level - 2), 20f + step * level);
            }
            else
            {
                x = Random.Range(distanceMinX / 2f, distanceMaxX / 2f);
                d = Random.Range(distanceMinZ, 20f + step * level);
            }

            shootFromPosition = new Vector3(x, ballSize.X / 2f, 52.5f - d);
        }

        var pos = shootFromPosition;
        transform.position = pos;
        transform.rotation = MathUtil.Euler(0f, -MathF.Atan2(pos.X, 52f - pos.Z) * MathUtil.Rad2Deg, 0f);
        shootFromPosition = transform.position;
        CameraController.Share?.resetMainCamera(distanceBallToCamera, transform);
        ballStartPos = shootFromPosition;
        ballRotation = MathUtil.Wrap360(transform.eulerAngles.Y);
        resetShooter(shootFromPosition, MathF.Atan2(shootFromPosition.Z - 52f, shootFromPosition.X) * MathUtil.Rad2Deg);
    }

    /// <summary>Places the shooter 3.1 m behind the ball, 10° off the line to the goal.</summary>
    public void resetShooter(Vector3 ballPos, float lookAngle)
    {
        ShooterAction.stateCode = 0;
        ShooterAction.resetStateCode = true;
        if (shooter == null)
        {
            return;
        }

        if (gameMode == "menu_arena" && isOptionCharacterState)
        {
            shooter.rotation = MathUtil.Euler(0f, 180f, 0f);
            shooter.position = new Vector3(0f, 0f, -7.7f);
            return;
        }

        shooter.rotation = MathUtil.Euler(0f, transform.eulerAngles.Y + 7f, 0f);
        var a = (lookAngle - 10f) * MathUtil.Deg2Rad;
        shooter.position = new Vector3(ballPos.X + 3.101826f * MathF.Cos(a), shooter.position.Y, ballPos.Z + 3.101826f * MathF.Sin(a));
    }

    /// <summary>Places the keeper, when the scene has one, and its camera.</summary>
    public void resetGK()
    {
        GK ??= scene.Find("GK");
        if (GK != null)
        {
            GK.transform.position = new Vector3(0f, 0f, 51.5f);
            CameraController.Share?.resetGKCamera(3.4f, GK.transform, false);
            GKDefensePos = GK.transform.position;
        }
    }

    /// <summary>The sun's angle for the mode.</summary>
    public void resetLight()
    {
        var light = scene.Find("Directional light", includeInactive: true);
        if (light != null)
        {
            light.transform.localEulerAngles = gameMode == "menu_gk" ? new Vector3(125f, 0f, 0f) : new Vector3(45f, 0f, 0f);
        }
    }

    /// <summary>Turns every collider the ball touched this round back to trigger (or solid) and forgets them.</summary>
    public void initObstacleColliderTrigger(bool isTrigger)
    {
        for (var i = 0; i < collisionObjects.Count; i++)
        {
            var c = collisionObjects[i]?.GetComponent<Collider>();
            if (c != null)
            {
                c.isTrigger = isTrigger;
            }
        }

        collisionObjects.Clear();
    }

    /// <summary>Switches the goal-frame collider array.</summary>
    public void ResetCollider(bool isTrigger) => resetCollider(isTrigger);

    /// <summary>May the player act now.</summary>
    public bool checkEnablePlayGame() => !pauseGame && !dataController.rechargeStaminaStart;

    /// <summary>Sets whether the player may act.</summary>
    public void setEnablePlayGame(bool enabled) => enablePlayGame = enabled;

    /// <summary>Makes this instance the active one again.</summary>
    public void resetShareInstance() => share = this;

    /// <summary>Two seconds after an outcome the next round is set up.</summary>
    private void endOfRoundWait()
    {
        if ((ballStateCode != 2 && ballStateCode != -1) || pauseGame)
        {
            return;
        }

        if (startResetTime == 0f)
        {
            startResetTime = Time.time;
        }

        if (Time.time - startResetTime >= resetTime)
        {
            startResetTime = 0f;
            Reset(false, false, false);
        }
    }

    // Hooks of the parts still to come: skill level, stamina, scoring, lives, challenge, arena, timer, tutorial, keeper shooter.

    private static int playLevel => dataController.playLevel;

    private static int challengeLevel => dataController.challengeLevel;

    private static int levelDataCount() => 0;

    private static bool isArenaScene() => gameMode == "menu_arena";

    private static bool isTimedMode() => gameMode == "menu_time_attack";

    private void watchEmptyStaminaSwipe()
    {
    }

    /// <summary>One frame of the computer shooter.</summary>
    public void execAIShoot()
    {
    }

    private static void countKick()
    {
        kickNum++;
        dataController.totalKick++;
    }

    private void onKickLaunched()
    {
    }

    private void showRemainingTime(float seconds)
    {
    }

    private void onTimeOver()
    {
    }

    private void onGameOver()
    {
    }

    private static void fadeObstacles(List<SceneObject> objects, float alpha, float speed)
    {
    }

    /// <summary>Scores an outcome.</summary>
    public void statisticScore(Vector3 goalInPos)
    {
    }

    /// <summary>Judges a challenge stage's outcome.</summary>
    public void checkChallengeProcess(Vector3 goalInPos)
    {
    }

    /// <summary>Books an arena outcome.</summary>
    public void statisticArenaScore(bool goalIn)
    {
    }

    /// <summary>Adds lives (negative to take them).</summary>
    public void setPlayerLife(int lifeNum)
    {
    }

    /// <summary>Lives left.</summary>
    public static int getLifeNum(int lives) => Math.Max(lives, 1);

    /// <summary>Shows a big in-game message.</summary>
    public void displayGameInformation(string infoName)
    {
    }
}

internal static class TransformPlacement
{
    public static void SetPositionIfAny(this Transform t, Vector3 p) => t.position = p;
}
