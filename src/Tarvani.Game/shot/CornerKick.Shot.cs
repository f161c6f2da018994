using System.Numerics;
using KickUtils;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The hub of play on the ball: this half turns a swipe into a shot, flies it and judges how it ends.</summary>
public sealed partial class CornerKick : Behaviour, ITriggerListener, ICollisionListener
{
    private const float Gravity = 9.81f;
    private const float DegToRad = 0.017453292f;

    // Tuning values; the scene may store others.

    /// <summary>Upward swipe length in pixels that arms the shot.</summary>
    public float triggerShootDistance = 90f;

    /// <summary>Power of the quickest swipe.</summary>
    public float maxShootPower = 40f;

    /// <summary>Lowest power.</summary>
    public float minShootPower = 20f;

    /// <summary>Stretched swipe time in milliseconds at which the power reaches the minimum.</summary>
    public float maxTriggerTime = 1500f;

    /// <summary>Vertical launch speed per metre of swipe length.</summary>
    public float shootForceUpAverageRatio = 10f;

    /// <summary>Depth at which screen points become world points; also the camera's distance behind the ball.</summary>
    public float distanceBallToCamera = 5f;

    /// <summary>Largest spin value; also the ball body's spin limit.</summary>
    public float maxAngularVelocity = 30f;

    /// <summary>Largest curl offset, degrees of aim.</summary>
    public float maxAngularRatio = 0.02f;

    /// <summary>Smallest curl offset of a curled shot.</summary>
    public float minAngularRatio = 0.01f;

    /// <summary>Curl amount that gives the largest offset.</summary>
    public float maxCurveAngle = 50f;

    /// <summary>z of the keeper's line.</summary>
    public float GKLinePosZ = 51.5f;

    /// <summary>Tolerance of the crossing-point search.</summary>
    public float DefensePointDistanceDiff = 0.1f;

    /// <summary>Factor of the rebound speed off the wall, obstacles and the goal frame.</summary>
    public float speedDecay = 0.5f;

    /// <summary>First tag accepted as a trigger contact.</summary>
    public string colliderObjTagName = "Wall";

    /// <summary>Number of computer shooter levels.</summary>
    public int soccerAILevelNum = 10;

    /// <summary>Left edge of the computer's aiming band.</summary>
    public float basicShootDirectionXRangeMin = -3.5f;

    /// <summary>Right edge of the computer's aiming band.</summary>
    public float basicShootDirectionXRangeMax = 3.5f;

    /// <summary>Shape threshold of a swipe, pixels.</summary>
    public static float minCurvature = 20f;

    // Working fields of one shot.

    /// <summary>A touch that began this round is down.</summary>
    public bool canControlBall;

    /// <summary>Screen point where the touch began.</summary>
    public Vector3 beginPos;

    /// <summary>Latest touch position.</summary>
    public Vector3 curPos;

    /// <summary>Previous touch position.</summary>
    public Vector3 _prePos;

    /// <summary>Touch samples of the swipe.</summary>
    public List<Vector3> touchedPoint = new();

    /// <summary>Moment the touch began.</summary>
    public float startTriggerTime;

    /// <summary>Swipe time measured when the shot was armed.</summary>
    public float finishTriggerTime;

    /// <summary>The shot is armed (player) or the computer may shoot.</summary>
    public bool shootEnable;

    /// <summary>Last aiming ray.</summary>
    public Ray _ray;

    /// <summary>What the last ray hit.</summary>
    public RaycastHit _hit;

    private Collider? aimSurface;

    /// <summary>Launch power from the swipe speed.</summary>
    public float power;

    /// <summary>Aim direction, then launch velocity, then velocity after the path.</summary>
    public Vector3 shootPower;

    /// <summary>Curl offset, degrees of aim; 0 marks a straight path.</summary>
    public float angularRatio;

    /// <summary>Spin value of the ball's visual rotation.</summary>
    public float angularVelocity;

    /// <summary>Launch elevation, radians.</summary>
    public float shootAngleVertical;

    /// <summary>Apex height of the path.</summary>
    public float maxHeight;

    /// <summary>Apex height; drops to 0 after a contact.</summary>
    public float curBallHeight;

    /// <summary>End point of the ball's path.</summary>
    public Vector3 offsetStraightPlacement;

    /// <summary>Control point of the ball's path.</summary>
    public Vector3 crossTangentPoint;

    /// <summary>Path parameter: 0 at the kick, 1 at the end.</summary>
    public float curveT;

    /// <summary>Path point of the current step.</summary>
    public Vector3 curBezilPoint;

    /// <summary>The crossing prediction of this shot is done.</summary>
    public bool hasGotShootPlacement;

    /// <summary>Ball position at this step in flight.</summary>
    public Vector3 curBallPos;

    /// <summary>Ball position at the previous step in flight.</summary>
    public Vector3 preBallPos;

    /// <summary>State of the round's ball: 0 waiting, 1 kicked, 2 won by the side in control, −1 lost.</summary>
    public int ballStateCode;

    /// <summary>The keeper touched the ball in this shot.</summary>
    public bool isTouchedByGK;

    /// <summary>The first contact of the shot has been handled.</summary>
    public bool stopTrigger;

    /// <summary>This shot was judged inside the goal behind the line; the ball is held in the net until the next kick.</summary>
    public bool goalInNet;

    // The goal line, the keeper's slots in the collider array, and the pace a scored ball keeps when it meets the net.
    private const float GoalLineZ = 52.5f;
    private const int FirstKeeperSlot = 13;
    private const int LastKeeperSlot = 26;
    private const float NetCatchSpeed = 0.5f;
    private const float NetDrag = 0.95f;

    // The inner faces of the net's side, top and back pieces.
    private const float NetInnerX = 3.7f;
    private const float NetInnerY = 2.41f;
    private const float NetInnerZ = 53.76f;

