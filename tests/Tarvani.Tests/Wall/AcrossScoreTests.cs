/*
 * Tests the bonus for kicking the ball over a defender. The first two tests call the pure
 * geometry, isOver for one position and passedOver for a step between two. The others place the
 * ball by hand in a real round and run two frames, so that the AcrossScore on each defender sees
 * it and adds to the static CornerKick.extraScore or extraTime. A defender pays once until its
 * hasGotScore is cleared, so the order of passes within a test matters.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Tests.Round;
using static Tarvani.Tests.Wall.WallScene;

namespace Tarvani.Tests.Wall;

public sealed class AcrossScoreTests
{
    private static readonly Vector3 defender = new(0.56f, 1.86f, 0.34f);
    private static readonly Vector3 ball = new(0.22f);

    [Theory]
    [InlineData(0f, 2.3f, 40.1f, true)]
    [InlineData(0.4f, 2.3f, 40.1f, true)]
    [InlineData(0f, 2.3f, 39.95f, false)]
    [InlineData(0f, 2.3f, 40.3f, false)]
    [InlineData(0f, 1.7f, 40.1f, false)]
    [InlineData(0f, 4.7f, 40.1f, false)]
    [InlineData(0.5f, 2.3f, 40.1f, false)]
    [InlineData(-0.5f, 2.3f, 40.1f, false)]
    public void PaysOnlyJustPastTheDefenderAboveItsTopAndOverIt(float x, float y, float z, bool pays)
    {
        // A centre at 0.93 with a height of 1.86 puts the defender's feet at 0 and its top at
        // 1.86. So 2.3 is over it, 1.7 is not, and 4.7 is too high to pay; sideways 0.4 still pays
        // and 0.5 does not.
        var centre = new Vector3(0f, 0.93f, 40f);
        Assert.Equal(pays, AcrossScore.isOver(new Vector3(x, y, z), centre, defender, ball));
    }

    [Theory]
    [InlineData(39.75f, 40.35f, 2.3f, 2.3f, true)] // half a metre a step jumps the strip: still over
    [InlineData(39.9f, 40.05f, 2.3f, 2.3f, true)]
    [InlineData(39.75f, 40.35f, 1.5f, 1.7f, false)] // through the defender, not over it
    [InlineData(40.35f, 39.75f, 2.3f, 2.3f, false)] // coming back off the net
    [InlineData(40.3f, 40.8f, 2.3f, 2.3f, false)] // already past
    [InlineData(39.2f, 39.7f, 2.3f, 2.3f, false)] // not there yet
    public void AFastBallIsCheckedWhereItCrossesTheStrip(float fromZ, float toZ, float fromY, float toY, bool pays)
    {
        // The first row steps from 39.75 to 40.35. By the rows of the test above, neither end lies
        // in the paying strip, so only the path between them can earn the bonus. The height and
        // the direction of travel count too.
        var centre = new Vector3(0f, 0.93f, 40f);
        Assert.Equal(pays, AcrossScore.passedOver(new Vector3(0f, fromY, fromZ), new Vector3(0f, toY, toZ), centre, defender, ball));
    }

    [Fact]
    public void AHardShotOverTheWallEarnsItsBonus()
    {
        using var r = new RoundScene("menu_skillshot", 5, 4);
        r.World.Frames(10);
        // A standing defender is used because a moving one could slide away from under the ball
        // between the frames.
        var standing = Defenders(r).Find(d => !d.GetComponent<Movement>()!.isMove)!;
        var p = standing.transform.position;
        var y = Utils.GetObjectSize(standing).Y + 0.6f;
        // The ball waits in front for two frames, giving the check a previous position; the jump
        // that follows covers 0.6 m and skips the strip, as a fast shot does.
        r.Kick.transform.position = new Vector3(p.X, y, p.Z - 0.25f);
        r.World.Frames(2);
        Assert.Equal(0, CornerKick.extraScore);
        r.Kick.transform.position = new Vector3(p.X, y, p.Z + 0.35f);
        r.World.Frames(2);
        Assert.Equal(200, CornerKick.extraScore);
        Assert.True(r.Kick.shotOverWall);
    }

    /// <summary>
    /// Sets the ball down 0.1 m past the defender's centre, inside the strip, with no approach from
    /// the front. The sideways offset is what turns a pass into a miss.
    /// </summary>
    private static void PassOver(RoundScene r, SceneObject d, float sideways)
    {
        var p = d.transform.position;
        r.Kick.transform.position = new Vector3(p.X + sideways, Utils.GetObjectSize(d).Y + 0.6f, p.Z + 0.1f);
        r.World.Frames(2);
    }

    [Fact]
    public void HighOverTheWallLineButBesideEveryDefenderEarnsNothing()
    {
        using var r = new RoundScene("menu_skillshot", 5, 4);
        r.World.Frames(10);
        var wall = Defenders(r);
        var outer = wall.MaxBy(d => d.transform.position.X)!;
        var mover = wall.Find(d => d.GetComponent<Movement>()!.isMove)!;
        var standing = wall.Find(d => !d.GetComponent<Movement>()!.isMove)!;

        // The miss must come first, while score and flag are still untouched. The outermost
        // defender plus 1.5 m along x puts the ball beside the whole wall.
        PassOver(r, outer, 1.5f);
        Assert.Equal(0, CornerKick.extraScore);
        Assert.False(r.Kick.shotOverWall);

        PassOver(r, standing, 0f);
        Assert.Equal(200, CornerKick.extraScore);
        Assert.True(r.Kick.shotOverWall);
        Assert.True(standing.GetComponent<AcrossScore>()!.hasGotScore);
        // Repeats the pass over the same defender: hasGotScore is set, so the total stays at 200.
        PassOver(r, standing, 0f);
        Assert.Equal(200, CornerKick.extraScore);

        PassOver(r, mover, 0f);
        // The moving defender adds 400 to the 200 already earned, and in this mode no seconds.
        Assert.Equal(600, CornerKick.extraScore);
        Assert.Equal(0f, CornerKick.extraTime);

        // The next round pays again.
        r.Kick.Reset(false, false, false);
        Assert.Equal(0, CornerKick.extraScore);
        Assert.False(r.Kick.shotOverWall);
    }

    [Fact]
    public void MovingDefenderDoublesItsSecondsInTimeAttack()
    {
        using var r = new RoundScene("menu_time_attack", 5, 2);
        r.World.Frames(10);
        var mover = Defenders(r).Find(d => d.GetComponent<Movement>()!.isMove)!;
        var bonus = mover.GetComponent<AcrossScore>()!;
        var credited = r.Kick.winTimeSecond;
        foreach (var expected in new[] { 4f, 8f, 16f })
        {
            // Clearing the flag lets the same defender pay again, and zeroing extraTime makes each
            // reading this pass alone. The doubling therefore does not come from the static total.
            bonus.hasGotScore = false;
            CornerKick.extraTime = 0f;
            PassOver(r, mover, 0f);
            Assert.Equal(expected, CornerKick.extraTime);
            Assert.Equal(credited, r.Kick.winTimeSecond);
        }

        // The seconds count only with a target hit in the same kick: the outer ring's one plus the bonus.
        var target = r.Scene.FindObjectsWithTag("Bull")[0];
        var disc = target.FindChild("Cylinder")!;
        var t = disc.transform.position;
        var radius = Utils.GetObjectSize(disc).X / 2f;
        // At 0.9 of the radius the ball meets the outermost of the three rings, which is worth one
        // second.
        r.Kick.transform.position = new Vector3(t.X + radius * 0.9f, t.Y, t.Z - 0.4f);
        r.World.Frames(2);
        r.Kick.transform.position = new Vector3(t.X + radius * 0.9f, t.Y, t.Z + 0.05f);
        r.World.Frames(2);
        // One second for the ring plus the 16 still held in extraTime from the last pass.
        Assert.Equal(credited + 17f, r.Kick.winTimeSecond, 4);
    }
}
