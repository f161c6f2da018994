/*
 * Plays whole kicks through the real game scene and checks what they leave behind. A test places
 * the ball, swipes with the pointer and lifts the finger, which starts the shooter's run-up; the
 * scene then steps until the ball state changes. That state is 0 at rest, 1 in flight, then 2 for
 * a goal or -1 for a lost ball. Much of the result sits in static fields of CornerKick and
 * ShooterAction, so a KickScene is built before any of them is read.
 */
using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

public sealed class KickTests
{
    [Fact]
    public void ASwipeUpTheMiddleRunsUpKicksScoresAndTheNextRoundIsSetUp()
    {
        using var k = new KickScene();
        var sounds = new RecordingAudioBackend();
        // The recorder must be in place before the swipe, or the one kick sound counted below
        // would go to the old backend.
        k.World.Runtime.Audio = sounds;

        // The keeper would save a ball kicked straight at it; this kick is about the ball's own way in.
        k.Scene.Find("GK")?.SetActive(false);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 300f), 8));
        // The swipe arms the shot while the finger is still down; lifting it clears the flag and
        // sets the run-up state to 1.
        Assert.True(k.Kick.shootEnable);
        k.Pointer(false, ball + new Vector2(0f, 300f));
        Assert.Equal(1, ShooterAction.stateCode);
        Assert.False(k.Kick.shootEnable);

        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 240), "the run-up reaches the kick");
        Assert.True(k.Kick.shooting);
        Assert.False(CornerKick.shooterKick);
        Assert.Equal(1, CornerKick.kickNum);
        Assert.Equal(CornerKick.shootFromPosition, CornerKick.ballStartPos);
        Assert.Equal(51.5f, CornerKick.defensePoint.Z, 3);
        Assert.True(CornerKick.arriveTime > 0f);
        Assert.Single(sounds.PlaysOf("audio/kick"));
        Assert.Equal("ball", sounds.PlaysOf("audio/kick")[0].SourceName);

        var peak = 0f;
        var camStart = k.MainCamera.transform.position;
        // The condition also takes the measurement: peak is raised at each check, so it ends as
        // the highest point seen in flight.
        Assert.True(k.World.Host.RunUntil(() =>
        {
            peak = MathF.Max(peak, k.Kick.transform.position.Y);
            return k.Kick.getBallState() != 1;
        }, 300));
        Assert.Equal(2, k.Kick.getBallState());
        Assert.InRange(peak, 0.5f, 2.44f);
        Assert.True(k.MainCamera.transform.position.Z > camStart.Z, "the camera follows the ball");

        // Two seconds after the goal the next kick is set up: ball back at rest, the shooter beside it.
        k.World.Seconds(2.1f);
        Assert.Equal(0, k.Kick.getBallState());
        Assert.True(k.Kick._ball!.isKinematic);
        Assert.Empty(k.Kick.touchedPoint);
        Assert.Equal(Vector3.Zero, CornerKick.defensePoint);
        Assert.True(CornerKick.enablePlayGame);
        // The new kick point lies more than 16.4 m in front of the goal line: 52.5 − 16.4 = 36.1.
        Assert.True(k.Kick.transform.position.Z < 52.5f - 16.4f);
        var cam = k.MainCamera.transform.position;
        Assert.Equal(1.7f, cam.Y, 4);
        Assert.Equal(5f, Vector2.Distance(new Vector2(cam.X, cam.Z), new Vector2(k.Kick.transform.position.X, k.Kick.transform.position.Z)), 3);
    }

    [Fact]
    public void ABallThatStopsShortOfTheGoalIsLost()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        // A slow, short swipe: little power and a low, short path.
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 140f), 30));
        k.Pointer(false, ball + new Vector2(0f, 140f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() != 0, 240));
        // Two waits are needed: at rest the state is 0, which already satisfies "not 1", so this
        // wait alone could end before the kick.
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() != 1, 1200));
        Assert.Equal(-1, k.Kick.getBallState());
        Assert.True(k.Kick.transform.position.Z < 52.5f);
    }

    [Theory]
    [InlineData("menu_training")]
    [InlineData("menu_bull_style")]
    public void ASwipeAfterTheKickIsDecidedTakesNoSecondKick(string mode)
    {
        using var k = new KickScene(mode);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 140f), 30));
        k.Pointer(false, ball + new Vector2(0f, 140f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() != 0 && k.Kick.getBallState() != 1, 1500));
        var kicks = CornerKick.kickNum;
        var lost = k.Kick.lostNum;
        var lives = CornerKick.getLifeNum(k.Kick.curLifeNum);
        var state = k.Kick.getBallState();

        // During the wait for the next round the player swipes again, as if the shooter stood ready.
        ShooterAction.stateCode = 0;
        // The ball has moved since the first swipe, so its screen point is read again.
        ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 300f), 8));
        k.Pointer(false, ball + new Vector2(0f, 300f));
        // Raises by hand the flag that the run-up's kick event sets, so a kick is asked for even
        // if the swipe started no run-up.
        CornerKick.shooterKick = true;
        k.World.Frames(20);
        Assert.Equal(kicks, CornerKick.kickNum);
        Assert.Equal(lives, CornerKick.getLifeNum(k.Kick.curLifeNum));
        Assert.Equal(state, k.Kick.getBallState());
        Assert.Equal(lost, k.Kick.lostNum);
        // The request is dropped, not kept: a flag left standing would still be pending when the
        // next round begins.
        Assert.False(CornerKick.shooterKick);
    }
}

public sealed class CurlTests
{
    [Theory]
    [InlineData(60f, 1)]
    [InlineData(-60f, 2)]
    public void ABentSwipeCurlsTheShotVisiblyTowardsItsTurnedEnd(float bend, int side)
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        var moves = new Vector2[10];
        for (var i = 1; i <= moves.Length; i++)
        {
            var t = i / (float)moves.Length;
            // Half a sine wave sideways: at t = 0.5 the finger is 60 px off to one side and 160 px
            // up, and at t = 1 it is back above the ball.
            moves[i - 1] = ball + new Vector2(bend * MathF.Sin(MathF.PI * t), 320f * t);
        }

        k.Swipe(ball, moves);
        k.Pointer(false, moves[^1]);
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 240));
        Assert.Equal(side, CornerKick.shootParam.angularDirection);
        Assert.True(k.Kick.angularRatio > 0f);
        var f = CornerKick.shootFromPosition;
        var alpha = CornerKick.aimWorldAngle * MathF.PI / 180f;
        // The aim angle is measured from +X towards +Z, so 90° gives (0, 1), straight up the
        // pitch.
        var along = new Vector2(MathF.Cos(alpha), MathF.Sin(alpha));
        var lateral = 0f;
        k.World.Host.RunUntil(() =>
        {
            var p = k.Kick.transform.position;
            var off = new Vector2(p.X - f.X, p.Z - f.Z);
            // Signed distance from the aimed line, positive to its right: for an aim of 90° it is
            // simply off.X.
            lateral = off.X * along.Y - off.Y * along.X;
            // Measuring ends at the keeper's plane, or earlier if the flight is over; lateral
            // keeps the value from the last check.
            return p.Z >= 51.5f || k.Kick.getBallState() != 1;
        }, 240);
        // Direction 1 turns the end to larger aim angles, which lie to the left of the aimed line.
        Assert.InRange(MathF.Abs(lateral), 0.3f, 3f);
        Assert.Equal(side == 1 ? -1f : 1f, MathF.Sign(lateral));
    }
}