    /// <summary>Target of the camera follow.</summary>
    public Vector3 camSportPos;

    /// <summary>Step of the camera follow.</summary>
    public float CamSportSpeed = 1f;

    /// <summary>The wall's defenders have been faded in this shot.</summary>
    public bool finishAlphaObject;

    /// <summary>Computer shot kind: 1 straight, 0 curled.</summary>
    public int AIShootMode;

    /// <summary>Sideways turn of the computer's curled shot, degrees.</summary>
    public float offsetAngle = 5f;

    /// <summary>Time the computer shooter has waited.</summary>
    public float curWaitShootTime;

    /// <summary>The computer takes the kicks.</summary>
    public bool isAIShoot;

    /// <summary>The ball's rigid body.</summary>
    public Rigidbody? _ball;

    /// <summary>The kicking camera.</summary>
    public Camera? _mainCam;

    /// <summary>The keeper object.</summary>
    public SceneObject? GK;

    /// <summary>The ball's own audio source.</summary>
    public AudioSource? kickSound;

    /// <summary>Marker shown where a goal went in.</summary>
    public SceneObject? goalBallPoint;

    /// <summary>Objects whose colliders switch together between trigger and solid; slots 0–4 keep a scored ball in the net.</summary>
    public SceneObject?[] colliderObject = new SceneObject?[27];

    // Statics published for the keeper, scoring and the round flow.

    /// <summary>The player's last swipe.</summary>
    public static ShootParam shootParam;

    /// <summary>Horizontal direction of the shot in degrees from +x towards +z.</summary>
    public static float aimWorldAngle;

    /// <summary>Bounding size of the ball.</summary>
    public static Vector3 ballSize;

    /// <summary>Kick point.</summary>
    public static Vector3 shootFromPosition;

    /// <summary>Start of the path.</summary>
    public static Vector3 ballStartPos;

    /// <summary>Launch speed.</summary>
    public static float V;

    /// <summary>Duration of the path.</summary>
    public static float T;

    /// <summary>Ground range of the path.</summary>
    public static float S;

    /// <summary>Landing point of the straight path.</summary>
    public static Vector3 shootPlacement;

    /// <summary>Landing point of a shot that lands short of the keeper's line.</summary>
    public static Vector3 grounderLandedPoint;

    /// <summary>Ground distance from the kick to the keeper's line along a straight shot.</summary>
    public static float toDefenseLineDistance;

    /// <summary>Predicted crossing of the keeper's line; zero when none.</summary>
    public static Vector3 defensePoint;

    /// <summary>Predicted time from the kick to the crossing.</summary>
    public static float arriveTime;

    /// <summary>Time the ball has been in flight.</summary>
    public static float ballFlyTime;

    /// <summary>Time along the current path.</summary>
    public static float flyTimer;

    /// <summary>The ball has left its path.</summary>
    public static bool isCollistion;

    /// <summary>Objects whose trigger colliders the ball touched this round.</summary>
    public static List<SceneObject> collisionObjects = new();

    /// <summary>The shooter's run-up has reached the kick.</summary>
    public static bool shooterKick;

    /// <summary>The computer shooter may shoot.</summary>
    public static bool enableAIShoot;

    private bool shooting_;
    private AudioClip? kickClip;
    private AudioClip? barClip;
    private AudioClip? netClip;
    private AudioClip? keeperClip;
    private AudioClip? bounceHeavyClip;
    private AudioClip? bounceMidClip;
    private SceneObject? rightHandEffector;
    private SceneObject? leftHandEffector;
    private readonly List<SceneObject> fadeBuffer = new();

    /// <summary>True from the kick until the ball collides with a tagged object or the round resets.</summary>
    public bool shooting
    {
        get => shooting_;
        set => shooting_ = value;
    }

    /// <summary>The round's ball state.</summary>
    public int getBallState() => ballStateCode;

    /// <summary>The keeper modes: the player keeps goal and the computer shoots.</summary>
    public static bool isKeeperMode => gameMode == "menu_gk" || (gameMode == "menu_training" && trainingMode == "gkmode");

    /// <summary>Puts the shot engine's published statics back to their start values for a new game scene.</summary>
    internal static void resetShotStatics()
    {
        shootParam = default;
        aimWorldAngle = 0f;
        ballSize = Vector3.Zero;
        shootFromPosition = Vector3.Zero;
        ballStartPos = Vector3.Zero;
        V = T = S = 0f;
        shootPlacement = grounderLandedPoint = defensePoint = Vector3.Zero;
        toDefenseLineDistance = arriveTime = ballFlyTime = flyTimer = 0f;
        isCollistion = false;
        collisionObjects = new List<SceneObject>();
        shooterKick = false;
        enableAIShoot = false;
        minCurvature = 20f;
        ShooterAction.stateCode = 0;
        ShooterAction.resetStateCode = false;
        HumanIKController.defenseX = 0f;
    }

    private void loadShotSounds()
    {
        var res = runtime.Resources;
        kickClip = res.Load<AudioClip>("audio/kick");
        barClip = res.Load<AudioClip>("audio/ball_hit_bar");
        netClip = res.Load<AudioClip>("audio/GoalInNet");
        keeperClip = res.Load<AudioClip>("audio/GKHitBall");
        bounceHeavyClip = res.Load<AudioClip>("audio/BounceHeavy");
        bounceMidClip = res.Load<AudioClip>("audio/BounceMid");
        rightHandEffector = scene.Find("rightHandEffector", includeInactive: true);
        leftHandEffector = scene.Find("leftHandEffector", includeInactive: true);
        aimSurface = scene.Find("Camera_Main/aimPlane", includeInactive: true)?.GetComponent<Collider>();
    }

