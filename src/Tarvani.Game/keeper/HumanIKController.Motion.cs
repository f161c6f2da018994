using System.Numerics;
using KickUtils;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The keeper's body: the dive slide, the turn, the hands reaching for the ball and the look at it.</summary>
public sealed partial class HumanIKController
{
    /// <summary>The keeper's look-at solver.</summary>
    public static LookAtSolver? lookIk;

    /// <summary>Sideways speed of the run and of <see cref="moveToTarget"/>.</summary>
    public float runSpeed = 3f;

    /// <summary>Sideways speed of the side-step.</summary>
    public float jumpMoveSpeed = 1.2f;

    /// <summary>The keeper snaps back to face the kicker at the start of the next dive.</summary>
    public bool resetGKAngle = true;

    /// <summary>A turn towards <see cref="actionRatoateAngle"/> is running.</summary>
    public bool isActionRotate;

    /// <summary>Target of the turn.</summary>
    public Quaternion actionRatoateAngle = Quaternion.Identity;

    /// <summary>Layer 0's state, read every step.</summary>
    public AnimatorStateInfo animatorInfo;

    /// <summary>The hands are reaching for the ball.</summary>
    public bool startCatchBall;

    /// <summary>Reach budget left of the left hand.</summary>
    public float lHandIKTimer;

    /// <summary>Reach budget left of the right hand.</summary>
    public float rHandIKTimer;

    /// <summary>Rate at which a reaching hand's weight rises.</summary>
    public float posWeightUpSpeed = 0.05f;

    /// <summary>A releasing hand's weight falls by this × 0.03 per step.</summary>
    public float posWeightDownSpeed = 0.05f;

    /// <summary>Greatest sideways distance to the defence point at which one hand reaches.</summary>
    public float IKWorkMaxDistance = 1.8f;

    /// <summary>Distance before the keeper's line from which the hands follow the ball.</summary>
    public float IKStartRange = 2f;

    /// <summary>How close the ball must come to a hand for the hands to follow it.</summary>
    public float HandIKMoveRange = 0.25f;

    /// <summary>The look-at is fading out.</summary>
    public bool isStopLookAt;

    /// <summary>The left hand's goal (the animator's full-body effector).</summary>
    public IKEffector? leftHandIK;

    /// <summary>The right hand's goal.</summary>
    public IKEffector? rightHandIK;

    /// <summary>Target object of the left hand.</summary>
    public SceneObject? leftHandEffector;

    /// <summary>Target object of the right hand.</summary>
    public SceneObject? rightHandEffector;

    /// <summary>Last animated position of the right hand.</summary>
    public Vector3 RHandPoints;

    /// <summary>Last animated position of the left hand.</summary>
    public Vector3 LHandPoints;

    private void wireIK()
    {
        leftHandEffector = scene.Find("leftHandEffector", includeInactive: true);
        rightHandEffector = scene.Find("rightHandEffector", includeInactive: true);
        if (Behavious == null)
        {
            return;
        }

        leftHandIK = Behavious.GetEffector(AvatarIKGoal.LeftHand);
        rightHandIK = Behavious.GetEffector(AvatarIKGoal.RightHand);
        leftHandIK.target = leftHandEffector?.transform;
        rightHandIK.target = rightHandEffector?.transform;
        leftHandIK.positionWeight = 0f;
        rightHandIK.positionWeight = 0f;
        findLookAt();
        resetLookAtIK(Ball);
    }

    // The static may still hold the solver of a keeper from an earlier scene: this keeper takes its own.
    private LookAtSolver? findLookAt()
    {
        if (Behavious != null && lookIk != Behavious.lookAtSolver)
        {
            lookIk = Behavious.lookAtSolver;
        }

        return lookIk;
    }

