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
        return mode == "menu_skillshot" || (mode == "menu_training" && CornerKick.trainingMode == "skillshot")
            || (mode == "menu_arena" && playerIsShootingInArena()) || mode == "menu_challenge";
    }

    /// <summary>The player keeps goal in this mode.</summary>
    public static bool isPlayerKeeper()
    {
        var mode = CornerKick.gameMode;
        return mode == "menu_gk" || (mode == "menu_training" && CornerKick.trainingMode == "gkmode")
            || (mode == "menu_arena" && !playerIsShootingInArena());
    }

    // The arena's turns are not tracked yet: the player always shoots there.
    private static bool playerIsShootingInArena() => true;

    private int ballState() => CornerKick.share != null ? CornerKick.share.getBallState() : 0;

    // ---------------------------------------------------------------- the decision, every physics step

    /// <summary>The decision of one physics step of that duration, ending in the animation step.</summary>
    internal void decisionStep(float dt)
    {
        step = dt;
        var computer = isComputerKeeper();
        var player = !computer && isPlayerKeeper();
        if (!computer && !player)
        {
            animatorEvent();
            return;
        }

        var state = ballState();
        if (state == 1)
        {
            if (computer)
            {
                computerDecision();
                return;
            }

            animatorEvent();
            return;
        }

        stateCode = readStateCode();
        if (stateCode is -9 or -2 or 1 or 2 or 9 or 12 or 13)
        {
            resetData();
        }

        animatorEvent();
    }

    private void computerDecision()
    {
        if (CornerKick.ballFlyTime < ReactingTime || catchOver || !catchBall())
        {
            if (!catchOver)
            {
                moveTowardDirection();
            }

            animatorEvent();
            return;
        }

        var dx = MathF.Abs(CornerKick.defensePoint.X - transform.position.X);
        var delayed = dx >= 0.35f && dx <= 2.8f;
        if (delayed && !needDelayCatch)
        {
            delaySaveTime = dx > 0.35f ? 0.25f - 0.09795918f * (dx - 0.45f) : 0.00999999f;
            needDelayCatch = true;
        }

        if (needDelayCatch)
        {
            delaySaveTimer += step;
            if (delaySaveTimer < delaySaveTime)
            {
                animatorEvent();
                return;
            }

            commitCode(getBehaviousCode());
            needDelayCatch = false;
        }
        else
        {
            commitCode(getBehaviousCode());
        }

        catchOver = true;
        delaySaveTime = 0f;
        delaySaveTimer = 0f;
        animatorEvent();
    }

    private void commitCode(int code)
    {
        stateCode = code;
        if (readStateCode() != code)
        {
            Behavious?.SetInteger("stateCode", code);
        }
    }

    private int readStateCode() => Behavious != null ? Behavious.GetInteger("stateCode") : 0;

    /// <summary>Whether the computer keeper should commit now.</summary>
    public bool catchBall()
    {
        var dp = CornerKick.defensePoint;
        if (dp.Z == 0f || dp.Y + objSize.Y / 2f >= 3.5f)
        {
            return false;
        }

        if (CornerKick.arriveTime <= 0f || CornerKick.arriveTime - CornerKick.ballFlyTime > actionTime)
        {
            return false;
        }

        defenseX = dp.X;
        if (CornerKick.isCollistion)
        {
            var v = ballBody != null ? ballBody.velocity : Vector3.Zero;
            return v.Y >= 0f && v.Length() >= 12f && Vector3.Distance(transform.position, dp) <= 4.8f;
        }

        if (effectiveTime > 0f)
        {
            effectiveTime -= step;
            return false;
        }

        effectiveTime = 0f;
        return true;
    }

    /// <summary>The computer keeper's behaviour code for the current prediction; also sets the side and the root motion.</summary>
    public int getBehaviousCode()
    {
        var p = transform.position.X;
        var d0 = defenseX;
        var y = CornerKick.defensePoint.Y;
        var d = MathF.Abs(p - d0);
        int s;
        if (p > d0)
        {
            directionCode = 1;
            s = -1;
        }
        else
        {
            directionCode = 2;
            s = 1;
        }

        if (d <= nearDefenseDistanceX)
        {
            if (y <= lowDefenseY)
            {
                if (d > nearLowDefenseX)
                {
                    setRootMotion(true);
                    resetGKMotionAnglel();
                    return 7 * s;
                }

                setRootMotion(false);
                resetGKMotionAnglel();
                return 2 * s;
            }

            if (y <= midHighDefenseY)
            {
                setRootMotion(false);
                if (d >= centerDefenseX)
                {
                    resetGKMotionAnglel();
                    return 9 * s;
                }

                resetCenterCatchIK();
                return 1;
            }

            if (y <= nearHighDefenseY)
            {
                return 0;
            }

            setRootMotion(false);
            return d >= centerDefenseX ? 10 * s : -1;
        }

        if (y <= lowDefenseY)
        {
            if (d <= midDefenseDistanceX)
            {
                setRootMotion(true);
                resetGKMotionAnglel();
                return 7 * s;
            }

            setRootMotion(false);
            return 16 * s;
        }

        setRootMotion(false);
        if (y <= midHighDefenseY)
        {
            return y <= midLowDefenseY ? 8 * s : 4 * s;
        }

        var corner = directionCode == 1 ? MathF.Abs(d0) >= highDefenseDisTanceX : d0 >= highDefenseDisTanceX;
        return corner ? 15 * s : 6 * s;
    }

    /// <summary>Side of the defence point: 0 central, 1 towards −x, 2 towards +x; also kept in <see cref="directionCode"/>.</summary>
    public int getBallShootDirection()
    {
        var x = CornerKick.defensePoint.X;
        var p = transform.position.X;
        directionCode = MathF.Abs(x - p) <= centerDefenseX ? 0 : x > p ? 2 : 1;
        return directionCode;
    }

    /// <summary>The computer keeper's side-step while it waits; a curled shot may send it the wrong way.</summary>
    public void moveTowardDirection()
    {
        directionCode = getBallShootDirection();
        var remaining = CornerKick.arriveTime - CornerKick.ballFlyTime;
        if (directionCode == 0 || catchOver || CornerKick.ballFlyTime < ReactingTime || remaining <= actionTime)
        {
            return;
        }

        if (effectByCurve)
        {
            var fromStart = CornerKick.share != null ? Vector3.Distance(transform.position, CornerKick.share.GKDefensePos) : 0f;
            if (fromStart < curveBallEffectiveDistance)
            {
                if (CornerKick.share != null && CornerKick.share.compareCurveBallEffective(directionCode))
                {
                    directionCode = directionCode == 1 ? 2 : 1;
                }
            }
            else
            {
                effectByCurve = false;
            }
        }

        if (remaining - actionTime < jumpMoveTime)
        {
            return;
        }

        if (MathF.Abs(transform.position.X - CornerKick.defensePoint.X) > 0.4f)
        {
            setRootMotion(false);
            Behavious?.SetFloat("jumpMove", directionCode == 2 ? 1f : 0f);
            Behavious?.SetInteger("stateCode", 12);
        }
        else
        {
            Behavious?.SetInteger("stateCode", 0);
        }
    }

    /// <summary>Copies the predicted crossing x, sets the side towards it and returns it.</summary>
    public float refixBallFinalDirection()
    {
        defenseX = CornerKick.defensePoint.X;
        directionCode = defenseX < transform.position.X ? 1 : 2;
        return defenseX;
    }

    /// <summary>Takes the crossing x again.</summary>
    public void fixDefensePoint() => defenseX = refixBallFinalDirection();

    /// <summary>Back to standing.</summary>
    public void resetData()
    {
        effectByCurve = true;
        Behavious?.SetInteger("stateCode", 0);
        Behavious?.SetFloat("Blend", 0f);
        directionCode = 0;
        resetGKAngle = true;
        isCatchingBall = false;
        needDelayCatch = false;
        delaySaveTime = 0f;
        delaySaveTimer = 0f;
        resetRootMotion();
    }

    /// <summary>Drops a pending delayed dive and the commitment of this shot.</summary>
    public void resetDelayCatch()
    {
        needDelayCatch = false;
        catchOver = false;
        delaySaveTime = 0f;
        delaySaveTimer = 0f;
    }

    /// <summary>Ends a side-step or a run.</summary>
    public void stopGK()
    {
        stateCode = readStateCode();
        if (stateCode is 12 or 13)
        {
            Behavious?.SetInteger("stateCode", 0);
            Behavious?.SetFloat("Blend", 0f);
        }
    }

    /// <summary>Registers the keeper's 14 body parts with the shot engine, slots 13 to 26.</summary>
    public void addGKCollider()
    {
        var kick = CornerKick.share;
        if (kick == null || Behavious == null)
        {
            return;
        }

        for (var i = 0; i < ColliderBones.Length; i++)
        {
            var bone = Behavious.GetBoneTransform(ColliderBones[i]);
            kick.colliderObject[13 + i] = bone?.sceneObject;
        }
    }

    /// <summary>The bones <see cref="addGKCollider"/> registers, in slot order.</summary>
    public static readonly HumanBodyBones[] ColliderBones =
    [
        HumanBodyBones.Head, HumanBodyBones.Chest, HumanBodyBones.LeftLowerArm, HumanBodyBones.RightLowerArm,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.RightUpperArm, HumanBodyBones.LeftHand, HumanBodyBones.RightHand,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightLowerLeg,
        HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot,
    ];

    private void setRootMotion(bool on)
    {
        if (Behavious != null)
        {
            Behavious.applyRootMotion = on;
        }
    }

    // ---------------------------------------------------------------- the player's dives, every frame

    private void playerControlStep()
    {
        if (!isPlayerKeeper())
        {
            return;
        }

        var input = Input;
        var enough = dataController.hasEnoughStamina(0);
        if (!CornerKick.pauseGame && enough && CornerKick.enableAIShoot)
        {
            var state = ballState();
            if (input.pressed && canControlCharacter)
            {
                playerActionControlEvent(1, input.position);
            }
            else if (input.wentDown && !canControlCharacter && !isCatchingBall)
            {
                if (state is 0 or 1)
                {
                    touchBeginPos = input.position;
                    canControlCharacter = true;
                }
            }
            else if (input.wentUp && canControlCharacter)
            {
                playerActionControlEvent(2, input.position);
                canControlCharacter = false;
            }

            return;
        }

        if (!enough && !CornerKick.enablePlayGame && !CornerKick.pauseGame)
        {
            canControlCharacter = false;
            if (int.TryParse(dataController.getStamina(), out var points) && points > 0)
            {
                return;
            }

            if (input.wentDown)
            {
                touchBeginPos = input.position;
            }
            else if (input.wentUp && Vector2.Distance(input.position, touchBeginPos) > 50f && scene.Find("ConfirmDialog") == null)
            {
                // Until the stamina dialog exists the game says why nothing happens, and stays unpaused so it can go on.
                runtime.Log.Info("keeper: no stamina left for a dive");
            }

            return;
        }

        if (CornerKick.pauseGame || !enough)
        {
            canControlCharacter = false;
        }
    }

    /// <summary>A held finger (1) keeps the keeper standing while it stays near its start; a lifted one (2) picks the dive.</summary>
    public void playerActionControlEvent(int actionType, Vector2 endTouchPos)
    {
        if (actionType == 1)
        {
            var width = MathF.Max(1f, Input.screenWidth);
            var m = MathF.Abs(endTouchPos.X - touchBeginPos.X) / width;
            if (m < GKSlowMoveTriggerTouchDistance && m < GKRunTriggerTouchDistance)
            {
                resetData();
            }
        }
        else if (actionType == 2)
        {
            setBehaviousCode(Utils.getTouchScreenSquaredLRId(3, 5, endTouchPos));
        }

        CameraController.Share?.resetGKCamera(3.4f, transform, true);
    }

    /// <summary>Plays the player's dive for a screen cell [column, row code].</summary>
    public void setBehaviousCode(int[] cell)
    {
        if (cell.Length < 2)
        {
            return;
        }

        var column = cell[0];
        var row = cell[1];
        var p = transform.position.X;
        var y = CornerKick.defensePoint.Y;
        int code;
        switch (column)
        {
            case 1:
                code = row == 2 ? 5 : row == 0 ? (y <= midLowDefenseY ? 8 : 4) : (defenseX >= highDefenseDisTanceX ? 15 : 6);
                break;
            case 2:
                if (row == 2)
                {
                    code = 7;
                    resetRootMotion();
                    resetGKMotionAnglel();
                }
                else if (row == 0)
                {
                    code = 9;
                    resetGKMotionAnglel();
                }
                else
                {
                    code = 10;
                }

                break;
            case 3:
                if (row == 2)
                {
                    code = MathF.Abs(p - defenseX) <= nearDefenseDistanceX ? 2 : -2;
                }
                else if (row == 0)
                {
                    code = 1;
                    resetCenterCatchIK();
                }
                else
                {
                    code = -1;
                }

                break;
            case 4:
                if (row == 2)
                {
                    code = -7;
                    resetRootMotion();
                    resetGKMotionAnglel();
                }
                else if (row == 0)
                {
                    code = -9;
                    resetGKMotionAnglel();
                }
                else
                {
                    code = -10;
                }

                break;
            default:
                code = row == 2 ? -5 : row == 0 ? (y <= midLowDefenseY ? -8 : -4) : (MathF.Abs(defenseX) >= highDefenseDisTanceX ? -15 : -6);
                break;
        }

        stateCode = code;
        if (readStateCode() != code)
        {
            Behavious?.SetInteger("stateCode", code);
            isCatchingBall = true;
        }
    }
}