    private void playSound(AudioClip? clip)
    {
        if (kickSound == null || clip == null)
        {
            return;
        }

        kickSound.clip = clip;
        kickSound.Play();
    }

    // ---------------------------------------------------------------- the swipe

    /// <inheritdoc />
    protected override void Update()
    {
        if (!checkEnablePlayGame())
        {
            watchEmptyStaminaSwipe();
            return;
        }

        if (isAIShoot)
        {
            execAIShoot();
            return;
        }

        // The kick is decided: until the next round a swipe takes nothing, even once the shooter stands again.
        if (!enablePlayGame)
        {
            canControlBall = false;
            shootEnable = false;
            return;
        }

        var input = Input;
        var pos = new Vector3(input.position, 0f);
        if (input.pressed && canControlBall)
        {
            touchMoveEvent(pos);
            if (MathUtil.Approximately(curPos, _prePos) || _mainCam == null)
            {
                return;
            }

            _ray = _mainCam.ScreenPointToRay(curPos);
            if (shootEnable)
            {
                startTriggerTime = Time.time;
                return;
            }

            tryArm(pos);
        }
        else if (input.wentDown && !canControlBall)
        {
            beginPos = new Vector3(pos.X, pos.Y, 0.2f);
            canControlBall = true;
            startTriggerTime = Time.time;
        }
        else if (input.wentUp)
        {
            canControlBall = false;
            curPos = Vector3.Zero;
            _prePos = Vector3.Zero;
            startTriggerTime = 0f;
            if (shootEnable && !shooterKick && ShooterAction.stateCode == 0)
            {
                ShooterAction.stateCode = 1;
                ShooterAction.resetStateCode = true;
                shootEnable = false;
            }
        }
    }

    /// <summary>Records a pointer position; samples above the touch-down point join the swipe.</summary>
    internal void touchMoveEvent(Vector3 pos)
    {
        var previous = curPos;
        _prePos = curPos;
        curPos = pos;
        if (!MathUtil.Approximately(pos, previous) && pos.Y > beginPos.Y)
        {
            touchedPoint.Add(pos);
        }
    }

    private void tryArm(Vector3 pointer)
    {
        var d = pointer - beginPos;
        if (!(d.Y > 0f) || d.Length() < triggerShootDistance)
        {
            return;
        }

        if (!Physics.Raycast(scene, _ray, out _hit, 20f) || _hit.collider.CompareTagOf("Ball"))
        {
            return;
        }

        var t = Time.time - startTriggerTime;
        finishTriggerTime = t;
        power = swipePower(t);
        var ball = transform;
        var toHit = ball.InverseTransformDirection(_hit.point - ball.position);
        shootPower = toHit.LengthSquared() > 0f ? Vector3.Normalize(toHit) : Vector3.UnitZ;
        aimWorldAngle = MathF.Atan2(_hit.point.Z - ball.position.Z, _hit.point.X - ball.position.X) * MathUtil.Rad2Deg;
        shootEnable = true;
    }

    /// <summary>Swipe time stretched by the speed table: quick swipes keep their time, slower ones are pushed towards the minimum power.</summary>
    public static float stretchSwipeTime(float t)
    {
        if (t < 0.075f)
        {
            return t;
        }

        if (t < 0.085f)
        {
            return t + 0.25f;
        }

        if (t < 0.095f)
        {
            return t + 0.35f;
        }

        if (t < 0.15f)
        {
            return t + 0.55f;
        }

        return t < 0.25f ? t + 0.8f : t + 1.2f;
    }

    /// <summary>Launch power of a swipe that took t seconds to arm.</summary>
    public float swipePower(float t)
    {
        var stretched = stretchSwipeTime(t);
        var inc = (maxShootPower - minShootPower) / maxTriggerTime * ((maxTriggerTime / 1000f - stretched) * 1000f);
        return inc > 0f ? minShootPower + inc : minShootPower;
    }

    /// <summary>Builds the shot at the kick from the recorded swipe.</summary>
    internal void initialShootParam()
    {
        var endPos = touchedPoint.Count > 0 ? touchedPoint[^1] : beginPos;
        shootParam = Utils.getShootingParam(beginPos, endPos, touchedPoint);
        float length;
        float k;
        if (shootParam.angularAngle > 0f)
        {
            setAngularParam();
            shootParam.curveTopPos.Z = distanceBallToCamera;
            beginPos.Z = distanceBallToCamera;
            length = (screenToWorld(beginPos) - screenToWorld(shootParam.curveTopPos)).Length();
            k = shootForceUpAverageRatio * 1.2f;
        }
        else
        {
            beginPos.Z = distanceBallToCamera;
            length = (screenToWorld(beginPos) - screenToWorld(new Vector3(endPos.X, endPos.Y, distanceBallToCamera))).Length();
            k = shootForceUpAverageRatio;
        }

        var vy = k * (length - 0.4f);
        shootPower = new Vector3(shootPower.X * power, vy, shootPower.Z * power);
        if (_ball != null)
        {
            _ball.velocity = shootPower;
        }

        getFinalShootPlacement();
        getOffsetStraightPlacement();
        if (shootParam.angularDirection == 1)
        {
            angularVelocity = -angularVelocity;
        }

        ballStartPos = shootFromPosition;
    }

    private Vector3 screenToWorld(Vector3 p) => _mainCam != null ? _mainCam.ScreenToWorldPoint(p) : p;

    /// <summary>Curl offset and spin from the swipe's curl amount.</summary>
    internal void setAngularParam()
    {
        // Raised to the minimum, then lowered to the maximum: tuning with the two crossed or zeroed gives no exception and no NaN.
        angularRatio = maxCurveAngle != 0f ? maxAngularRatio / maxCurveAngle * shootParam.angularAngle : 0f;
        angularRatio = MathF.Min(MathF.Max(angularRatio, minAngularRatio), maxAngularRatio);
        angularVelocity = maxAngularRatio != 0f ? MathF.Min(maxAngularVelocity, maxAngularVelocity / maxAngularRatio * angularRatio) : 0f;
    }