    /// <summary>The animation step: turn, look-at fade, the slide of the playing dive, the hands.</summary>
    public void animatorEvent()
    {
        var dt = step;
        if (isActionRotate)
        {
            // Float yaw read back from a rotation is only good to about 1e-5 degrees; closer than 0.001 counts as there.
            var gap = MathUtil.Wrap360(transform.eulerAngles.Y - MathUtil.ToEuler(actionRatoateAngle).Y + 180f) - 180f;
            if (Utils.floatCompare(gap, 0f) || MathF.Abs(gap) < 0.001f)
            {
                isActionRotate = false;
            }
            else
            {
                transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, actionRatoateAngle, Math.Clamp(10f * dt, 0f, 1f)));
            }
        }

        var state = ballState();
        var look = findLookAt();
        if (look != null && (isStopLookAt || state >= 2 || state < 0))
        {
            if (look.bodyWeight > 0f || look.headWeight > 0f)
            {
                look.bodyWeight -= 0.8f * dt;
                look.headWeight -= 1.5f * dt;
            }

            if (look.bodyWeight <= 0f && look.headWeight <= 0f)
            {
                isStopLookAt = false;
            }
        }

        if (Behavious == null)
        {
            return;
        }

        animatorInfo = Behavious.GetCurrentAnimatorStateInfo(0);
        if (animatorInfo.normalizedTime > 0f)
        {
            var name = animatorInfo.name;
            if (isRecoveryState(name))
            {
                resetData();
            }
            else if (isDiveState(name))
            {
                if (resetGKAngle)
                {
                    transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
                    resetGKAngle = false;
                }

                AnimationLerp(transform, dt, 0);
            }
            else if ((name == "RunBlend" || name == "JumpMove") && !catchOver)
            {
                AnimationLerp(transform, dt, 0);
            }
        }

        if (startCatchBall)
        {
            catchBallIK();
        }
        else
        {
            stopBallCatch(0);
        }
    }

    /// <summary>The dive slide for the playing "stateCode"; the arguments are not used.</summary>
    public void AnimationLerp(Transform Actor, float dt, int type)
    {
        _ = Actor;
        _ = type;
        dt = step;
        var c = readStateCode();
        var p = transform.position.X;
        var a = dt * 1000f * leaping;
        if (c is 5 or -5)
        {
            a *= 1.2f;
        }
        else if (c is 16 or -16)
        {
            a *= 1.16f;
        }
        else if (c is 6 or -6)
        {
            a *= 1.01f;
        }
        else if (c is 10 or -10)
        {
            a *= ballState() == 1 ? MathF.Abs(defenseX - p) * 1.05f : 0.45f;
        }

        var right = transform.right;
        if (c == 12)
        {
            var along = directionCode == 1 ? right : -right;
            transform.position += along * (jumpMoveSpeed * dt);
        }
        else if (c == 13)
        {
            transform.position += (directionCode == 1 ? -Vector3.UnitX : Vector3.UnitX) * (runSpeed * dt);
        }
        else if (c <= -3)
        {
            transform.position += right * a;
        }
        else if (c >= 3)
        {
            transform.position -= right * a;
        }
    }

    /// <summary>Raises the hand weights while the hands reach.</summary>
    public void catchBallIK()
    {
        var dt = step;
        var p = transform.position.X;
        var d = defenseX;
        var y = CornerKick.defensePoint.Y;
        var w = IKWorkMaxDistance;
        var up = posWeightUpSpeed;
        var near = MathF.Abs(d - p);
        if (((stateCode == 9 && d >= p + 0.6f) || (stateCode == 2 && y >= objSize.Y && d >= p + 0.5f)) && near <= w)
        {
            if (lHandIKTimer > 0f)
            {
                raise(leftHandIK, ref lHandIKTimer, 0.85f, up, 1.2f, dt);
            }
            else
            {
                stopBallCatch(0);
            }
        }
        else if (((stateCode == -9 && d <= p - 0.6f) || (stateCode == -2 && y >= objSize.Y && d <= p - 0.5f)) && near <= w)
        {
            if (rHandIKTimer > 0f)
            {
                raise(rightHandIK, ref rHandIKTimer, 0.85f, up, 1.2f, dt);
            }
            else
            {
                stopBallCatch(0);
            }
        }
        else if (stateCode == 1 && near <= 0.3f * w)
        {
            raise(leftHandIK, ref lHandIKTimer, 0.9f, up, 1.2f, dt);
            raise(rightHandIK, ref rHandIKTimer, 0.9f, up, 1.2f, dt);
            if (lHandIKTimer <= 0f && rHandIKTimer <= 0f)
            {
                stopBallCatch(0);
            }
        }
        else if (stateCode is 10 or -10)
        {
            if (y < 2.1f)
            {
                stopBallCatch(0);
            }
            else
            {
                raise(leftHandIK, ref lHandIKTimer, 0.99f, 1.5f * up, 3.5f, dt);
                raise(rightHandIK, ref rHandIKTimer, 0.99f, 1.5f * up, 3.5f, dt);
                if (lHandIKTimer <= 0f && rHandIKTimer <= 0f)
                {
                    stopBallCatch(0);
                }
            }
        }
        else
        {
            stopBallCatch(0);
        }

        if (stateCode == 0)
        {
            stopBallCatch(0);
        }
    }

    private static void raise(IKEffector? hand, ref float timer, float max, float rate, float timerSpeed, float dt)
    {
        if (hand == null || timer <= 0f)
        {
            return;
        }

        timer -= timerSpeed * dt;
        if (hand.positionWeight < max)
        {
            // The cap holds exactly: a last step never carries the hand past it.
            hand.positionWeight = MathF.Min(max, hand.positionWeight + rate * dt);
        }
    }

    /// <summary>Starts a reach: the central and the high catch put the hands either side of the ball.</summary>
    public void startBallCatch()
    {
        startCatchBall = true;
        lHandIKTimer = rHandIKTimer = 0.8f;
        float z;
        float k;
        if (stateCode == 1)
        {
            z = 51.1f;
            k = 1.5f;
        }
        else if (stateCode is 10 or -10)
        {
            var y = CornerKick.defensePoint.Y;
            if (y >= 2.11f && y <= 2.58f && MathF.Abs(defenseX - transform.position.X) <= 1f)
            {
                z = Field.KeeperLineZ;
                k = 1.2f;
            }
            else
            {
                startCatchBall = false;
                return;
            }
        }
        else
        {
            return;
        }

        lHandIKTimer = rHandIKTimer = 0.9f;
        CornerKick.defensePoint.Z = z;
        var dp = CornerKick.defensePoint;
        if (rightHandEffector != null)
        {
            rightHandEffector.transform.position = new Vector3(dp.X - objSize.X / k, dp.Y, z);
        }

        if (leftHandEffector != null)
        {
            leftHandEffector.transform.position = new Vector3(dp.X + objSize.X / k, dp.Y, z);
        }
    }

    /// <summary>Stops reaching and lowers both hand weights one notch; the argument is not used.</summary>
    public void stopBallCatch(int controlHand)
    {
        _ = controlHand;
        startCatchBall = false;
        lower(leftHandIK);
        lower(rightHandIK);
    }

    private void lower(IKEffector? hand)
    {
        if (hand == null)
        {
            return;
        }

        hand.positionWeight = hand.positionWeight > 0f ? hand.positionWeight - posWeightDownSpeed * 0.03f : 0f;
    }

    /// <summary>Starts the turn of five degrees towards the dive side.</summary>
    public void resetGKMotionAnglel()
    {
        var look = findLookAt();
        if (look != null)
        {
            look.bodyWeight = 0.7f;
        }

        var e = transform.eulerAngles;
        actionRatoateAngle = MathUtil.Euler(e.X, directionCode == 1 ? 185f : 175f, e.Z);
        isActionRotate = true;
    }

    /// <summary>Spreads the hand targets 0.2 either side for the central catch.</summary>
    public void resetCenterCatchIK()
    {
        if (leftHandEffector != null)
        {
            leftHandEffector.transform.position += new Vector3(0.2f, 0f, 0f);
        }

        if (rightHandEffector != null)
        {
            rightHandEffector.transform.position -= new Vector3(0.2f, 0f, 0f);
        }
    }

    /// <summary>Lets the clips' own root movement move the keeper again.</summary>
    public void resetRootMotion() => setRootMotion(true);

    /// <summary>The look-at weights of a new round: body 0.3, head 0.4.</summary>
    public void initIKParam()
    {
        var look = findLookAt();
        if (look == null)
        {
            return;
        }

        look.bodyWeight = 0.3f;
        look.headWeight = 0.4f;
    }

    /// <summary>Looks at the ball.</summary>
    public void resetLookAtIK(SceneObject? ball)
    {
        var look = findLookAt();
        if (look != null)
        {
            look.target = ball?.transform;
        }
    }

    /// <summary>Looks with that body weight and the whole head.</summary>
    public void startLookAt(float bodyWeight)
    {
        var look = findLookAt();
        if (look == null)
        {
            return;
        }

        look.bodyWeight = bodyWeight;
        look.headWeight = 1f;
    }

    /// <summary>Fades the look-at out (the ball touched the keeper).</summary>
    public void stopLookAt() => isStopLookAt = true;

    /// <summary>Which hands the ball passes close to: 0 none, 1 the right, 2 the left, 3 both; the hand markers follow.</summary>
    public int getIKMovePoints()
    {
        var kick = CornerKick.share;
        if (Ball == null || kick == null || Behavious == null)
        {
            return 0;
        }

        var ball = Ball.transform.position;
        if (ball.Z < kick.GKLinePosZ - IKStartRange || ballState() != 1)
        {
            return 0;
        }

        RHandPoints = Behavious.GetIKPosition(AvatarIKGoal.RightHand);
        LHandPoints = Behavious.GetIKPosition(AvatarIKGoal.LeftHand);
        if (RHandIKPoints != null)
        {
            RHandIKPoints.transform.position = RHandPoints;
        }

        if (LHandIKPoints != null)
        {
            LHandIKPoints.transform.position = LHandPoints;
        }

        var result = 0;
        if (handPasses(ball, RHandPoints))
        {
            result |= 1;
            stateCode = readStateCode();
            if ((stateCode < -3 || stateCode > 3) && RHandIKPoints != null && trackBallPoint != null)
            {
                var m = RHandIKPoints.transform.position;
                RHandIKPoints.transform.position = new Vector3(m.X, trackBallPoint.transform.position.Y, m.Z);
            }
        }

        if (handPasses(ball, LHandPoints))
        {
            result |= 2;
            stateCode = readStateCode();
            if ((stateCode < -3 || stateCode > 3) && RHandIKPoints != null)
            {
                var m = RHandIKPoints.transform.position;
                RHandIKPoints.transform.position = new Vector3(ball.X, ball.Y, m.Z);
            }
        }

        return result;
    }

    private bool handPasses(Vector3 ball, Vector3 hand) =>
        MathF.Abs(ball.X - hand.X) <= HandIKMoveRange && MathF.Abs(ball.Y - hand.Y) <= HandIKMoveRange
        && ((hand.X < 0f && ball.X > hand.X) || (hand.X > 0f && ball.X < hand.X));

    /// <summary>Runs towards the target along its own x axis, turning towards it; the pose is not used.</summary>
    public void moveToTarget(Transform target, int pose)
    {
        _ = pose;
        var dt = Time.deltaTime;
        transform.position += target.right * (runSpeed * dt);
        var look = target.position - transform.position;
        if (look.LengthSquared() > 1e-8f)
        {
            transform.rotation = Quaternion.Slerp(transform.rotation, MathUtil.LookRotation(look), Math.Clamp(0.5f * dt, 0f, 1f));
        }

        var to = new Vector3(target.position.X, transform.position.Y, transform.position.Z);
        transform.position = MathUtil.MoveTowards(transform.position, to, runSpeed * dt);
    }

    /// <summary>Turns the keeper to look from where it stands at the target.</summary>
    public void bodyOrientationToTarget(Transform target)
    {
        var look = target.position - transform.position;
        if (look.LengthSquared() > 1e-8f)
        {
            transform.rotation = MathUtil.LookRotation(look);
        }
    }

    private static bool isDiveState(string name)
    {
        var list = art.clips.Clips.DiveStates;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return true;
            }
        }

        return false;
    }

    private static bool isRecoveryState(string name)
    {
        var list = art.clips.Clips.RecoveryStates;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
            {
                return true;
            }
        }

        return false;
    }
}
