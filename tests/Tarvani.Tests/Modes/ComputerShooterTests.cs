/*
 * Checks the computer's kick in goalkeeper mode by comparing the aim, the launch values and the
 * flight path that CornerKick leaves in its instance and static fields. The band tests call
 * aiTargetBand directly many times at a set level. The shot tests load a ModeScene, raise the
 * flags through ComputerKicksNow and read the fields right after that one frame. The timing tests
 * let the countdown, the wait and the run-up play out, or call execAIShoot by hand. Much of the
 * state is static, so the flags must be set after the scene has loaded and before the frame that
 * kicks.
 */
using System.Numerics;
using Tarvani.Game;
using Tarvani.Game.data;

namespace Tarvani.Tests.Modes;

public sealed class ComputerShooterTests
{
    /// <summary>
    /// Each level adds 0.15 m to the 3.5 m half width: level 0 gives 3.5 and level 1 gives 3.65.
    /// </summary>
    [Theory]
    [InlineData(0, -3.5f, 3.5f)]
    [InlineData(1, -3.65f, 3.65f)]
    public void UpToLevelOneTheAimBandSpansTheGoalWidenedByTheLevel(int level, float min, float max)
    {
        using var m = new ModeScene("menu_gk", playLevel: level);
        Assert.Equal(level, dataController.playLevel);
        var lo = float.MaxValue;
        var hi = float.MinValue;
        // With even draws over a band about 7 m wide, 4000 samples come within 5 cm of both ends,
        // so the checks below pin the width from inside and outside.
        for (var i = 0; i < 4000; i++)
        {
            var x = m.Kick.aiTargetBand();
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }

        Assert.InRange(lo, min, min + 0.05f);
        Assert.InRange(hi, max - 0.05f, max);
    }

    /// <summary>
    /// The inner edge stays at 3.5 m while the outer one is 3.5 + 0.15 × level: 3.8 at level 2,
    /// 4.25 at level 5 and 5 at level 10.
    /// </summary>
    [Theory]
    [InlineData(2, 3.8f)]
    [InlineData(5, 4.25f)]
    [InlineData(10, 5f)]
    public void FromLevelTwoTheAimLiesBesideThePosts(int level, float outer)
    {
        using var m = new ModeScene("menu_gk", playLevel: level);
        var left = 0;
        var right = 0;
        for (var i = 0; i < 4000; i++)
        {
            var x = m.Kick.aiTargetBand();
            Assert.InRange(MathF.Abs(x), 3.5f, outer + 1e-4f);
            if (x < 0f)
            {
                left++;
            }
            else
            {
                right++;
            }
        }

        // Either side as often.
        Assert.InRange(left, 1800, 2200);
        // An even split of 4000 draws is 2000 a side with a spread of about 32, so a margin of 200
        // only trips on a real bias.
        Assert.InRange(right, 1800, 2200);
    }