    // ---------------------------------------------------------------- the path

    /// <summary>The path point: (1 − t)² p0 + 2 (1 − t) t p1 + t² p2, a quadratic curve with control point p1.</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    private Vector3 pathPoint(float t) => CalculateCubicBezierPoint(t, ballStartPos, crossTangentPoint, offsetStraightPlacement);

    /// <summary>Launch values and the straight landing point.</summary>
    internal Vector3 getFinalShootPlacement()
    {
        shootPower.Y = MathF.Min(shootPower.Y, 10f);
        V = shootPower.Length();
        var theta = V > 0f ? MathF.Asin(Math.Clamp(shootPower.Y / V, -1f, 1f)) : 0f;
        shootAngleVertical = theta;
        maxHeight = curBallHeight = (theta * V) * (theta * V) / 19.62f;
        T = 2f * V * MathF.Abs(MathF.Sin(theta)) / Gravity;
        S = V * V * MathF.Abs(MathF.Sin(2f * theta)) / Gravity;
        var alpha = aimWorldAngle * DegToRad;
        var f = shootFromPosition;
        shootPlacement = new Vector3(f.X + S * MathF.Cos(alpha), f.Y, f.Z + S * MathF.Cos(alpha) * MathF.Tan(alpha));
        return shootPlacement;
    }

    /// <summary>End point and control point of the path; a curled shot's end is turned by the curl offset.</summary>
    internal Vector3 getOffsetStraightPlacement()
    {
        if (maxHeight <= 0.6f)
        {
            angularRatio *= 0.3f;
        }
        else if (maxHeight <= 1f)
        {
            angularRatio *= 0.5f;
        }

        var turned = shootParam.angularDirection switch
        {
            1 => aimWorldAngle + angularRatio,
            2 => aimWorldAngle - angularRatio,
            _ => aimWorldAngle,
        };
        var a = turned * DegToRad;
        var f = shootFromPosition;
        offsetStraightPlacement = new Vector3(f.X + S * MathF.Cos(a), ballSize.X / 2f, f.Z + S * MathF.Cos(a) * MathF.Tan(a));
        var mid = Utils.GetBetweenPoint(f, shootPlacement, 0.5f);
        crossTangentPoint = new Vector3(mid.X, 2f * curBallHeight, mid.Z);
        return offsetStraightPlacement;
    }

    /// <summary>Predicts where and when the ball crosses the keeper's line; once per shot.</summary>
    internal void getShootPlacement()
    {
        if (hasGotShootPlacement)
        {
            return;
        }

        var z = GKLinePosZ;
        var f = shootFromPosition;
        var p = shootPlacement;
        var e = offsetStraightPlacement;
        if (Utils.floatCompare(angularRatio, 0f))
        {
            if (!isAIShoot)
            {
                V = shootPower.Length();
            }

            if (e.Z > z)
            {
                defensePoint = new Vector3(f.X + (z - f.Z) / (p.Z - f.Z) * (p.X - f.X), p.Y, z);
                toDefenseLineDistance = S - (p - defensePoint).Length();
                arriveTime = toDefenseLineDistance / (S / T);
                defensePoint.Y = V * arriveTime * MathF.Sin(shootAngleVertical) - 0.5f * Gravity * arriveTime * arriveTime;
            }
            else
            {
                grounderLandedPoint = p;
                if (MathF.Abs(aimWorldAngle) != 90f)
                {
                    var rest = (aimWorldAngle % 90f) * DegToRad;
                    var factor = MathF.Abs(aimWorldAngle) > 90f ? MathF.Cos(rest) : MathF.Sin(rest);
                    var length = MathF.Abs(z - f.Z) / factor;
                    var alpha = aimWorldAngle * DegToRad;
                    defensePoint = new Vector3(f.X + length * MathF.Cos(alpha), grounderLandedPoint.Y, f.Z + length * MathF.Sin(alpha));
                }

                arriveTime = T + 1.35f * (defensePoint - grounderLandedPoint).Length() / ((grounderLandedPoint - f).Length() / T);
            }
        }
        else
        {
            defensePoint = Vector3.Zero;
            if (e.Z >= z)
            {
                var t = 0.5f;
                var hi = 1f;
                var lo = 0f;
                while (true)
                {
                    defensePoint = pathPoint(t);
                    if (MathF.Abs(z - defensePoint.Z) <= DefensePointDistanceDiff || MathF.Abs(hi - lo) < 0.05f)
                    {
                        break;
                    }

                    if (defensePoint.Z < z)
                    {
                        lo = t;
                        t = (t + hi) / 2f;
                    }
                    else
                    {
                        hi = t;
                        t = (lo + t) / 2f;
                    }
                }

                arriveTime = t * T;
            }
            else
            {
                var q = pathPoint(0.94f);
                defensePoint = new Vector3(q.X + (z - q.Z) / (e.Z - q.Z) * (e.X - q.X), f.Y, z);
                arriveTime = T + (e - defensePoint).Length() / (0.58f * S / T);
            }
        }

        if (rightHandEffector != null)
        {
            rightHandEffector.transform.position = defensePoint;
        }

        if (leftHandEffector != null)
        {
            leftHandEffector.transform.position = defensePoint;
        }

        HumanIKController.defenseX = defensePoint.X;
        hasGotShootPlacement = true;
    }

