using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace KickUtils;

/// <summary>Static helpers of the game; this half holds the swipe and path maths.</summary>
public static partial class Utils
{
    /// <summary>True when the two floats differ by less than 0.000001.</summary>
    public static bool floatCompare(float a, float b) => MathF.Abs(a - b) < 0.000001f;

    /// <summary>The point at that fraction of the way from start to end.</summary>
    public static Vector3 GetBetweenPoint(Vector3 start, Vector3 end, float percent)
    {
        var d = end - start;
        var len = d.Length();
        if (len <= 0f)
        {
            return start;
        }

        return start + d / len * (len * percent);
    }

    /// <summary>Curl side of a bent swipe: 1 when the top lies left of the start, 2 when right, else 0.</summary>
    public static int touchPosition2Direction(Vector3 beginPos, Vector3 curveTopPos, TouchMode touchMode)
    {
        if (touchMode != TouchMode.CURVE_TOUCH)
        {
            return 0;
        }

        if (beginPos.X > curveTopPos.X)
        {
            return 1;
        }

        return beginPos.X < curveTopPos.X ? 2 : 0;
    }

    /// <summary>The slope angle in degrees of the line from beginPos to endPos, folded into 0..90.</summary>
    public static float curvature2Angle(Vector3 beginPos, Vector2 endPos) =>
        MathF.Abs(MathF.Atan((endPos.Y - beginPos.Y) / (endPos.X - beginPos.X))) * MathUtil.Rad2Deg;

    /// <summary>Reads the swipe's shape: a peaked swipe gives the angle at its peak, a bent one its largest bend.</summary>
    public static ShootParam getShootingParam(Vector3 beginPos, Vector3 endPos, List<Vector3> touchedPoints)
    {
        var result = default(ShootParam);
        var top = Vector3.Zero;
        var topIndex = 0;
        for (var i = 0; i < touchedPoints.Count; i++)
        {
            var p = touchedPoints[i];
            if (IsUsable(p, beginPos, endPos) && p.Y > top.Y)
            {
                top = p;
                topIndex = i;
            }
        }

        if (top.Y - endPos.Y > CornerKick.minCurvature)
        {
            PeakedSwipe(ref result, beginPos, touchedPoints, top, topIndex);
        }
        else
        {
            CurvedSwipe(ref result, beginPos, endPos, touchedPoints, top);
        }

        return result;
    }

    private static bool IsUsable(Vector3 p, Vector3 beginPos, Vector3 endPos) =>
        p.X != beginPos.X && p.X != endPos.X && p.Y > beginPos.Y;

    private static void PeakedSwipe(ref ShootParam result, Vector3 beginPos, List<Vector3> samples, Vector3 top, int topIndex)
    {
        var rightPoint = top;
        var leftPoint = top;
        var rightCount = 0;
        var leftCount = 0;
        for (var i = topIndex + 1; i < samples.Count; i++)
        {
            var p = samples[i];
            if (p.Y <= beginPos.Y)
            {
                continue;
            }

            if (p.X > top.X)
            {
                if (i <= topIndex + 4)
                {
                    rightCount++;
                }

                rightPoint = p;
            }
            else if (p.X < top.X)
            {
                if (i <= topIndex + 4)
                {
                    leftCount++;
                }

                if (p.X < leftPoint.X)
                {
                    leftPoint = p;
                }
            }
        }

        Vector3 second;
        if (!MathUtil.Approximately(rightPoint, top))
        {
            second = rightPoint;
            if (rightCount > leftCount)
            {
                result.angularDirection = 2;
            }
        }
        else
        {
            second = leftPoint;
            if (leftCount > rightCount)
            {
                result.angularDirection = 1;
            }
        }

        result.curveTopPos = top;
        if (MathUtil.Approximately(second, top))
        {
            // Nothing came after the peak: there is no second leg to measure, so the shot stays straight.
            result.angularDirection = 0;
            return;
        }

        var k1 = (top.Y - beginPos.Y) / (top.X - beginPos.X);
        var k2 = (second.Y - top.Y) / (second.X - top.X);
        result.angularAngle = MathF.Atan2(MathF.Abs(k1 - k2), MathF.Abs(1f - k1 * k2)) * 180f / MathF.PI;
    }

    private static void CurvedSwipe(ref ShootParam result, Vector3 beginPos, Vector3 endPos, List<Vector3> samples, Vector3 top)
    {
        var dx = endPos.X - beginPos.X;
        var dy = endPos.Y - beginPos.Y;
        if (dy == 0f)
        {
            return;
        }

        var rightCount = 0;
        var leftCount = 0;
        var maxDist = 0f;
        for (var i = 0; i < samples.Count; i++)
        {
            var p = samples[i];
            if (!IsUsable(p, beginPos, endPos))
            {
                continue;
            }

            var lineX = beginPos.X + dx * (p.Y - beginPos.Y) / dy;
            if (p.X > lineX)
            {
                rightCount++;
            }
            else if (p.X < lineX)
            {
                leftCount++;
            }

            var dist = (p - new Vector3(lineX, p.Y, 0f)).Length();
            if (dist > maxDist)
            {
                maxDist = dist;
            }
        }

        if (maxDist < CornerKick.minCurvature)
        {
            return;
        }

        result.angularAngle = maxDist * 1.1f;
        result.angularDirection = rightCount > leftCount ? 1 : 2;
        result.curveTopPos = top;
    }
}
