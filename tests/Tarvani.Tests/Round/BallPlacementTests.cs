/*
 * Checks where CornerKick puts the ball and the shooter for a kick. Each test builds a RoundScene
 * with a seed, mode or level, calls resetBallPosition or Reset, and reads the transforms and the
 * static fields of CornerKick. Distances are measured from z 52.5, while the ball is turned toward
 * x 0, z 52.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests.Round;

public sealed class BallPlacementTests
{
    /// <summary>
    /// near and far are distances from z 52.5, so level 0 puts the ball between z 32.5 and 36.
    /// </summary>
    [Theory]
    [InlineData(0, 16.5f, 20f, 12.5f)]
    [InlineData(3, 21.85f, 25.55f, 25f)]
    [InlineData(10, 34.8f, 38.5f, 25f)]
    public void EachLevelKicksFromItsOwnBand(int level, float near, float far, float halfWidth)
    {
        using var r = new RoundScene(playLevel: level);
        float minD = float.MaxValue, maxD = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
        for (var i = 0; i < 400; i++)
        {
            r.Kick.resetBallPosition(true);
            var p = r.Kick.transform.position;
            var d = 52.5f - p.Z;
            Assert.InRange(d, near - 1e-3f, far + 1e-3f);
            Assert.InRange(p.X, -halfWidth - 1e-3f, halfWidth + 1e-3f);
            // Half the ball's size above zero, so it rests on the ground.
            Assert.Equal(CornerKick.ballSize.X / 2f, p.Y, 4);
            minD = MathF.Min(minD, d);
            maxD = MathF.Max(maxD, d);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }

        // The draws cover the whole band, not a corner of it.
        Assert.True(minD < near + 0.2f && maxD > far - 0.2f, $"distance {minD}..{maxD}");
        Assert.True(minX < -halfWidth * 0.9f && maxX > halfWidth * 0.9f, $"x {minX}..{maxX}");
    }

    [Fact]
    public void SameSeedGivesTheSamePlaces()
    {
        Vector3 First(int seed)
        {
            using var r = new RoundScene(seed: seed, playLevel: 5);
            return r.Kick.transform.position;
        }

        Assert.Equal(First(7), First(7));
        Assert.NotEqual(First(7), First(8));
    }

    [Fact]
    public void BallFacesTheAimPointAndTheShooterStandsBehindIt()
    {
        using var r = new RoundScene(playLevel: 6);
        for (var i = 0; i < 20; i++)
        {
            r.Kick.resetBallPosition(true);
            var ball = r.Kick.transform;
            var p = ball.position;
            // Height is dropped from both directions, so only the heading is compared.
            var toAim = Vector3.Normalize(new Vector3(0f - p.X, 0f, 52f - p.Z));
            var forward = ball.forward;
            Assert.True(Vector3.Distance(toAim, Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z))) < 1e-4f);
            Assert.Equal(MathUtil.Wrap360(ball.eulerAngles.Y), CornerKick.ballRotation, 3);
            Assert.Equal(p, CornerKick.shootFromPosition);
            Assert.Equal(p, CornerKick.ballStartPos);

            var shooter = r.Scene.Find("shooter")!.transform;
            var offset = new Vector2(shooter.position.X - p.X, shooter.position.Z - p.Z);
            Assert.Equal(3.101826f, offset.Length(), 4);
            // The angle from the aim point to the ball, so adding an offset along it leads away
            // from the goal. For a ball at x 0 it is -90, and the shooter stands at -100: about
            // 3.05 behind the ball and 0.54 to its left.
            var lookAngle = MathF.Atan2(p.Z - 52f, p.X) * MathUtil.Rad2Deg;
            var standAngle = MathF.Atan2(offset.Y, offset.X) * MathUtil.Rad2Deg;
            Assert.Equal(0f, Wrap180(standAngle - (lookAngle - 10f)), 2);
            Assert.Equal(0f, Wrap180(shooter.eulerAngles.Y - (ball.eulerAngles.Y + 7f)), 2);
        }
    }

    [Fact]
    public void BallKeepsItsPlaceUnlessTheModeMovesIt()
    {
        using var r = new RoundScene(mode: "menu_bull_style", playLevel: 4);
        var first = r.Kick.transform.position;
        CornerKick.kickNum = 1;
        // With targets still standing the ball must stay where it is.
        r.Kick.bullNum = 3;
        r.Kick.Reset(false, false, false);
        Assert.Equal(first, r.Kick.transform.position);

        // Every target hit: a new place.
        r.Kick.bullNum = 0;
        r.Kick.Reset(false, false, false);
        Assert.NotEqual(first, r.Kick.transform.position);
    }

    /// <summary>
    /// Brings an angle difference near zero from either side: 359.99 becomes -0.01, which a
    /// comparison with 0 can accept.
    /// </summary>
    private static float Wrap180(float a)
    {
        a = MathUtil.Wrap360(a);
        return a > 180f ? a - 360f : a;
    }
}
