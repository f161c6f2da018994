using System.Numerics;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

public sealed class LaunchTests
{
    // A short swipe up from the ball, seven moves of 50 px, bowed sideways by the bend (0: straight). The last
    // move comes back onto the touch-down column, so the curl's top is the sixth move.
    private static Vector2[] Bowed(Vector2 start, float bend)
    {
        var moves = new Vector2[7];
        for (var i = 1; i <= 6; i++)
        {
            moves[i - 1] = start + new Vector2(bend * MathF.Sin(MathF.PI * i / 7f), 50f * i);
        }

        moves[6] = start + new Vector2(0f, 350f);
        return moves;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void TheKickLaunchesWithTheSwipesPowerAimAndHeight(float bend)
    {
        using var k = new KickScene().Window(1920, 1080);
        k.Scene.Find("GK")?.SetActive(false);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        var moves = Bowed(ball, bend);
        k.Swipe(ball, moves);
        Assert.True(k.Kick.shootEnable);
        var aim = k.Kick.shootPower;
        var power = k.Kick.power;
        Assert.Equal(1f, aim.Length(), 4);

        // Whatever the path started from before, the kick starts it at the kick point.
        CornerKick.ballStartPos = new Vector3(9f, 9f, 9f);
        k.Pointer(false, moves[^1]);
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 240), "the run-up reaches the kick");

        // Screen points become world points at the camera distance: pixels scale by 2 d tan(fov / 2) / height there.
        var d = k.Kick.distanceBallToCamera;
        var metresPerPixel = 2f * d * MathF.Tan(k.MainCamera.fieldOfView * 0.5f * MathF.PI / 180f) / k.World.Runtime.Input.screenHeight;
        float length;
        float perMetre;
        float spin;
        if (bend == 0f)
        {
            Assert.Equal(0f, CornerKick.shootParam.angularAngle);
            length = Vector2.Distance(ball, moves[^1]) * metresPerPixel;
            perMetre = k.Kick.shootForceUpAverageRatio;
            spin = 0f;
        }
        else
        {
            // The bend is measured from the straight begin–end line, here the touch-down column.
            var angle = 1.1f * MathF.Abs(bend) * MathF.Sin(3f * MathF.PI / 7f);
            Assert.Equal(angle, CornerKick.shootParam.angularAngle, 3);
            Assert.Equal(bend > 0f ? 1 : 2, CornerKick.shootParam.angularDirection);
            var top = moves[5];
            Assert.Equal(top, new Vector2(CornerKick.shootParam.curveTopPos.X, CornerKick.shootParam.curveTopPos.Y));
            Assert.Equal(d, CornerKick.shootParam.curveTopPos.Z);
            length = Vector2.Distance(ball, top) * metresPerPixel;
            perMetre = k.Kick.shootForceUpAverageRatio * 1.2f;
            var ratio = Math.Clamp(k.Kick.maxAngularRatio / k.Kick.maxCurveAngle * angle, k.Kick.minAngularRatio, k.Kick.maxAngularRatio);
            var magnitude = MathF.Min(k.Kick.maxAngularVelocity, k.Kick.maxAngularVelocity / k.Kick.maxAngularRatio * ratio);
            // Direction 1 spins the other way.
            spin = bend > 0f ? -magnitude : magnitude;
        }

        var vy = perMetre * (length - 0.4f);
        Assert.InRange(vy, 1f, 9.9f);
        var launch = k.Kick.shootPower;
        Assert.Equal(aim.X * power, launch.X, 3);
        Assert.Equal(vy, launch.Y, 2);
        Assert.Equal(aim.Z * power, launch.Z, 3);
        Assert.Equal(spin, k.Kick.angularVelocity, 3);
        Assert.Equal(d, k.Kick.beginPos.Z);
        Assert.Equal(CornerKick.shootFromPosition, CornerKick.ballStartPos);
    }
}
