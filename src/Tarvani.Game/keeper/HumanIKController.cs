using System.Numerics;
using KickUtils;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;

namespace Tarvani.Game;

/// <summary>The goalkeeper: reads the shot engine's prediction, hesitates, side-steps and dives, or dives where the player taps.</summary>
public sealed partial class HumanIKController : Behaviour
{
    /// <summary>The keeper's copy of the predicted crossing x.</summary>
    public static float defenseX;

    /// <summary>The computer keeper has committed its dive for this shot.</summary>
    public static bool catchOver;

    /// <summary>Flight time before the keeper reacts at all.</summary>
    public float ReactingTime = 0.15f;

    /// <summary>The dive starts when the remaining flight time is at most this.</summary>
    public float actionTime = 0.55f;

    /// <summary>Extra hesitation before the dive, set per shot.</summary>
    public float effectiveTime;

    /// <summary>The curl may fool the keeper this shot.</summary>
    public bool effectByCurve;

    /// <summary>The curl fools the keeper only while it stands closer than this to where the round put it.</summary>
    public float curveBallEffectiveDistance = 1f;

    /// <summary>A side-step starts only with at least this much time left before the dive.</summary>
    public float jumpMoveTime = 0.2f;

    /// <summary>Height limit of low saves.</summary>
    public float lowDefenseY = 0.8f;

    /// <summary>Height limit of mid-low saves.</summary>
    public float midLowDefenseY = 1.2f;

    /// <summary>Height limit of mid saves.</summary>
    public float midHighDefenseY = 1.6f;

    /// <summary>Height above which a near ball is taken high.</summary>
    public float nearHighDefenseY = 1.8f;

    /// <summary>Lateral limit of the shortest low save.</summary>
    public float nearLowDefenseX = 1.18f;

    /// <summary>Lateral distance below which the ball counts as central.</summary>
    public float centerDefenseX = 0.3f;

    /// <summary>Lateral limit of near saves.</summary>
    public float nearDefenseDistanceX = 1.2f;

    /// <summary>Lateral limit of the medium low dive.</summary>
    public float midDefenseDistanceX = 2.4f;

    /// <summary>Distance from the goal's centre line beyond which a high ball is a corner ball.</summary>
    public float highDefenseDisTanceX = 2.75f;

    /// <summary>Share of the screen width a held finger may move sideways and still keep the keeper standing.</summary>
    public float GKSlowMoveTriggerTouchDistance = 0.15f;

    /// <summary>Second bound of the same test.</summary>
    public float GKRunTriggerTouchDistance = 0.3f;

    /// <summary>Dive speed factor; the skill level raises it at start.</summary>
    public float leaping = 0.002421f;

    /// <summary>Side of the current action: 0 none, 1 towards −x, 2 towards +x.</summary>
    public int directionCode;

    /// <summary>The last behaviour code chosen.</summary>
    public int stateCode;

    /// <summary>A delayed dive is pending.</summary>
    public bool needDelayCatch;

    /// <summary>Length of the pending delay.</summary>
    public float delaySaveTime;

    /// <summary>Time counted on the pending delay.</summary>
    public float delaySaveTimer;

    /// <summary>A dive the player chose is playing.</summary>
    public bool isCatchingBall;

    /// <summary>A touch is being followed.</summary>
    public bool canControlCharacter;

    /// <summary>Where the current touch began, pixels.</summary>
    public Vector2 touchBeginPos;

    /// <summary>Size of the ball, measured at start.</summary>
    public Vector3 objSize = new(0.22f, 0.22f, 0.22f);

    /// <summary>The ball.</summary>
    public SceneObject? Ball;

    /// <summary>The keeper's animation controller.</summary>
    public Animator? Behavious;

    /// <summary>The keeper's animation controller, kept again when the scene starts.</summary>
    public Animator? GKAnimator;

    /// <summary>Marker at the right hand's animated position.</summary>
    public SceneObject? RHandIKPoints;

    /// <summary>Marker at the left hand's animated position.</summary>
    public SceneObject? LHandIKPoints;

    /// <summary>Marker of the ball's height the hands follow.</summary>
    public SceneObject? trackBallPoint;

    /// <summary>Duration of the step being run.</summary>
    internal float step = 0.02f;

    private Rigidbody? ballBody;

    /// <inheritdoc />
    protected override void Awake()
    {
        RHandIKPoints = sceneObject.FindChild("RHandIKPoints", includeInactive: true) ?? scene.Find("RHandIKPoints", includeInactive: true);
        LHandIKPoints = sceneObject.FindChild("LHandIKPoints", includeInactive: true) ?? scene.Find("LHandIKPoints", includeInactive: true);
        trackBallPoint = scene.Find("trackBallPoint", includeInactive: true);
        Ball = scene.Find("ball", includeInactive: true);
        Behavious = GetComponent<Animator>();
        OnMessage("stopGK", stopGK);
        OnMessage("stopLookAt", stopLookAt);
        OnMessage("initIKParam", initIKParam);
        OnMessage("resetLookAtIK", () => resetLookAtIK(Ball));
        OnMessage("startBallCatch", startBallCatch);
        OnMessage("stopBallCatch", () => stopBallCatch(0));
        OnMessage("resetData", resetData);
        OnMessage("resetDelayCatch", resetDelayCatch);
        OnMessage("refixBallFinalDirection", () => refixBallFinalDirection());
        OnMessage("fixDefensePoint", fixDefensePoint);
        OnMessage("getIKMovePoints", () => getIKMovePoints());
    }

    /// <inheritdoc />
    protected override void Start()
    {
        GKAnimator = Behavious;
        ballBody = Ball?.GetComponent<Rigidbody>();
        var size = Utils.GetObjectSize(Ball);
        objSize = size.X > 0f ? size : new Vector3(0.22f, 0.22f, 0.22f);
        leaping += dataController.playLevel * 0.000101f;
        wireIK();
        addGKCollider();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        decisionStep(Time.deltaTime);
    }

    /// <inheritdoc />
    protected override void Update() => playerControlStep();

    /// <inheritdoc />
    protected override void LateUpdate() => CameraController.Share?.resetGKCamera(3.2f, transform, false);

    // ---------------------------------------------------------------- mode classes

    /// <summary>The computer keeps goal in this mode.</summary>
    public static bool isComputerKeeper()
    {
        var mode = CornerKick.gameMode;
        return mode == GameModes.menu_skillshot || (mode == GameModes.menu_training && CornerKick.trainingMode == TrainingModes.skillshot)
            || (mode == GameModes.menu_arena && playerIsShootingInArena()) || mode == GameModes.menu_challenge;
    }

    /// <summary>The player keeps goal in this mode.</summary>
    public static bool isPlayerKeeper()
    {
        var mode = CornerKick.gameMode;
        return mode == GameModes.menu_gk || (mode == GameModes.menu_training && CornerKick.trainingMode == TrainingModes.gkmode)
            || (mode == GameModes.menu_arena && !playerIsShootingInArena());
    }

    private static bool playerIsShootingInArena() => CornerKick.isPlayerShootingInArena;

    private int ballState() => CornerKick.share != null ? CornerKick.share.getBallState() : 0;

    /// <summary>Puts the keeper's statics back to their launch values.</summary>
    internal static void resetStatics()
    {
        defenseX = 0f;
        catchOver = false;
        lookIk = null;
    }
}
