/*
 * Checks how a pointer swipe becomes a shot: when it arms, what power its duration gives, where
 * the ray through the pointer aims and how the sampled points turn into curl. The scene tests
 * place the ball in a KickScene, feed it pointer moves and read the state left on its Kick. The
 * calculation tests call CornerKick and Utils directly with made-up points. The curl amount tests
 * pass their input through the static CornerKick.shootParam, which has to be set before
 * setAngularParam runs.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

public sealed class SwipeTests
{
    /// <summary>
    /// Power falls from 40 at zero time to 20 at 0.3 s and stays there, as the 2 s row shows. The
    /// fall is not one straight line: it drops 3.4 between 0.07 and 0.075 s, but only 4.66 between
    /// 0.1 and 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(0.07f, 39.07f)]
    [InlineData(0.075f, 35.67f)]
    [InlineData(0.1f, 31.33f)]
    [InlineData(0.2f, 26.67f)]
    [InlineData(0.3f, 20f)]
    [InlineData(2f, 20f)]
    public void PowerFollowsTheSwipeTimeTable(float seconds, float expected)
    {
        var kick = new CornerKick();
        Assert.Equal(expected, kick.swipePower(seconds), 2);
    }

    [Fact]
    public void AnUpwardSwipeArmsWithThePowerOfItsTimeAndAimsWhereTheRayMeetsThePitch()
    {
        using var k = new KickScene().Window(1920, 1080);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        // 40 px a frame: the 90 px mark is passed on the third move, 3/60 s after touch-down.
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 120f), 3));
        Assert.True(k.Kick.shootEnable);
        Assert.Equal(3f / 60f, k.Kick.finishTriggerTime, 3);
        Assert.Equal(k.Kick.swipePower(3f / 60f), k.Kick.power, 3);
        // A swipe straight up from a ball at x = 0 heads at 90 degrees, compared after rounding to
        // a whole degree.
        Assert.Equal(90f, CornerKick.aimWorldAngle, 0);
        Assert.NotEqual("Ball", k.Kick._hit.collider.tag);
    }

    /// <summary>
    /// The last row is almost flat but slightly downward, so sideways travel of 300 px must not
    /// make up for the missing upward part.
    /// </summary>
    [Theory]
    [InlineData(0f, -300f)]
    [InlineData(300f, 0f)]
    [InlineData(-300f, -5f)]
    public void ASwipeDownOrSidewaysNeverArms(float dx, float dy)
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var start = new Vector2(640f, 400f);
        k.Swipe(start, KickScene.Line(start, new Vector2(dx, dy), 10));
        Assert.False(k.Kick.shootEnable);
        // The release and a second of frames follow because a kick wrongly started by the release
        // would only show afterwards.
        k.Pointer(false, start + new Vector2(dx, dy));
        k.World.Frames(60);
        Assert.Equal(0, k.Kick.getBallState());
        Assert.Equal(0, ShooterAction.stateCode);
    }

    [Fact]
    public void ARayOnTheBallStaysUnarmedUntilAMoveLooksPastIt()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        var below = ball - new Vector2(0f, 100f);
        // The move ends exactly on the ball, so the ray stops at the collider tagged Ball and
        // gives no aim point. The touch is not given up: the next move, 60 px higher, arms it
        // without a new touch-down.
        k.Swipe(below, ball);
        Assert.False(k.Kick.shootEnable);
        Assert.Equal("Ball", k.Kick._hit.collider.tag);
        k.Pointer(true, ball + new Vector2(0f, 60f));
        Assert.True(k.Kick.shootEnable);
    }

    [Fact]
    public void ARayThatMeetsNothingStaysUnarmedUntilThereIsSomethingToAimAt()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(-9f, 0.11f, 24f));
        k.World.Frames(1);
        // Establishes first that a high ray normally meets aimPlane within 20 m, so that switching
        // the plane off below is what leaves the ray with nothing to hit.
        Assert.True(Tarvani.Engine.Physics.Physics.Raycast(k.Scene, k.MainCamera.ScreenPointToRay(new Vector2(640f, 700f)), out var high, 20f));
        Assert.Equal("aimPlane", high.collider.name);
        Assert.Equal(13f, k.MainCamera.transform.InverseTransformPoint(high.point).Z, 1);
        var aim = k.Scene.Find("Camera_Main/aimPlane")!;
        aim.SetActive(false);
        // High on the screen the ray rises over the pitch and meets nothing within 20 m.
        var start = new Vector2(640f, 560f);
        k.Swipe(start, KickScene.Line(start, new Vector2(0f, 120f), 4));
        Assert.False(k.Kick.shootEnable);
        aim.SetActive(true);
        // The pointer is still down, so one more move after the plane returns must be enough to
        // arm the same swipe.
        k.Pointer(true, start + new Vector2(0f, 130f));
        Assert.True(k.Kick.shootEnable);
        Assert.Equal("aimPlane", k.Kick._hit.collider.name);
        // The surface travels with the camera: it stands 13 m ahead of it, wherever the ball was placed.
        var local = k.MainCamera.transform.InverseTransformPoint(k.Kick._hit.point);
        Assert.Equal(13f, local.Z, 1);
    }

    [Fact]
    public void AReleaseWithoutAnArmedShotStartsNoRunUpAndKeepsItsSamples()
    {
        using var k = new KickScene().Window(1920, 1080);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        // The moves reach 60 px, short of the 90 px mark, so the swipe is still unarmed at the
        // release.
        k.Swipe(ball, ball + new Vector2(0f, 30f), ball + new Vector2(0f, 60f));
        k.Pointer(false, ball + new Vector2(0f, 60f));
        Assert.Equal(0, ShooterAction.stateCode);
        // The count still equals the two moves: the release neither adds a sample nor clears the
        // list.
        Assert.Equal(2, k.Kick.touchedPoint.Count);
    }

    /// <summary>
    /// Builds the list getShootingParam takes, with Z left at 0; the curveTopPos checks rely on
    /// that zero.
    /// </summary>
    private static List<Vector3> Samples(params (float X, float Y)[] points)
    {
        var list = new List<Vector3>();
        foreach (var (x, y) in points)
        {
            list.Add(new Vector3(x, y, 0f));
        }

        return list;
    }

    /// <summary>
    /// Bend is the sideways distance from the line x = 500 that joins begin and end. Below 20 px
    /// the swipe counts as straight; from there the angle is 1.1 degrees per pixel, so 20 gives 22
    /// and 40 gives 44. Direction 1 means the top of the curve lies right of the end point, 2 left
    /// of it.
    /// </summary>
    [Theory]
    [InlineData(19f, 0f, 0)]
    [InlineData(20f, 22f, 1)]
    [InlineData(-20f, 22f, 2)]
    [InlineData(40f, 44f, 1)]
    public void ACurvedSwipeCurlsFromTwentyPixelsOfBend(float bend, float angle, int direction)
    {
        var begin = new Vector3(500f, 100f, 0.2f);
        var end = new Vector3(500f, 400f, 0f);
        var samples = Samples((500f, 150f), (500f + bend, 250f), (500f, 350f), (500f, 400f));
        var p = Utils.getShootingParam(begin, end, samples);
        Assert.Equal(angle, p.angularAngle, 3);
        Assert.Equal(direction, p.angularDirection);
        Assert.Equal(angle > 0 ? new Vector3(500f + bend, 250f, 0f) : Vector3.Zero, p.curveTopPos);
        Assert.Equal(0, p.shootingDirection);
        Assert.Equal(Vector3.Zero, p.relativeTouchedPoint);
    }

    [Fact]
    public void APeakedSwipeMeasuresTheAngleAtItsPeak()
    {
        var begin = new Vector3(0f, 0f, 0.2f);
        // Up to the peak at (100, 300), then down to the right.
        var samples = Samples((50f, 150f), (100f, 300f), (120f, 270f), (140f, 235f), (160f, 200f));
        var p = Utils.getShootingParam(begin, samples[^1], samples);
        // k1 is the slope from the start to the peak, 3, and k2 the slope from the peak to the
        // end, about -1.67. The angle between the two lines is atan(4.67 / 6), about 37.9 degrees.
        var k1 = 300f / 100f;
        var k2 = (200f - 300f) / (160f - 100f);
        var expected = MathF.Atan2(MathF.Abs(k1 - k2), MathF.Abs(1f - k1 * k2)) * 180f / MathF.PI;
        Assert.Equal(expected, p.angularAngle, 3);
        Assert.Equal(2, p.angularDirection);
        Assert.Equal(new Vector3(100f, 300f, 0f), p.curveTopPos);

        // The same peak with its tail mirrored to the left: the peak at x = 100 is now right of
        // the end at x = 40, so the direction changes from 2 to 1.
        var left = Samples((50f, 150f), (100f, 300f), (80f, 270f), (60f, 235f), (40f, 200f));
        Assert.Equal(1, Utils.getShootingParam(begin, left[^1], left).angularDirection);
    }

    [Fact]
    public void APeakWithNothingAfterItIsStraight()
    {
        var begin = new Vector3(0f, 0f, 0.2f);
        // The last sample is straight below the peak, so the second slope would divide by 100 -
        // 100 = 0. Such a swipe has to come out as straight.
        var samples = Samples((50f, 150f), (100f, 300f), (100f, 250f));
        var p = Utils.getShootingParam(begin, new Vector3(100f, 250f, 0f), samples);
        Assert.Equal(0f, p.angularAngle);
        Assert.Equal(0, p.angularDirection);
    }

    /// <summary>
    /// The ratio grows in proportion to the angle up to 0.02 at 50 degrees and is held between 0.01
    /// and 0.02: 37.5 / 50 * 0.02 = 0.015. Spin is 1500 times the ratio, here 22.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.01f, 15f)]
    [InlineData(25f, 0.01f, 15f)]
    [InlineData(37.5f, 0.015f, 22.5f)]
    [InlineData(50f, 0.02f, 30f)]
    [InlineData(90f, 0.02f, 30f)]
    public void CurlAmountGivesOffsetAndSpin(float angle, float ratio, float spin)
    {
        var kick = new CornerKick();
        CornerKick.shootParam = new ShootParam { angularAngle = angle };
        kick.setAngularParam();
        Assert.Equal(ratio, kick.angularRatio, 5);
        Assert.Equal(spin, kick.angularVelocity, 3);
    }

    /// <summary>
    /// The 90 degree swipe is beyond each row's maxCurve. With the limits crossed (max 1, min 2)
    /// the maximum wins, and with a maxCurve of 0 the minimum is used.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.5f, 60f, 3f)]
    [InlineData(1f, 2f, 60f, 1f)]
    [InlineData(0f, 0f, 60f, 0f)]
    [InlineData(3f, 1.5f, 0f, 1.5f)]
    public void OddCurlTuningGivesAFiniteCurlAndNoException(float max, float min, float maxCurve, float expectedRatio)
    {
        var kick = new CornerKick { maxAngularRatio = max, minAngularRatio = min, maxCurveAngle = maxCurve };
        CornerKick.shootParam = new ShootParam { angularAngle = 90f };
        kick.setAngularParam();
        Assert.Equal(expectedRatio, kick.angularRatio, 5);
        // Float division by zero raises no exception but yields infinity or NaN, so the spin is
        // checked for being finite.
        Assert.True(float.IsFinite(kick.angularVelocity));
    }

    [Fact]
    public void HelpersMeasureAsTheirNamesSay()
    {
        // The two calls bracket the tolerance: a gap of about 0.0000005 counts as equal, 0.00001
        // does not.
        Assert.True(Utils.floatCompare(1f, 1.0000005f));
        Assert.False(Utils.floatCompare(1f, 1.00001f));
        Assert.Equal(new Vector3(1f, 2f, 3f), Utils.GetBetweenPoint(Vector3.Zero, new Vector3(2f, 4f, 6f), 0.5f));
        Assert.Equal(1, Utils.touchPosition2Direction(new Vector3(5f, 0f, 0f), new Vector3(3f, 9f, 0f), TouchMode.CURVE_TOUCH));
        Assert.Equal(2, Utils.touchPosition2Direction(new Vector3(1f, 0f, 0f), new Vector3(3f, 9f, 0f), TouchMode.CURVE_TOUCH));
        Assert.Equal(0, Utils.touchPosition2Direction(new Vector3(5f, 0f, 0f), new Vector3(3f, 9f, 0f), TouchMode.ARC_TOUCH));
        // The point is up and to the left, yet the result is 45 and not 135, so the side is
        // dropped from the angle.
        Assert.Equal(45f, Utils.curvature2Angle(Vector3.Zero, new Vector2(-3f, 3f)), 3);
    }
}