    // ---------------------------------------------------------------- the physics step

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var mark = runtime.Metrics.Mark();
        if (shooterKick && !isAIShoot)
        {
            if (ballStateCode == 0)
            {
                kickStep();
            }
            else
            {
                // A run-up's kick event with a ball already played launches nothing.
                shooterKick = false;
            }
        }

        roundClockTick();
        trackBall();
        if (ballStateCode == 1)
        {
            runtime.Metrics.RecordSince("shot_ms", mark);
        }
    }

    private void kickStep()
    {
        initialShootParam();
        getShootPlacement();
        shooting = true;
        ballStateCode = 1;
        enablePlayGame = false;
        curveT = 0f;
        countKick();
        if (isTimedMode() && !timerStart)
        {
            timerStart = true;
            timerStartTime = Time.time;
        }

        playSound(kickClip);
        onKickLaunched();
        computeCurveBallEffective();
        shooterKick = false;
    }

    /// <summary>The timed modes' clock: shows the time left and ends the game when it runs out.</summary>
    private void roundClockTick()
    {
        if (!isTimedMode() || !timerStart || getLifeNum(curLifeNum) < 1)
        {
            return;
        }

        if (pauseGame)
        {
            if (pauseStartTime == 0f)
            {
                pauseStartTime = Time.time;
            }

            return;
        }

        var remaining = maxGameTime - (Time.time - timerStartTime);
        if (remaining >= -winTimeSecond)
        {
            showRemainingTime(remaining + winTimeSecond);
        }
        else if (startResetTime == 0f)
        {
            timerStart = false;
            enablePlayGame = false;
            pauseGame = true;
            onTimeOver();
            displayGameInformation("GameOver");
        }
    }

    /// <summary>The flight step, last in every physics step.</summary>
    internal void trackBall()
    {
        var step = Time.deltaTime;
        if (ballStateCode == 1 && _ball != null)
        {
            ballFlyTime += step;
            preBallPos = curBallPos;
            curBallPos = transform.position;
            torgueAnimation();
            var v = _ball.velocity;
            var dead = transform.position.Y < -1f || (!_ball.isKinematic && (v.Z + MathF.Abs(v.X)) / 2f <= 5.8f);
            if (dead && transform.position.Z < 52.5f)
            {
                if (isKeeperMode)
                {
                    GKDefenseWin();
                }
                else
                {
                    getLost();
                }
            }
        }

        if (shooting)
        {
            flyTimer += step;
            if (curveT < 1f && !isCollistion)
            {
                // A flat launch has no flight time: its path is over at once.
                curveT = T > 0f && S > 0f ? S / T * flyTimer / S : 1f;
                curBezilPoint = pathPoint(curveT);
                checkWallCollision(transform.position, curveT, curBezilPoint);
                if (!isCollistion)
                {
                    transform.localPosition = curBezilPoint;
                }
            }
            else if (curveT >= 1f && !isCollistion)
            {
                getNextSportCurveLine();
                flyTimer = 0f;
                resetCollider(false);
                isCollistion = true;
            }
        }

        checkGoalIn();
        endOfRoundWait();
    }

    /// <summary>Hands the ball to physics at the end of its path, along the path's last chord.</summary>
    internal void getNextSportCurveLine()
    {
        var q = pathPoint(0.98f);
        var e = offsetStraightPlacement;
        V *= 0.68f;
        var chord = e - q;
        shootPower = chord.LengthSquared() > 0f ? Vector3.Normalize(chord) * V : Vector3.Zero;
        var pos = transform.position;
        transform.position = new Vector3(pos.X, shootFromPosition.Y, pos.Z);
        if (_ball != null)
        {
            _ball.isKinematic = false;
            _ball.velocity = shootPower;
        }

        aimWorldAngle = MathF.Atan2(e.Z - q.Z, e.X - q.X) * MathUtil.Rad2Deg;
    }

    /// <summary>Turns the ball about its own vertical axis for the eye.</summary>
    internal void torgueAnimation() => transform.Rotate(0f, Time.deltaTime * 20f * angularVelocity, 0f);

    /// <summary>Sets the computer keeper's hesitation for this shot.</summary>
    internal void computeCurveBallEffective()
    {
        var keeper = GK != null ? GK.GetComponent<HumanIKController>() : null;
        if (keeper == null)
        {
            return;
        }

        keeper.effectiveTime = 0f;
        keeper.effectByCurve = false;
        float a;
        float level;
        if (gameMode != "menu_challenge")
        {
            a = isArenaScene() ? 0.003f : 0.0014f;
            level = playLevel;
        }
        else
        {
            a = 0.06f / (MathF.Floor(levelDataCount() / 10f) + 1f);
            level = MathF.Floor(challengeLevel / 10f);
        }

        var skill = a * level;
        var spare = arriveTime - (keeper.actionTime + keeper.ReactingTime);
        var keeperPos = GK!.transform.position;
        var d = MathF.Abs(defensePoint.X - keeperPos.X);
        var near = keeper.nearDefenseDistanceX;
        var ratio = angularRatio / maxAngularRatio;
        float lo;
        float hi;
        if (shootParam.angularAngle == 0f)
        {
            if ((spare > 0f && spare >= keeper.ReactingTime) || d <= near)
            {
                return;
            }

            lo = MathF.Max(0.016f - skill, 0f);
            hi = MathF.Min(lo + (d - near) * 0.013f, 0.06f);
            if (spare > 0f)
            {
                lo *= 0.7f;
                hi *= 0.7f;
            }
        }
        else
        {
            var f = shootFromPosition;
            var gA = MathF.Atan2(keeperPos.Z - f.Z, keeperPos.X - f.X) * MathUtil.Rad2Deg;
            var pA = MathF.Atan2(defensePoint.Z - f.Z, defensePoint.X - f.X) * MathUtil.Rad2Deg;
            if (gA < 0f)
            {
                return;
            }

            if (aimWorldAngle > gA && pA <= gA)
            {
                (lo, hi) = deception(keeper, skill, d, near, ratio, 0.016f);
            }
            else if (aimWorldAngle > gA)
            {
                (lo, hi) = hesitation(keeper, skill, spare, d, near, ratio, 0.02f, 0.03f);
            }
            else if (aimWorldAngle < gA && pA >= gA)
            {
                (lo, hi) = deception(keeper, skill, d, near, ratio, 0.02f);
            }
            else if (aimWorldAngle < gA)
            {
                (lo, hi) = hesitation(keeper, skill, spare, d, near, ratio, 0.01f, 0.04f);
            }
            else
            {
                lo = hi = 0f;
            }

            if (spare > 0f)
            {
                hi *= 0.9f;
            }
        }

        keeper.effectiveTime = Random.Range(lo, hi);
    }

    private (float Lo, float Hi) deception(HumanIKController keeper, float skill, float d, float near, float ratio, float k)
    {
        var lo = 0.032f - skill;
        var hi = MathF.Min(lo + (d - near) * k, 0.8f);
        if (Random.Range(0f, 1f) <= MathF.Min(ratio - 0.2f, 1f))
        {
            keeper.effectByCurve = true;
        }

        return (lo, hi);
    }

    private (float Lo, float Hi) hesitation(HumanIKController keeper, float skill, float spare, float d, float near, float ratio, float floor, float g)
    {
        var b = 0f;
        if ((spare <= 0f || spare < keeper.ReactingTime) && d > near)
        {
            b = spare <= 0f ? MathF.Abs(0.045f - skill) : Random.Range(floor, MathF.Abs(0.045f - skill));
        }

        var lo = b + ratio * 0.02f - skill;
        var hi = MathF.Min(ratio * g + lo, 0.1f);
        return (lo, hi);
    }

    /// <summary>Whether the curl fools the keeper diving in that direction.</summary>
    public bool compareCurveBallEffective(int directionCode)
    {
        if (GK == null)
        {
            return true;
        }

        var f = shootFromPosition;
        var ball = transform.position;
        var keeper = GK.transform.position;
        var bA = MathF.Atan2(ball.Y - f.Y, ball.X - f.X);
        var kA = MathF.Atan2(keeper.Y - f.Y, keeper.X - f.X);
        return !((directionCode == 2 && bA < kA) || (directionCode == 1 && bA > kA));
    }

    // ---------------------------------------------------------------- the camera

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_mainCam == null)
        {
            return;
        }

        var step = Time.deltaTime;
        var cam = _mainCam.transform;
        var ball = transform.position;
        if (ballStateCode == 1)
        {
            turnCameraTowards(cam, ball, step * 0.9f);
            camSportPos = ball;
            if (cam.position.Z <= camSportPos.Z)
            {
                CamSportSpeed = step * 1.4f;
                camSportPos.Y = 1.9f;
            }
            else if (cam.position.Y <= 4f)
            {
                CamSportSpeed = step * 1.2f;
            }
            else
            {
                CamSportSpeed = step;
                camSportPos.Y = 1.3f;
            }

            cam.position = Vector3.Lerp(cam.position, camSportPos, Math.Clamp(CamSportSpeed, 0f, 1f));
            if (!finishAlphaObject && ballFlyTime > 0.5f && (playLevel > 0 || gameMode == "menu_challenge" || gameMode == "menu_arena"))
            {
                finishAlphaObject = true;
                scene.FindObjectsWithTag("ActiveObstacle", fadeBuffer);
                fadeObstacles(fadeBuffer, 0.1f, 2f);
            }
        }
        else if (ballStateCode == 2 || ballStateCode == -1)
        {
            turnCameraTowards(cam, ball, step * 0.5f);
            var h = cam.position.Y < 25f ? 1.2f * cam.position.Y : 25f;
            var target = new Vector3(ball.X, h, ball.Z - 0.1f);
            cam.position = Vector3.Lerp(cam.position, target, Math.Clamp(step * 0.05f, 0f, 1f));
        }
    }

    private static void turnCameraTowards(Transform cam, Vector3 ball, float factor)
    {
        var look = ball - cam.position;
        if (look.LengthSquared() < 1e-8f)
        {
            return;
        }

        cam.rotation = Quaternion.Slerp(cam.rotation, MathUtil.LookRotation(look), Math.Clamp(factor, 0f, 1f));
    }

    // ---------------------------------------------------------------- contacts

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        var tagged = other.CompareTagOf(colliderObjTagName) || other.CompareTagOf("ActiveObstacle") || other.CompareTagOf("Net")
            || other.CompareTagOf("Player") || other.CompareTagOf("DoorFrame");
        if (!tagged || stopTrigger || _ball == null)
        {
            return;
        }

        // Behind the line the goal stands: a late hand does not knock the ball back out.
        if (goalInNet && other.CompareTagOf("Player"))
        {
            return;
        }

        var otherObject = other.sceneObject;
        if (!otherObject.CompareTag("ActiveObstacle"))
        {
            collisionObjects.Add(otherObject);
        }

        var tag = otherObject.tag;
        var a = transform.position;
        if (tag == "DoorFrame" && a.Z < 52.5f)
        {
            playSound(barClip);
        }
        else if (tag == "Net")
        {
            playSound(netClip);
            checkBullTrigger = false;
        }
        else if (tag == "Player")
        {
            if (!isTouchedByGK)
            {
                playSound(keeperClip);
            }

            isTouchedByGK = true;
            GK?.SendMessage("stopLookAt");
        }

        isCollistion = true;
        stopTrigger = true;
        Vector3 previous;
        if (_ball.isKinematic)
        {
            previous = pathPoint(curveT - 0.016f);
            if (tag == "DoorFrame" && !goalInNet)
            {
                transform.position = pathPoint(curveT - 0.02f);
            }
        }
        else
        {
            previous = preBallPos;
        }

        var incoming = a - previous;
        var away = a - other.ClosestPoint(a);
        // A ball whose centre is already inside the collider has no outward direction: bounce it back the way it came.
        var n = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : SafeNormalize(-incoming, -Vector3.UnitZ);
        var reflected = incoming - 2f * Vector3.Dot(incoming, n) * n;
        aimWorldAngle = MathF.Atan2(reflected.Z, reflected.X) * MathUtil.Rad2Deg;
        var dir = SafeNormalize(reflected, -Vector3.UnitZ);
        Vector3 v;
        switch (tag)
        {
            case "DoorFrame":
                v = -dir * 8f * speedDecay;
                if (MathF.Abs(a.X) > 3.64f || a.Y > 2.41f)
                {
                    v.Z = -v.Z;
                }

                if (goalInNet)
                {
                    v.Z = MathF.Abs(v.Z);
                }

                break;
            case "Net":
                // A scored ball drops out of the net, on its inner side even when the step before already lay beyond it;
                // only a ball judged before the line springs back.
                transform.position = goalInNet ? insideTheNet(previous) : previous;
                v = goalInNet ? new Vector3(dir.X, dir.Y, dir.Z * 0.2f) * NetCatchSpeed : dir * 3f;
                break;
            case "Player":
                transform.position = previous;
                v = -dir * 4f;
                v.Z = MathF.Max(-MathF.Abs(v.Z), -4f);
                v.X = Math.Clamp(v.X, -5f, 5f);
                break;
            default:
                v = dir * 8f * speedDecay;
                break;
        }

        curBallHeight = 0f;
        T = 0f;
        S = 0f;
        curveT = 1f;
        resetCollider(false);
        _ball.isKinematic = false;
        _ball.velocity = v;
    }

    private Vector3 insideTheNet(Vector3 p)
    {
        var r = ballSize.X / 2f;
        var inner = NetInnerX - r;
        return new Vector3(Math.Clamp(p.X, -inner, inner), Math.Min(p.Y, NetInnerY - r), Math.Clamp(p.Z, GoalLineZ + r, NetInnerZ - r));
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    /// <summary>The probe along the path: a solid obstacle the path would pass through stops the ball.</summary>
    internal void checkWallCollision(Vector3 ballPos, float CT, Vector3 toCurvePos)
    {
        var towards = toCurvePos - ballPos;
        if (towards.LengthSquared() < 1e-12f || _ball == null)
        {
            return;
        }

        // The aiming surface travels ahead of the following camera; the ball catches it up in flight, and it is no obstacle.
        _ray = new Ray(ballPos, Vector3.Normalize(towards));
        if (!Physics.Raycast(scene, _ray.origin, _ray.direction, out _hit, ballSize.X / 2f + 1f, hitTriggers: true, ignore: aimSurface))
        {
            return;
        }

        var hitTag = _hit.collider.sceneObject.tag;
        if (hitTag != "ActiveObstacle" && hitTag != "Wall" && hitTag != "DoorFrame" && hitTag != "Obstacle")
        {
            return;
        }

        var v = Vector3.Normalize(ballPos - toCurvePos) * 4f;
        curBallHeight = 0f;
        T = 0f;
        S = 0f;
        curveT = 1f;
        resetCollider(false);
        _ball.isKinematic = false;
        if (hitTag == "DoorFrame")
        {
            playSound(barClip);
            v.Z = -MathF.Abs(v.Z);
        }

        _ball.velocity = v;
        isCollistion = true;
        stopTrigger = true;
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        if (_ball == null)
        {
            return;
        }

        var t = collision.sceneObject.tag;
        var v = _ball.velocity;
        var z = transform.position.Z;
        if (t is "Player" or "Obstacle" or "ActiveObstacle" or "Net" or "Wall" or "DoorFrame")
        {
            shooting = false;
            curWaitShootTime = 0f;
            if (t == "Net")
            {
                if (MathF.Abs(v.Z) >= 4f || MathF.Abs(v.X) >= 2f)
                {
                    playSound(netClip);
                }

                checkBullTrigger = false;
            }
            else if (t == "DoorFrame" && z < 52.7f)
            {
                playSound(barClip);
            }
        }

        if (t == "ActiveObstacle" && v.Z < 0f && (gameMode == "menu_skillshot" || (gameMode == "menu_training" && trainingMode == "skillshot")))
        {
            GK?.SendMessage("stopGK");
        }

        if (t == "Wall")
        {
            playSound(bounceHeavyClip);
        }
        else if (t == "Grass" && MathF.Abs(v.Y) >= 1.5f)
        {
            playSound(bounceMidClip);
        }

        if (t == "Player" && !goalInNet)
        {
            if (!isTouchedByGK)
            {
                playSound(keeperClip);
            }

            isTouchedByGK = true;
            GK?.SendMessage("stopLookAt");
            _ball.velocity = new Vector3(Math.Clamp(v.X, -8f, 8f), v.Y, MathF.Max(-MathF.Abs(v.Z), -8f));
        }

        var now = _ball.velocity;
        if (MathF.Abs(now.X + now.Z) >= 32f)
        {
            now *= 0.6f;
        }

        if (now.Y > 7f)
        {
            now *= 0.5f;
        }

        _ball.velocity = now;
    }

    // ---------------------------------------------------------------- the goal check

    /// <summary>Compares the ball with the goal mouth and declares the outcome.</summary>
    internal void checkGoalIn()
    {
        if (_ball == null)
        {
            return;
        }

        var pos = transform.position;
        var r = ballSize.X / 2f;
        if (pos.Z >= 49f && isCollistion && pos.Y < -ballSize.Y / 2f)
        {
            transform.position = new Vector3(pos.X, 0.1f, pos.Z);
            _ball.velocity = Vector3.Zero;
            _ball.isKinematic = true;
            pos.Y = 0.1f;
        }

        if (ballStateCode is 0 or 1)
        {
            goalInNet = false;
        }

        if (ballStateCode == 2 || goalInNet)
        {
            if (pos.Z + r > 53.8f || pos.X - r < -3.74f || pos.X + r > 3.74f)
            {
                // A goal, in the net: a fast path can carry the ball through it between two steps, and it is the net's
                // contact all the same. In the keeper modes state 2 is a ball gone wide or over, which meets no net.
                if (_ball.isKinematic && !isCollistion && !stopTrigger && (goalInNet || !isKeeperMode))
                {
                    var net = nearestNet(pos);
                    if (net != null)
                    {
                        OnTriggerEnter(net);
                    }
                }

                for (var i = 0; i < 5; i++)
                {
                    setColliderTrigger(colliderObject[i], false);
                }

                _ball.isKinematic = false;
                isCollistion = true;
            }

            if (goalInNet)
            {
                holdInNet(r);
            }
        }
        else if (ballStateCode == 1)
        {
            var w = ballSize.X;
            var h = ballSize.Y;
            if (pos.Z > 52.5f)
            {
                var inside = pos.X - w / 2f >= -3.74f && pos.X + w / 2f <= 3.74f && pos.Y + h / 2f <= 2.45f;
                if (inside)
                {
                    goalInNet = true;
                    if (isKeeperMode)
                    {
                        getLost();
                    }
                    else
                    {
                        goalIn(pos);
                    }
                }
                else if (isKeeperMode)
                {
                    GKDefenseWin();
                }
                else
                {
                    getLost();
                }
            }
            else if (S <= 0.1f && curBallHeight <= r)
            {
                if (isKeeperMode)
                {
                    GKDefenseWin();
                }
                else
                {
                    getLost();
                }
            }
        }
    }

    /// <summary>A goal stays a goal on screen: the keeper's body no longer meets the ball, and the open front of the
    /// goal holds it as the net would, so it comes to rest behind the line.</summary>
    private void holdInNet(float r)
    {
        for (var i = FirstKeeperSlot; i <= LastKeeperSlot && i < colliderObject.Length; i++)
        {
            var c = colliderObject[i]?.GetComponent<Collider>();
            if (c != null && !c.isTrigger)
            {
                c.isTrigger = true;
            }
        }

        if (_ball == null || _ball.isKinematic)
        {
            return;
        }

        // The net drapes on a ball rolling about inside it, and the line is as far as it comes back.
        var pos = transform.position;
        var v = _ball.velocity;
        var line = GoalLineZ + r;
        if (pos.Z < line && v.Z < 0f)
        {
            transform.position = new Vector3(pos.X, pos.Y, line);
            _ball.velocity = new Vector3(v.X * 0.5f, v.Y, 0f);
        }
        else if (isCollistion)
        {
            _ball.velocity = new Vector3(v.X * NetDrag, v.Y, v.Z * NetDrag);
        }
    }

    private Collider? nearestNet(Vector3 pos)
    {
        Collider? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var c = colliderObject[i]?.GetComponent<Collider>();
            if (c == null || !c.enabled || !c.sceneObject.activeInHierarchy || !c.sceneObject.CompareTag("Net"))
            {
                continue;
            }

            var d = (c.ClosestPoint(pos) - pos).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }

        return best;
    }

    /// <summary>A goal: the marker shows where it went in and scoring hears of it.</summary>
    internal void goalIn(Vector3 goalInPos)
    {
        if (goalBallPoint != null)
        {
            goalBallPoint.transform.localPosition = goalInPos;
            goalBallPoint.SetActive(true);
        }

        enablePlayGame = false;
        ballStateCode = 2;
        if (gameMode == "menu_challenge")
        {
            checkChallengeProcess(goalInPos);
        }
        else
        {
            statisticScore(goalInPos);
        }

        if (gameMode == "menu_arena")
        {
            statisticArenaScore(true);
        }
    }

    /// <summary>The keeper won the shot.</summary>
    internal void GKDefenseWin()
    {
        enablePlayGame = false;
        ballStateCode = 2;
        if (gameMode == "menu_challenge")
        {
            checkChallengeProcess(defensePoint);
        }
        else
        {
            statisticScore(defensePoint);
        }
    }

    /// <summary>The shot is lost: a miss, or a goal against the player keeping goal.</summary>
    internal void getLost()
    {
        if (gameMode == "menu_training" && trainingMode != "gkmode")
        {
            ShooterAction.stateCode = 0;
            ShooterAction.resetStateCode = true;
        }

        enablePlayGame = false;
        ballStateCode = -1;
        if (gameMode == "menu_arena")
        {
            statisticArenaScore(false);
            return;
        }

        setPlayerLife(-1);
        lostNum++;
        if (getLifeNum(curLifeNum) <= 0)
        {
            onGameOver();
            pauseGame = true;
            displayGameInformation("GameOver");
        }
    }

    /// <summary>Switches every collider of the array between trigger and solid.</summary>
    internal void resetCollider(bool isTrigger)
    {
        for (var i = 0; i < colliderObject.Length; i++)
        {
            setColliderTrigger(colliderObject[i], isTrigger);
        }
    }

    private static void setColliderTrigger(SceneObject? o, bool isTrigger)
    {
        var c = o?.GetComponent<Collider>();
        if (c != null)
        {
            c.isTrigger = isTrigger;
        }
    }
}

internal static class ColliderTagExtensions
{
    public static bool CompareTagOf(this Collider c, string tag) => c.sceneObject.CompareTag(tag);
}