    [Fact]
    public void StraightAndCurledShotsFollowTheirAims()
    {
        using var m = new ModeScene("menu_gk", playLevel: 10);
        var k = m.Kick;
        var straight = 0;
        var curled = 0;
        for (var i = 0; i < 80; i++)
        {
            // The kick of the pass before leaves the ball in state 1, so each pass has to start a
            // new round before it can kick again.
            k.Reset(false, false, false);
            m.ComputerKicksNow();
            Assert.Equal(1, k.ballStateCode);
            Assert.True(k.shooting);
            Assert.False(k.shootEnable);
            Assert.False(CornerKick.shooterKick);

            var f = CornerKick.shootFromPosition;
            var x = k.aiTargetX;
            var end = k.offsetStraightPlacement;
            // The end of the path lies a range S from the kick, and the launch speed carries the ball that far.
            Assert.Equal(CornerKick.S, Flat(end - f).Length(), 2);
            var theta = k.shootAngleVertical;
            // The range of a throw over level ground is V² · sin(2θ) / g. The absolute value keeps
            // it positive whatever the sign of the angle.
            Assert.Equal(CornerKick.S, CornerKick.V * CornerKick.V * MathF.Abs(MathF.Sin(2f * theta)) / 9.81f, 2);
            // The time in the air is twice the time to the top of the arc, V · sin(θ) / g.
            Assert.Equal(2f * CornerKick.V * MathF.Sin(theta) / 9.81f, CornerKick.T, 4);
            // A quadratic curve with both ends near the ground rises to about half the height of
            // its control point, hence the factor of two.
            Assert.Equal(2f * k.maxHeight, k.crossTangentPoint.Y, 4);
            Assert.True(k.hasGotShootPlacement);
            // The curled path's crossing comes from a halving search that stops within a few centimetres of a step.
            Assert.InRange(CornerKick.defensePoint.Z, k.GKLinePosZ - 0.3f, k.GKLinePosZ + 0.3f);
            Assert.InRange(CornerKick.arriveTime, 0.05f, CornerKick.T);

            var aimAtGoal = Flat(new Vector3(x, 0f, 52.4f) - f);
            // The distance is measured to the aim on the goal line at half the ball's height, so S
            // minus g is the length the shot runs on past the line.
            var g = Vector3.Distance(f, new Vector3(x, CornerKick.ballSize.X / 2f, 52.4f));
            if (k.AIShootMode == 1)
            {
                straight++;
                Assert.Equal(CornerKick.AIStraightElevation, theta);
                // A straight shot has no sideways turn; the curled branch expects exactly 1 here.
                Assert.Equal(0f, k.angularRatio);
                // On along the aim past the line, by at most 2.8 m beside the posts.
                Assert.True(Cross(aimAtGoal, Flat(end - f)) < 1e-3f * aimAtGoal.Length() * Flat(end - f).Length());
                Assert.InRange(CornerKick.S - g, -1e-3f, 2.8f + 1e-3f);
                Assert.Equal(end, CornerKick.shootPlacement);
            }
            else
            {
                curled++;
                Assert.Equal(CornerKick.AICurlElevation, theta);
                Assert.Equal(1f, k.angularRatio);
                Assert.InRange(k.offsetAngle, 3f, 17f);
                // The launch direction differs from the true aim by the offset angle. The absolute
                // value accepts a turn to either side.
                Assert.Equal(k.offsetAngle, MathF.Abs(AngleOf(aimAtGoal) - CornerKick.aimWorldAngle), 2);
                // The ball leaves along the turned aim: the control point lies on it.
                Assert.Equal(CornerKick.aimWorldAngle, AngleOf(Flat(k.crossTangentPoint - f)), 1);
                // ... and bends back to an end aimed inside the posts.
                Assert.InRange(k.aiCorrectedX, -3.5f, 3.5f);
                // Finds the world z reached after a distance S along the turned aim, then reads
                // the x of the straight line from the kick to the end at that z. If dz equals
                // end.Z, the fraction is 1 and the result is end.X.
                var dz = f.Z + CornerKick.S * MathF.Sin(CornerKick.aimWorldAngle * MathF.PI / 180f);
                var xAtDz = f.X + (dz - f.Z) / (end.Z - f.Z) * (end.X - f.X);
                Assert.Equal(k.aiCorrectedX, xAtDz, 2);
            }

            // kickNum stays at zero through all the rounds, so a computer kick does not count as
            // one of the player's.
            Assert.Equal(0, CornerKick.kickNum);
        }

        // Without enough shots of both kinds, one of the two branches above could pass without
        // having been run.
        Assert.True(straight > 20 && curled > 20, $"straight {straight}, curled {curled}");
    }

