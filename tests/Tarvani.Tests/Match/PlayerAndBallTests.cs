/*
 * Follows single players and the ball through the running match, one 0.02 s step at a time. Each
 * test runs one frame first, so that the match has started, then overwrites public state such as
 * stateCode, isControlBall or the ball's position and speed to set up its situation. From there
 * the game's own updates do the work, and the test measures positions, speeds and flags after each
 * step or at the end.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Game;

namespace Tarvani.Tests.Match;

public sealed class PlayerAndBallTests
{
    [Fact]
    public void ARunAcceleratesForASecondHoldsTopSpeedForSixThenStopsAboutOnePointTwoLater()
    {
        using var m = new MatchFixture();
        m.Frames(1);
        // A blue centre back: the marking step never sends blue players, so only this run moves it.
        var player = m.Player("BluePlayer5");
        // State 1 starts the run below; isTrackTarget is not set, so the player keeps the
        // direction it faces.
        var ai = player.GetComponent<HumanAI>()!;
        var animator = player.GetComponent<Animator>()!;
        var from = player.transform.position;
        // Start position and facing are taken before the run, because the distance is measured
        // along this first direction.
        var facing = player.transform.forward;
        ai.stateCode = 1;

        float? topAt = null, slowAt = null, stopAt = null;
        var sawRun = false;
        var previous = 0f;
        // The cap of 600 steps is 12 s, well over the roughly 8.3 s the whole run takes, so a
        // player that never stops ends the loop and leaves stopAt null.
        for (var step = 1; step <= 600 && stopAt == null; step++)
        {
            m.Frames(1);
            var t = step * MatchFixture.Step;
            // Each time is written once, because ??= keeps the first value that is not null.
            // Slowing counts only after top speed was reached, and the run ends when the state
            // returns to 0.
            topAt ??= ai.curSpeed >= ai.maxSpeed ? t : null;
            slowAt ??= topAt != null && ai.curSpeed < previous ? t : null;
            previous = ai.curSpeed;
            stopAt ??= ai.stateCode == 0 ? t : null;
            sawRun |= animator.GetCurrentAnimatorStateInfo(0).IsName("Run");
        }

        Assert.InRange(topAt!.Value, 0.98f, 1.06f);
        Assert.InRange(slowAt!.Value - topAt.Value, 5.95f, 6.1f);
        Assert.InRange(stopAt!.Value - slowAt.Value, 1.05f, 1.3f);
        Assert.True(ai.curSpeed < 0.3f);
        Assert.False(ai.isTrackTarget);
        Assert.True(sawRun);

        // Straight ahead: about 1.5 m while accelerating, 12 at top speed, a little more while slowing.
        var moved = player.transform.position - from;
        // The dot product with the facing gives the distance run forwards, and the cross product's
        // length gives the drift off that line.
        Assert.InRange(Vector3.Dot(moved, facing), 14.5f, 16.5f);
        Assert.InRange(Vector3.Cross(moved, facing).Length(), 0f, 0.01f);

        // A further second shows that the stop is final: the position must be exactly the same and
        // the animator back in Idle.
        var at = player.transform.position;
        m.Seconds(1f);
        Assert.Equal(at, player.transform.position);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetFloat("speed") < 0.5f);
    }

    [Fact]
    public void ARunnerThatTracksTurnsToItsPointAndClosesOnIt()
    {
        using var m = new MatchFixture();
        m.Frames(1);
        var player = m.Player("BluePlayer5");
        var ai = player.GetComponent<HumanAI>()!;
        // The point is 8 away along x, so being closer than 6 after two seconds means at least 2
        // gained, turning time included.
        var point = player.transform.position + new Vector3(8f, 0f, 0f);
        ai.stateCode = 1;
        ai.isTrackTarget = true;
        ai.trackPoint = point;

        m.Seconds(2f);

        // A dot product above 0.7 means facing within about 45 degrees of the x axis.
        Assert.True(Vector3.Dot(player.transform.forward, Vector3.UnitX) > 0.7f, $"facing {player.transform.forward}");
        Assert.True(Vector3.Distance(player.transform.position, point) < 6f);
        Assert.Equal(0f, player.transform.position.Y, 4);
    }

    [Fact]
    public void TheBallRollsPointOneTwoPerStepAtItsOwnHeightUntilSomeoneTakesIt()
    {
        using var m = new MatchFixture();
        m.Frames(1);
        var y = m.Ball.transform.position.Y;
        var turns = 0;
        var last = m.Ball.groundBallSpeed;
        // 500 steps are 10 s of play, in which the ball rolls about 60 units, enough to meet other
        // players.
        for (var i = 0; i < 500; i++)
        {
            var before = m.Ball.transform.position;
            m.Frames(1);
            var step = m.Ball.transform.position - before;
            Assert.Equal(0.12f, step.Length(), 3);
            Assert.Equal(y, m.Ball.transform.position.Y, 4);
            // The static copy of the position must match in the same frame, since code that reads
            // curBallPos would otherwise work from an old place.
            Assert.Equal(m.Ball.transform.position, MatchBallController.curBallPos);
            // The velocity is constant while the ball rolls freely, so a change between two frames
            // counts as a pass.
            turns += m.Ball.groundBallSpeed != last ? 1 : 0;
            last = m.Ball.groundBallSpeed;
        }

        Assert.True(turns > 0, "the ball was never passed on");
    }

    [Fact]
    public void APlayerAloneWithTheBallPassesToItselfAndKeepsIt()
    {
        using var m = new MatchFixture();
        m.Frames(1);
        // The blue keeper has no team-mate within 14.
        var keeper = m.Player("BluePlayer1");
        // The keeper's place is stored once, so later distances are from where it stood and not
        // from where it may have moved.
        var feet = keeper.transform.position;
        // The ball starts about 0.36 from the keeper on the ground, moving towards it along x.
        // With self-passes it must stay within 0.65 for 150 steps; rolling straight on at 0.12 a
        // step it would travel 18.
        m.Ball.transform.position = feet + new Vector3(0.3f, 0.11f, 0.2f);
        m.Ball.groundBallSpeed = new Vector3(-0.12f, 0f, 0f);

        var farthest = 0f;
        for (var i = 0; i < 150; i++)
        {
            m.Frames(1);
            var flat = m.Ball.transform.position - feet;
            flat.Y = 0f;
            farthest = MathF.Max(farthest, flat.Length());
        }

        Assert.True(farthest < 0.65f, $"the ball got {farthest} away");
        Assert.Equal(0.12f, m.Ball.groundBallSpeed.Length(), 3);
    }

    [Fact]
    public void ADefenderThatMeetsTheBallKeepsControlAndTheBallRollsOn()
    {
        using var m = new MatchFixture();
        m.Frames(1);
        var defender = m.Player("RedPlayer3");
        var ai = defender.GetComponent<HumanAI>()!;
        var path = new Vector3(0f, 0f, 0.12f);
        // The ball starts 0.4 short of the defender and heads straight at it, covering 0.36 in the
        // three frames before control is checked.
        m.Ball.transform.position = defender.transform.position + new Vector3(0f, 0.11f, -0.4f);
        m.Ball.groundBallSpeed = path;

        m.Frames(3);
        Assert.True(ai.isControlBall);
        m.Seconds(1f);

        Assert.True(ai.isControlBall);
        // An unchanged velocity shows that the defender did not pass. About 53 steps of 0.12 make
        // 6.4, less the 0.4 run-up, which leaves the ball some 6 beyond the starting point.
        Assert.Equal(path, m.Ball.groundBallSpeed);
        Assert.True(m.Ball.transform.position.Z > defender.transform.position.Z + 5f);
    }

    [Fact]
    public void AnAttackerWithTheBallPassesAtItsNextThinkingTimeWhereverTheBallIs()
    {
        using var m = new MatchFixture();
        m.Frames(1);
        // The right wing-back has no team-mate within 14, so its only pass is to its own spot.
        var wingBack = m.Player("BluePlayer2");
        var ai = wingBack.GetComponent<HumanAI>()!;
        // Control is granted by hand while the ball is elsewhere, so the pass can come only from
        // the flag and not from contact.
        ai.isControlBall = true;

        var passedAfter = -1;
        for (var step = 1; step <= 20 && passedAfter < 0; step++)
        {
            m.Frames(1);
            var to = wingBack.transform.position - m.Ball.transform.position;
            to.Y = 0f;
            // The pass is recognised by direction: the ball's velocity points at the player
            // itself, within about one degree on the ground.
            if (Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(m.Ball.groundBallSpeed)) > 0.9999f)
            {
                passedAfter = step;
            }
        }

        // 0.3 s is fifteen steps; float rounding may leave the timer a hair above 0 for one more.
        Assert.InRange(passedAfter, 1, 16);
        Assert.False(ai.isControlBall);
    }
}
