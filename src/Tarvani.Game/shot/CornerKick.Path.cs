/*
 * Turns a launch velocity and an aim into the shot's geometry and predicts where it meets the
 * keeper's line. getFinalShootPlacement must run first for speed, range, flight time and apex;
 * getOffsetStraightPlacement then derives the curve's end and control point, and getShootPlacement
 * reads both results. The values stay in shared fields, which the flight and contact code use
 * through pathPoint.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game;

/// <summary>The path: the shot's placement in the goal and the curve the ball follows to it.</summary>
public sealed partial class CornerKick
{
    /// <summary>The path point: (1 − t)² p0 + 2 (1 − t) t p1 + t² p2, a quadratic curve with control point p1.</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>
    /// t is not clamped: a value below 0 or above 1 continues the curve past its ends.
    /// </summary>
    private Vector3 pathPoint(float t) => CalculateCubicBezierPoint(t, ballStartPos, crossTangentPoint, offsetStraightPlacement);

    /// <summary>Launch values and the straight landing point.</summary>
    internal Vector3 getFinalShootPlacement()
    {
        // Cap the climb before V and theta are taken, so that both describe the capped launch.
        shootPower.Y = MathF.Min(shootPower.Y, 10f);
        V = shootPower.Length();
        // Zero speed gives a level launch instead of a division by zero; the clamp keeps rounding
        // inside Asin's domain.
        var theta = V > 0f ? MathF.Asin(Math.Clamp(shootPower.Y / V, -1f, 1f)) : 0f;
        shootAngleVertical = theta;
        setLaunchArc(theta);
        // Range on level ground: V = 20 and theta = 0.3 give about 23, with T about 1.2.
        S = V * V * MathF.Abs(MathF.Sin(2f * theta)) / Gravity;
        var alpha = aimWorldAngle * MathUtil.Deg2Rad;
        var f = shootFromPosition;
        shootPlacement = new Vector3(f.X + S * MathF.Cos(alpha), f.Y, f.Z + S * MathF.Cos(alpha) * MathF.Tan(alpha));
        return shootPlacement;
    }

    // The arc's peak and time of flight for the launch speed V at elevation theta; the player's and the computer's shots share it.
    private void setLaunchArc(float theta)
    {
        // theta * V stands in for the vertical speed V * sin(theta), close at low angles; 19.62 is
        // twice Gravity. V = 20 and theta = 0.3 give about 1.83.
        maxHeight = curBallHeight = (theta * V) * (theta * V) / 19.62f;
        T = 2f * V * MathF.Abs(MathF.Sin(theta)) / Gravity;
    }

    /// <summary>End point and control point of the path; a curled shot's end is turned by the curl offset.</summary>
    internal Vector3 getOffsetStraightPlacement()
    {
        // Low shots curl less. angularRatio is scaled in place, so a second call for the same shot
        // would shrink it again.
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
        var a = turned * MathUtil.Deg2Rad;
        var f = shootFromPosition;
        offsetStraightPlacement = new Vector3(f.X + S * MathF.Cos(a), ballSize.X / 2f, f.Z + S * MathF.Cos(a) * MathF.Tan(a));
        var mid = Utils.GetBetweenPoint(f, shootPlacement, 0.5f);
        // A quadratic curve passes at half its control point's height, plus a quarter of each
        // end's, so doubling the apex brings the middle of the path to about the apex. The control
        // point follows the unturned shot; only the end carries the curl.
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
                // Share of the way to the landing point: from z 31.5 to a line at 51.5 with
                // landing at 56.5, it is 20 / 25 = 0.8. The height is provisional.
                defensePoint = new Vector3(f.X + (z - f.Z) / (p.Z - f.Z) * (p.X - f.X), p.Y, z);
                // Measured while defensePoint still has the landing height, so it is a ground
                // distance; the true height is set last, from the arrival time.
                toDefenseLineDistance = S - (p - defensePoint).Length();
                arriveTime = toDefenseLineDistance / (S / T);
                defensePoint.Y = V * arriveTime * MathF.Sin(shootAngleVertical) - 0.5f * Gravity * arriveTime * arriveTime;
            }
            else
            {
                grounderLandedPoint = p;
                if (MathF.Abs(aimWorldAngle) != 90f)
                {
                    var rest = (aimWorldAngle % 90f) * MathUtil.Deg2Rad;
                    var factor = MathF.Abs(aimWorldAngle) > 90f ? MathF.Cos(rest) : MathF.Sin(rest);
                    var length = MathF.Abs(z - f.Z) / factor;
                    var alpha = aimWorldAngle * MathUtil.Deg2Rad;
                    defensePoint = new Vector3(f.X + length * MathF.Cos(alpha), grounderLandedPoint.Y, f.Z + length * MathF.Sin(alpha));
                }

                // Past the landing point the ball is taken to need 1.35 times the flight's time
                // per distance: 15 covered in 1 s and 3 to go give 1.27 s.
                arriveTime = T + 1.35f * (defensePoint - grounderLandedPoint).Length() / ((grounderLandedPoint - f).Length() / T);
            }
        }
        else
        {
            defensePoint = Vector3.Zero;
            if (e.Z >= z)
            {
                // Bisection on t, for z growing along the path. The bracket halves each round, so
                // the width test ends the search after at most six points even if the tolerance is
                // never met.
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

                // Valid because the flight step advances curveT evenly with time.
                arriveTime = t * T;
            }
            else
            {
                // The path ends short of the line, so its last stretch is extended to it, at 58%
                // of the flight's ground speed.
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

        // The keeper's side reads the crossing's x from this static.
        HumanIKController.defenseX = defensePoint.X;
        hasGotShootPlacement = true;
    }
}
