/*
 * Runs the ball's physics step: a pending player kick is launched first, then the round clock
 * ticks, then the ball moves and is judged. The kick builds the shot and its crossing prediction
 * before it sets the keeper's hesitation, which reads that prediction. In flight the ball is
 * placed on its curve until curveT reaches 1 or a contact sets isCollistion; after that, physics
 * moves it. ballStateCode ties the steps together: 0 allows a kick, 1 is a live ball, and 2 or -1
 * is a judged one.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The physics step: the kick, the ball along its curve and how far it fools the keeper.</summary>
public sealed partial class CornerKick
{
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

    /// <summary>
    /// The order matters: initialShootParam fills the range, flight time and curve that
    /// getShootPlacement reads. State 1 then blocks a second launch in this round.
    /// </summary>
    private void kickStep()
    {
        initialShootParam();
        getShootPlacement();
        shooting = true;
        ballStateCode = 1;
        enablePlayGame = false;
        curveT = 0f;
        countKick();
        // A run-up that was under way when the clock ran out still kicks, but it starts no new clock.
        if (isTimedMode() && !timerStart && !pauseGame)
        {
            timerStart = true;
            timerStartTime = Time.time;
        }

        playSound(kickClip);
        onKickLaunched();
        // Must follow getShootPlacement, because it reads arriveTime and defensePoint.
        computeCurveBallEffective();
        shooterKick = false;
    }

    /// <summary>The flight step, last in every physics step.</summary>
    internal void trackBall()
    {
        var step = Time.deltaTime;
        if (ballStateCode == 1 && _ball != null)
        {
            ballFlyTime += step;
            // Shift the old position before overwriting it: a contact with a free ball takes its
            // incoming direction from preBallPos.
            preBallPos = curBallPos;
            curBallPos = transform.position;
            torgueAnimation();
            var v = _ball.velocity;
            // A free ball is dead once it is slow: v.Z 8 and v.X 3 give 5.5, dead; 10 and -2 give
            // 6, still live. v.Z keeps its sign, so a ball rolling back counts as slow unless it
            // moves fast sideways. On the path only the height is tested.
            var dead = transform.position.Y < -1f || (!_ball.isKinematic && (v.Z + MathF.Abs(v.X)) / 2f <= 5.8f);
            // A ball at or past the goal line is left to checkGoalIn.
            if (dead && transform.position.Z < Field.GoalLineZ)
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
                // S cancels out above, so curveT is flyTimer / T: 0.2 s into a 0.8 s path gives
                // 0.25.
                curBezilPoint = pathPoint(curveT);
                // Probe before moving, from where the ball still is. A hit sets isCollistion and a
                // rebound velocity, so the ball must not then be put on the path point.
                checkWallCollision(transform.position, curveT, curBezilPoint);
                if (!isCollistion)
                {
                    transform.localPosition = curBezilPoint;
                }
            }
            else if (curveT >= 1f && !isCollistion)
            {
                // Setting isCollistion below closes both branches, so this handover, which scales
                // V down, happens once per shot.
                getNextSportCurveLine();
                flyTimer = 0f;
                resetCollider(false);
                isCollistion = true;
            }
        }

        // Judge after the move, so that the outcome rests on the position reached in this step.
        checkGoalIn();
        endOfRoundWait();
    }

    /// <summary>Hands the ball to physics at the end of its path, along the path's last chord.</summary>
    internal void getNextSportCurveLine()
    {
        // The chord from t = 0.98 to the end approximates the curve's final direction.
        var q = pathPoint(0.98f);
        var e = offsetStraightPlacement;
        V *= 0.68f;
        var chord = e - q;
        // A path with no length gives zero velocity; normalizing its chord would give NaN.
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

        // Cleared first, so an early return below leaves no hesitation from the previous shot.
        keeper.effectiveTime = 0f;
        keeper.effectByCurve = false;
        float a;
        float level;
        if (gameMode != GameModes.menu_challenge)
        {
            a = isArenaScene() ? 0.003f : 0.0014f;
            level = playLevel;
        }
        else
        {
            // With 30 levels a is 0.06 / 4 = 0.015; challengeLevel 25 counts as 2, so skill is
            // 0.03. More skill lowers the bounds of the delay.
            a = 0.06f / (MathF.Floor(levelDataCount() / 10f) + 1f);
            level = MathF.Floor(challengeLevel / 10f);
        }

        var skill = a * level;
        // Time left once the keeper has reacted and acted; zero or less means the ball arrives
        // first or just as he is done.
        var spare = arriveTime - (keeper.actionTime + keeper.ReactingTime);
        var keeperPos = GK!.transform.position;
        var d = MathF.Abs(defensePoint.X - keeperPos.X);
        var near = keeper.nearDefenseDistanceX;
        var ratio = angularRatio / maxAngularRatio;
        float lo;
        float hi;
        if (shootParam.angularAngle == 0f)
        {
            // No delay when the keeper has ample time or the crossing is within his near distance.
            if ((spare > 0f && spare >= keeper.ReactingTime) || d <= near)
            {
                return;
            }

            // With skill 0.0028 and a crossing 2 beyond near, lo is 0.0132 and hi 0.0392; spare
            // time cuts both by 30%.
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
            // Bearings from the kick point on the ground: gA to the keeper, pA to the predicted
            // crossing.
            var gA = MathF.Atan2(keeperPos.Z - f.Z, keeperPos.X - f.X) * MathUtil.Rad2Deg;
            var pA = MathF.Atan2(defensePoint.Z - f.Z, defensePoint.X - f.X) * MathUtil.Rad2Deg;
            if (gA < 0f)
            {
                return;
            }

            // A curl that starts on one side of the keeper and crosses on the other deceives him;
            // one that stays on its side only makes him hesitate. With the keeper at 90° and the
            // aim at 92°, a crossing at 89° deceives and one at 91° does not.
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
        // The chance grows with the curl: a ratio of 0.7 sets the flag about half the time, the
        // full ratio of 1 about 80%.
        if (Random.Range(0f, 1f) <= MathF.Min(ratio - 0.2f, 1f))
        {
            keeper.effectByCurve = true;
        }

        return (lo, hi);
    }

    private (float Lo, float Hi) hesitation(HumanIKController keeper, float skill, float spare, float d, float near, float ratio, float floor, float g)
    {
        // b is added only when the keeper is short of time and the crossing is out of near reach.
        // With spare 0, skill 0.0014, ratio 0.5 and g 0.03, b is 0.0436, lo 0.0522 and hi 0.0672.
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
        // Both angles are taken from the kick point in the x-y plane. Only code 2 with the ball's
        // angle below the keeper's, or code 1 with it above, gives false; any other code gives
        // true.
        var bA = MathF.Atan2(ball.Y - f.Y, ball.X - f.X);
        var kA = MathF.Atan2(keeper.Y - f.Y, keeper.X - f.X);
        return !((directionCode == 2 && bA < kA) || (directionCode == 1 && bA > kA));
    }
}
