/*
 * Turns the predicted crossing point into a signed animator code. Each physics step enters through
 * decisionStep, which stores its duration in step for the timers and ends in animatorEvent on
 * every path. While the ball is in state 1, the computer keeper side-steps through
 * moveTowardDirection until catchBall allows a commitment; getBehaviousCode then picks the code
 * and commitCode writes it to the animator, where AnimationLerp reads it to slide the body.
 * catchOver limits a shot to one commitment, so resetDelayCatch must run before the next shot.
 */
using System.Numerics;
using Tarvani.Engine.Animation;

namespace Tarvani.Game;

/// <summary>The computer keeper's decision, every physics step: when to react, which dive, and the side-step towards the ball.</summary>
public sealed partial class HumanIKController
{
    /// <summary>The decision of one physics step of that duration, ending in the animation step.</summary>
    internal void decisionStep(float dt)
    {
        // Set before anything else, because catchBall, the delay timer and animatorEvent all read
        // this field instead of taking a duration.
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
        // With the ball out of state 1, these codes are ended here. Other dives, such as 7 or 16,
        // keep playing until animatorEvent meets a recovery state and calls resetData.
        if (stateCode is -9 or -2 or 1 or 2 or 9 or 12 or 13)
        {
            resetData();
        }

        animatorEvent();
    }

    private void computerDecision()
    {
        // The order of the tests matters: catchBall stores defenseX and runs down effectiveTime,
        // so it must not be called before the reaction time has passed or after the commitment.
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
            // The wait shrinks with distance, so a far dive starts sooner: 0.25 s at dx 0.45,
            // about 0.15 s at 1.45 and about 0.02 s at 2.8. Exactly 0.35 waits about 0.01 s;
            // outside 0.35 to 2.8 the keeper commits at once. needDelayCatch keeps the wait from
            // being recomputed as the prediction moves.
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

            // The code is chosen after the wait, from the prediction as it stands now, not as it
            // stood when the wait began.
            commitCode(getBehaviousCode());
            needDelayCatch = false;
        }
        else
        {
            commitCode(getBehaviousCode());
        }

        // Stays set through resetData; only resetDelayCatch here clears it, so a recovery
        // animation does not let the keeper dive twice at one shot.
        catchOver = true;
        delaySaveTime = 0f;
        delaySaveTimer = 0f;
        animatorEvent();
    }

    private void commitCode(int code)
    {
        stateCode = code;
        // The animator is written only when its value differs, while the field always takes the
        // new code because catchBallIK and startBallCatch read it.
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

        // Too early while more than actionTime remains: with an arrival at 0.9 and an actionTime
        // of 0.4, the answer stays false until the flight time reaches 0.5.
        if (CornerKick.arriveTime <= 0f || CornerKick.arriveTime - CornerKick.ballFlyTime > actionTime)
        {
            return false;
        }

        defenseX = dp.X;
        // After a collision the effectiveTime countdown is skipped, and the ball must be level or
        // rising, at 12 or faster, and within 4.8 of the keeper. Without a ball body the speed is
        // zero and the answer is false.
        if (CornerKick.isCollistion)
        {
            var v = ballBody != null ? ballBody.velocity : Vector3.Zero;
            return v.Y >= 0f && v.Length() >= 12f && Vector3.Distance(transform.position, dp) <= 4.8f;
        }

        // The step that takes the countdown to zero or below still answers false; the next one can
        // commit.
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
        // s carries the side into the code: a keeper at x 0.5 and a defence point at −0.3 give d
        // 0.8 and s −1, so a low ball beyond nearLowDefenseX gives −7. Equal x counts as the +x
        // side. directionCode must be set before resetGKMotionAnglel, which picks the turn from
        // it.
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

                // Codes 1 and −1 are central catches and carry no side, so −1 does not mean a dive
                // towards −x.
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

        // The corner is judged by the crossing's own x, measured from x = 0, not by its distance
        // from the keeper.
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

        // The flip is applied afresh each step, since getBallShootDirection has just overwritten
        // directionCode. Once the keeper is curveBallEffectiveDistance from GKDefensePos, the flag
        // drops and the side stays true until resetData raises it again.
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
            // Code 12 is moved by AnimationLerp at jumpMoveSpeed, so the clip's own root movement
            // is turned off.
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
            // Slot 13 is the head and slot 26 the right foot, so reordering ColliderBones changes
            // which part each slot means. A missing bone sets its slot to null.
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
}
