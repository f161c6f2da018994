using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The hub of play on the ball: this half turns a swipe into a shot, flies it and judges how it ends. Here: its tuning, working state and published statics.</summary>
public sealed partial class CornerKick : Behaviour, ITriggerListener, ICollisionListener
{
    private const float Gravity = 9.81f;

    // Tuning values; the scene may store others.

    /// <summary>Upward swipe length in reference pixels that arms the shot.</summary>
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
    public float GKLinePosZ = Field.KeeperLineZ;

    /// <summary>Tolerance of the crossing-point search.</summary>
    public float DefensePointDistanceDiff = 0.1f;

    /// <summary>Factor of the rebound speed off the wall, obstacles and the goal frame.</summary>
    public float speedDecay = 0.5f;

    /// <summary>First tag accepted as a trigger contact.</summary>
    public string colliderObjTagName = Tags.Wall;

    /// <summary>Number of computer shooter levels.</summary>
    public int soccerAILevelNum = 10;

    /// <summary>Left edge of the computer's aiming band.</summary>
    public float basicShootDirectionXRangeMin = -3.5f;

    /// <summary>Right edge of the computer's aiming band.</summary>
    public float basicShootDirectionXRangeMax = 3.5f;

    /// <summary>Shape threshold of a swipe, reference pixels.</summary>
    public static float minCurvature = 20f;

    // Working fields of one shot.

    /// <summary>A touch that began this round is down.</summary>
    public bool canControlBall;

    /// <summary>Where the touch began, in reference pixels (see <see cref="SwipeUnits"/>).</summary>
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
    private const int FirstKeeperSlot = 13;
    private const int LastKeeperSlot = 26;
    private const float NetCatchSpeed = 0.5f;
    private const float NetDrag = 0.95f;

    // The inner faces of the net's side, top and back pieces.
    private const float NetInnerX = Field.PostX;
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
    public static bool isKeeperMode => gameMode == GameModes.menu_gk || (gameMode == GameModes.menu_training && trainingMode == TrainingModes.gkmode);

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
}
