/*
 * Checks the arithmetic of a shot without a scene: launch values, the curve the ball follows, and
 * the predicted point and time at the keeper's line. Shot fills the inputs and runs the two
 * placement methods; getShootPlacement then makes the prediction, which is compared with closed
 * formulas or with a crossing that CrossingOnCurve finds by itself. Much of the state is static in
 * CornerKick, so the values read after Shot belong to the shot built last.
 */
using System.Numerics;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

public sealed class FlightTests
{
    /// <summary>
    /// Depth of the keeper's line, where predictions are made.
    /// </summary>
    private const float Z = 51.5f;

    // A shot as the kick builds it: launch velocity, aim and kick point, then the launch values and the path.
    private static CornerKick Shot(Vector3 launch, float aimDegrees, Vector3 from, float curlRatio = 0f, int curlSide = 0)
    {
        // Nothing else sets up this kick, so each input must be in place before the two placement
        // calls below.
        var kick = new CornerKick();
        CornerKick.ballSize = new Vector3(0.22f);
        CornerKick.shootFromPosition = from;
        CornerKick.ballStartPos = from;
        CornerKick.aimWorldAngle = aimDegrees;
        CornerKick.shootParam = new ShootParam { angularDirection = curlSide, angularAngle = curlRatio > 0f ? 30f : 0f };
        kick.shootPower = launch;
        kick.angularRatio = curlRatio;
        kick.getFinalShootPlacement();
        kick.getOffsetStraightPlacement();
        return kick;
    }

    /// <summary>
    /// The start point is read from a static field and the other two from the kick, so k has to be
    /// the latest shot.
    /// </summary>
    private static Vector3 B(CornerKick k, float t) =>
        CornerKick.CalculateCubicBezierPoint(t, CornerKick.shootFromPosition, k.crossTangentPoint, k.offsetStraightPlacement);

    // The parameter where the path crosses the keeper's line, found on the curve itself.
    private static float CrossingOnCurve(CornerKick k)
    {
        // Bisection needs a path whose depth grows with t. Sixty halvings go beyond float
        // precision; for a path that ends before the line the result would simply run up to 1.
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 60; i++)
        {
            var mid = (lo + hi) / 2f;
            if (B(k, mid).Z < Z)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return (lo + hi) / 2f;
    }

    [Fact]
    public void LaunchValuesFollowTheBallisticFormulas()
    {
        var from = new Vector3(0f, 0.11f, 30f);
        var k = Shot(new Vector3(0f, 6f, 30f), 90f, from);
        var v = MathF.Sqrt(36f + 900f);
        var theta = MathF.Asin(6f / v);
        Assert.Equal(v, CornerKick.V, 3);
        Assert.Equal(theta, k.shootAngleVertical, 5);
        // The apex uses θ·v where the vertical speed might be expected. Here θ·v is about 6.039
        // against 6, which gives 1.859 rather than 1.835.
        Assert.Equal(theta * v * theta * v / 19.62f, k.maxHeight, 4);
        Assert.Equal(k.maxHeight, k.curBallHeight);
        // Time and range do use the plain vertical speed: 12 / 9.81 is about 1.22 s, and times 30
        // that is about 36.7.
        Assert.Equal(2f * 6f / 9.81f, CornerKick.T, 4);
        Assert.Equal(2f * 6f * 30f / 9.81f, CornerKick.S, 3);
        Assert.Equal(from.Z + CornerKick.S, CornerKick.shootPlacement.Z, 3);
        Assert.Equal(0f, CornerKick.shootPlacement.X, 3);
        Assert.Equal(from.Y, CornerKick.shootPlacement.Y);
    }

    [Fact]
    public void VerticalLaunchSpeedIsCappedAtTen()
    {
        var k = Shot(new Vector3(0f, 14f, 30f), 90f, new Vector3(0f, 0.11f, 30f));
        Assert.Equal(10f, k.shootPower.Y);
        // The cap comes before the total speed is taken, so V is built from 10 and not from 14.
        Assert.Equal(MathF.Sqrt(100f + 900f), CornerKick.V, 3);
    }