    [Fact]
    public void TheComputersKickLeavesTheSwipeAndTheKickCountAlone()
    {
        using var m = new ModeScene("menu_gk");
        var totalBefore = dataController.totalKick;
        // The values are unlike a default swipe, so a kick that wrote to shootParam would show up
        // in the comparison below.
        var swipe = new ShootParam { angularDirection = 2, angularAngle = 33f, curveTopPos = new Vector3(400f, 500f, 0f) };
        CornerKick.shootParam = swipe;
        m.ComputerKicksNow();
        Assert.Equal(1, m.Kick.ballStateCode);
        Assert.Equal(swipe, CornerKick.shootParam);
        // The ball stays kinematic with no velocity just after the kick, so the launch is not
        // handed to the rigid body.
        Assert.True(m.Kick._ball!.isKinematic);
        Assert.Equal(Vector3.Zero, m.Kick._ball.velocity);

        // Through to the outcome and the next round.
        Assert.True(m.RunUntil(() => m.Kick.ballStateCode is 2 or -1, 15f));
        Assert.True(m.RunUntil(() => m.Kick.ballStateCode == 0, 5f));
        Assert.Equal(0, CornerKick.kickNum);
        Assert.Equal(totalBefore, dataController.totalKick);
    }

    [Fact]
    public void TheCountdownShowsThreeTwoOneThenTheWaitAndTheRunUpFollow()
    {
        using var m = new ModeScene("menu_gk");
        var countdown = m.Countdown!;
        Assert.True(countdown.activeSelf);
        m.Kick.waiteForAIShootTime = 2f;

        var shown = new List<string>();
        var time = m.World.Runtime.Time;
        // The time limit makes a countdown that never closes fail the checks below instead of
        // looping for ever.
        while (countdown.activeSelf && time.time < 5f)
        {
            var text = HudText.Get(countdown);
            if (shown.Count == 0 || shown[^1] != text)
            {
                shown.Add(text);
            }

            // Held: no wait builds up, no run-up starts.
            Assert.False(CornerKick.enableAIShoot);
            // The start time is carried along with the clock while the digits show, so the wait
            // only begins to count once they are gone.
            Assert.Equal(time.time, m.Kick.startTriggerTime, 3);
            Assert.Equal(0, ShooterAction.stateCode);
            m.World.Frames(1);
        }

        Assert.Equal(["3", "2", "1"], shown);
        Assert.InRange(time.time, 2.95f, 3.1f);
        Assert.True(CornerKick.enableAIShoot);
        var released = time.time;

        Assert.True(m.RunUntil(() => ShooterAction.stateCode == 1, 4f));
        // The wait is measured from the release, not from the scene's start. The small margin is
        // there because the run-up can only begin on a frame.
        Assert.InRange(time.time - released, 2f - 0.04f, 2f + 0.04f);
        Assert.Equal(0, m.Kick.ballStateCode);

        // The run-up's kick event launches the shot.
        Assert.True(m.RunUntil(() => m.Kick.ballStateCode == 1, 5f));
    }

    [Fact]
    public void NoShotWhileARunUpIsUnderWayWithoutItsKick()
    {
        using var m = new ModeScene("menu_gk");
        CornerKick.enableAIShoot = true;
        m.Kick.waiteForAIShootTime = 0f;
        // A state other than 0 stands for a run-up already begun; with shooterKick false, repeated
        // calls must neither shoot nor restart it.
        ShooterAction.stateCode = 3;
        ShooterAction.resetStateCode = false;
        CornerKick.shooterKick = false;
        for (var i = 0; i < 30; i++)
        {
            m.Kick.execAIShoot();
        }

        Assert.Equal(0, m.Kick.ballStateCode);
        Assert.Equal(3, ShooterAction.stateCode);
        Assert.False(ShooterAction.resetStateCode);

        // The flag is the only thing changed, so the shot below shows that it alone was holding
        // the kick back.
        CornerKick.shooterKick = true;
        m.Kick.execAIShoot();
        Assert.Equal(1, m.Kick.ballStateCode);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The sign is dropped, so the result tells how far two directions are from parallel but not to
    /// which side.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => MathF.Abs(a.X * b.Y - a.Y * b.X);

    /// <summary>
    /// Flat stores z in Y, so this is the angle in degrees from the x axis towards z: (1, 0) gives
    /// 0 and (0, 1) gives 90.
    /// </summary>
    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
}