    [Fact]
    public void AStraightPathEndsOnTheAimedLineAndTakesOnlyItsHeightFromTheControlPoint()
    {
        var from = new Vector3(-4f, 0.11f, 25f);
        var k = Shot(new Vector3(4f, 5f, 28f), 80f, from);
        // The launch itself points at about 81.9 degrees, so an end that followed the velocity
        // instead of the aim would fail here.
        var alpha = 80f * MathF.PI / 180f;
        var e = k.offsetStraightPlacement;
        Assert.Equal(from.X + CornerKick.S * MathF.Cos(alpha), e.X, 3);
        Assert.Equal(from.Z + CornerKick.S * MathF.Sin(alpha), e.Z, 3);
        Assert.Equal(0.11f, e.Y);
        var mid = (from + CornerKick.shootPlacement) / 2f;
        // A quadratic curve gives its control point a weight of one half at t = 0.5, hence twice
        // the apex height.
        Assert.Equal(new Vector3(mid.X, 2f * k.curBallHeight, mid.Z), k.crossTangentPoint);
        // Halfway the path stands at the apex plus a quarter of its two end heights.
        Assert.Equal(k.curBallHeight + (from.Y + e.Y) / 4f, B(k, 0.5f).Y, 4);
    }

    [Theory]
    [InlineData(2.0f, 1f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(0.5f, 0.3f)]
    public void LowShotsCurlLess(float apexWanted, float share)
    {
        // Pick the vertical speed whose apex is the wanted height for a horizontal speed of 25.
        var from = new Vector3(0f, 0.11f, 25f);
        // vy is the lower bound of the search and ends just under the speed wanted. The search is
        // needed because the apex depends on the angle times the speed, which is awkward to
        // invert.
        float vy = 0.5f, hi = 10f;
        for (var i = 0; i < 60; i++)
        {
            var mid = (vy + hi) / 2f;
            var v = MathF.Sqrt(mid * mid + 625f);
            var th = MathF.Asin(mid / v);
            if (th * v * th * v / 19.62f < apexWanted)
            {
                vy = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var k = Shot(new Vector3(0f, vy, 25f), 90f, from, 0.02f, 1);
        Assert.Equal(0.02f * share, k.angularRatio, 5);
        // The scaled ratio is added to the aim in degrees. At full share the end lies at 90.02
        // degrees, only about 0.011 to the side, so the check needs its four decimals.
        var turned = (90f + 0.02f * share) * MathF.PI / 180f;
        Assert.Equal(from.X + CornerKick.S * MathF.Cos(turned), k.offsetStraightPlacement.X, 4);
        Assert.True(k.offsetStraightPlacement.X < 0f, "direction 1 turns the end to larger angles");
    }

    [Fact]
    public void AStraightShotOverTheLineIsPredictedOnItsPathWithTheFreeFlightHeight()
    {
        var from = new Vector3(-6f, 0.11f, 28f);
        var k = Shot(new Vector3(3f, 5.5f, 29f), 84f, from);
        Assert.True(k.offsetStraightPlacement.Z > Z);
        k.getShootPlacement();
        var t = CrossingOnCurve(k);
        var onCurve = B(k, t);
        Assert.Equal(Z, CornerKick.defensePoint.Z, 4);
        Assert.Equal(onCurve.X, CornerKick.defensePoint.X, 2);
        // The curve parameter runs evenly with time, so the arrival is the same share of the
        // flight time T.
        Assert.Equal(t * CornerKick.T, CornerKick.arriveTime, 3);
        var at = CornerKick.arriveTime;
        var freeFlight = CornerKick.V * at * MathF.Sin(k.shootAngleVertical) - 0.5f * 9.81f * at * at;
        Assert.Equal(freeFlight, CornerKick.defensePoint.Y, 4);
        // The path itself peaks with θ rather than sin θ, so the two heights are close but not equal.
        Assert.InRange(MathF.Abs(onCurve.Y - CornerKick.defensePoint.Y), 0f, 0.6f);
        Assert.True(k.hasGotShootPlacement);
        // The keeper's side gets the same X through its own static field.
        Assert.Equal(CornerKick.defensePoint.X, HumanIKController.defenseX);
    }

    [Fact]
    public void AStraightGroundShotIsPredictedWhereItsLineMeetsTheKeepersLine()
    {
        var from = new Vector3(3f, 0.11f, 20f);
        var k = Shot(new Vector3(-2f, 1.2f, 12f), 100f, from);
        Assert.True(k.offsetStraightPlacement.Z < Z);
        k.getShootPlacement();
        var e = k.offsetStraightPlacement;
        // The landing is near z = 22.9, so the line is carried far beyond its end: along is about
        // 10.7, not a share between 0 and 1.
        var along = (Z - from.Z) / (e.Z - from.Z);
        Assert.Equal(Z, CornerKick.defensePoint.Z, 3);
        Assert.Equal(from.X + along * (e.X - from.X), CornerKick.defensePoint.X, 3);
        Assert.Equal(CornerKick.shootPlacement, CornerKick.grounderLandedPoint);
        var roll = (CornerKick.defensePoint - CornerKick.grounderLandedPoint).Length();
        var meanSpeed = (CornerKick.grounderLandedPoint - from).Length() / CornerKick.T;
        // Arrival is the flight time plus the roll, which takes 1.35 times as long as it would at
        // the flight's mean speed over the ground.
        Assert.Equal(CornerKick.T + 1.35f * roll / meanSpeed, CornerKick.arriveTime, 4);
    }

    [Fact]
    public void AGroundShotAimedExactlyAtNinetyDegreesLeavesNoPrediction()
    {
        // Cleared first because the field is static; a point left by an earlier shot would look
        // like a prediction.
        CornerKick.defensePoint = Vector3.Zero;
        var k = Shot(new Vector3(0f, 1.2f, 12f), 90f, new Vector3(0f, 0.11f, 20f));
        k.getShootPlacement();
        Assert.Equal(Vector3.Zero, CornerKick.defensePoint);
        // The flag is set even though no point was found, so it does not prove that defensePoint
        // is fresh.
        Assert.True(k.hasGotShootPlacement);
    }

    [Fact]
    public void ACurledShotIsFoundOnItsCurveWithinTheTolerance()
    {
        var from = new Vector3(5f, 0.11f, 27f);
        var k = Shot(new Vector3(-3f, 6f, 28f), 97f, from, 0.02f, 2);
        k.getShootPlacement();
        Assert.InRange(MathF.Abs(CornerKick.defensePoint.Z - Z), 0f, k.DefensePointDistanceDiff);
        // Dividing by T recovers the parameter the search stopped at, and the point must lie on
        // the curve at exactly that parameter.
        var t = CornerKick.arriveTime / CornerKick.T;
        Assert.Equal(B(k, t), CornerKick.defensePoint);
        Assert.InRange(MathF.Abs(t - CrossingOnCurve(k)), 0f, 0.05f);
    }

    [Fact]
    public void TheHalvingStopsAfterFiveSteps()
    {
        var k = Shot(new Vector3(-3f, 6f, 28f), 97f, new Vector3(5f, 0.11f, 27f), 0.02f, 2);
        // With no tolerance only an exact hit could end the search early, so it uses up all its
        // steps.
        k.DefensePointDistanceDiff = 0f;
        k.getShootPlacement();
        var t = CornerKick.arriveTime / CornerKick.T;
        // Five halvings of [0, 1] leave t on an odd sixty-fourth, within one thirty-second of the crossing.
        var sixtyFourths = t * 64f;
        Assert.Equal(MathF.Round(sixtyFourths), sixtyFourths, 3);
        Assert.Equal(1, (int)MathF.Round(sixtyFourths) % 2);
        Assert.InRange(MathF.Abs(t - CrossingOnCurve(k)), 0f, 1f / 32f);
    }

    [Fact]
    public void ACurledShotThatLandsShortIsPredictedOnItsLastChord()
    {
        var from = new Vector3(0f, 0.11f, 25f);
        var k = Shot(new Vector3(0f, 1.5f, 14f), 90f, from, 0.02f, 1);
        Assert.True(k.offsetStraightPlacement.Z < Z);
        k.getShootPlacement();
        // The last chord runs from t = 0.94 to the end of the path. It is only about 0.26 deep
        // here and is stretched almost ninety times to reach the keeper's line.
        var q = B(k, 0.94f);
        var e = k.offsetStraightPlacement;
        Assert.Equal(Z, CornerKick.defensePoint.Z);
        Assert.Equal(q.X + (Z - q.Z) / (e.Z - q.Z) * (e.X - q.X), CornerKick.defensePoint.X, 5);
        // The ball has landed by then, so the height is that of the kick point and not read off
        // the chord.
        Assert.Equal(from.Y, CornerKick.defensePoint.Y);
    }
}
