/*
 * Tests the discs hung in the goal: how many are built, what a hit pays, and how a used set is
 * replaced. AddObject.createBull builds them, and Shoot carries the ball through a disc so that
 * its BullAnimation registers the hit and credits score, time, lives and golden goals. Much of
 * that state is static or saved, so tests read it before the shot and compare differences. Hit
 * targets fade, go back to the pool, and return when Reset finds none left.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Tests.Round;

namespace Tarvani.Tests.Wall;

public sealed class TargetTests
{
    /// <summary>
    /// Targets that have been hit and faded drop out of this list, so its length is the number
    /// still to be hit.
    /// </summary>
    private static List<SceneObject> Targets(RoundScene r) => r.Scene.FindObjectsWithTag("Bull");

    private static BullAnimation Disc(SceneObject target) => target.FindChild("Cylinder")!.GetComponent<BullAnimation>()!;

    /// <summary>
    /// Half the measured width of the disc, so it follows the target's scale.
    /// </summary>
    private static float Radius(SceneObject target) => Utils.GetObjectSize(target.FindChild("Cylinder")).X / 2f;

    // Sends the ball through the disc's plane at an offset from its centre, one physics step in front, the next just behind.
    private static void Shoot(RoundScene r, SceneObject target, Vector2 offset)
    {
        var t = target.FindChild("Cylinder")!.transform.position;
        var ball = r.Kick.transform;
        ball.position = new Vector3(t.X + offset.X, t.Y + offset.Y, t.Z - 0.4f);
        // Two frames in front of the plane let the physics see the ball there before it jumps 0.45
        // m to the far side; the hit comes from that crossing.
        r.World.Frames(2);
        ball.position = new Vector3(t.X + offset.X, t.Y + offset.Y, t.Z + 0.05f);
        r.World.Frames(2);
    }

    [Theory]
    [InlineData(2, 3, 0.12f, 0.15f)]
    [InlineData(5, 3, 0.10f, 0.15f)]
    [InlineData(8, 4, 0.08f, 0.12f)]
    [InlineData(10, 4, 0.06f, 0.12f)]
    public void CountAndScaleFollowTheReachedLevelOnePerStrip(int levelNum, int count, float minScale, float maxScale)
    {
        using var r = new RoundScene("menu_bull_style", 11, 0);
        // Sizes vary within a range, so several sets are built and each must keep the limits.
        for (var round = 0; round < 5; round++)
        {
            dataController.levelNum = levelNum;
            r.Kick.bullNum = AddObject.createBull(true, 0);
            Assert.Equal(count, r.Kick.bullNum);
            var targets = Targets(r);
            Assert.Equal(count, targets.Count);
            // The goal is 7.32 m wide, from -3.66 to 3.66. Three targets get 2.44 m each, so bull1
            // lies between -3.66 and -1.22.
            var strip = 7.32f / count;
            for (var i = 1; i <= count; i++)
            {
                var target = targets.Find(o => o.name == "bull" + i)!;
                Assert.NotNull(target);
                Assert.Equal("PoolManager", target.transform.parent!.sceneObject.name);
                var s = target.transform.localScale;
                Assert.InRange(s.X, minScale, maxScale);
                Assert.Equal(s.X, s.Y);
                var p = target.transform.position;
                var e = Radius(target);
                // The whole disc, not just its centre, must fit its own strip, which also keeps
                // neighbours from overlapping. The 1e-4 allows for rounding at the strip's edges.
                Assert.InRange(p.X - e, -3.66f + strip * (i - 1) - 1e-4f, -3.66f + strip * i);
                Assert.InRange(p.X + e, -3.66f + strip * (i - 1), -3.66f + strip * i + 1e-4f);
                Assert.InRange(p.Y, 0f, 2.44f);
                Assert.Equal(52.5f, p.Z, 4);
            }
        }
    }

    [Theory]
    [InlineData("menu_skillshot", "skillshot", 0)]
    [InlineData("menu_gk", "skillshot", 0)]
    [InlineData("menu_training", "skillshot", 0)]
    [InlineData("menu_training", "bullet", 3)]
    [InlineData("menu_time_attack", "skillshot", 3)]
    public void OnlyTheTargetModesBuildTargets(string mode, string training, int expected)
    {
        using var r = new RoundScene("menu_bull_style", 11, 0);
        // The mode changes only after the scene stands, so the result shows createBull's own
        // choice and not how the round was set up.
        CornerKick.gameMode = mode;
        CornerKick.trainingMode = training;
        dataController.levelNum = 0;
        Assert.Equal(expected, AddObject.createBull(false, 0));
        CornerKick.gameMode = "menu_bull_style";
        // Even in the target mode a count that is not zero comes back as it was given; the zero in
        // the rows above is what leads to a new set.
        Assert.Equal(-2, AddObject.createBull(true, -2));
        Assert.Equal(2, AddObject.createBull(true, 2));
    }

    [Theory]
    [InlineData(0.5f, 0, 0f, false, 200, 4f, "BullEye")]
    [InlineData(1.5f, 0, 0f, false, 100, 2f, "NiceShot")]
    [InlineData(2.5f, 0, 0f, false, 50, 1f, "")]
    [InlineData(2.5f, 200, 4f, true, 250, 5f, "")]
    [InlineData(0.5f, 400, 2f, true, 600, 6f, "BullEye")]
    public void RingDecidesPointsTimeAndMessage(float ring, int extraScore, float extraTime, bool overWall, int points, float seconds, string message)
    {
        using var r = new RoundScene("menu_bull_style", 11, 4);
        // Equal to the level the scene is played at, which lets the golden goals below be earned.
        dataController.levelNum = 4;
        r.Kick.setPlayerLife(-2);
        // Lives, goals and score are read first because the checks are on what the shot adds.
        var lives = r.Kick.getLifeNum();
        var golden = dataController.getTotalGoldenGoal();
        var eyes = dataController.getTotalBullseye();
        var score = CornerKick.kickScore;
        var time = r.Kick.winTimeSecond;
        CornerKick.extraScore = extraScore;
        CornerKick.extraTime = extraTime;
        r.Kick.shotOverWall = overWall;
        var left = r.Kick.bullNum;
        var target = Targets(r)[1];

        // The radius is divided into three rings: 0.5 lands at a sixth of it in the innermost, 1.5
        // at half of it in the middle one, 2.5 at five sixths in the outer.
        Shoot(r, target, new Vector2(ring * Radius(target) / 3f, 0f));

        Assert.True(Disc(target).isTrigger);
        // Ring and wall bonus add up: the outer ring's 50 with 200 extra gives 250, and its 1
        // second with 4 extra gives 5.
        Assert.Equal(score + points, CornerKick.kickScore);
        Assert.Equal(CornerKick.kickScore.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Text("Canvas/titleBar/score"));
        Assert.Equal(time + seconds, r.Kick.winTimeSecond, 4);
        Assert.Equal(left - 1, r.Kick.bullNum);
        Assert.Equal(1, r.Kick.BullScore.targetingNum);
        Assert.Equal(overWall ? 1 : 0, r.Kick.shotOverWallNum);
        var eye = message == "BullEye";
        Assert.Equal(eye ? 1 : 0, r.Kick.BullScore.bullsEyeNum);
        Assert.Equal(lives + (eye ? 1 : 0), r.Kick.getLifeNum());
        // A bull's-eye is worth two golden goals, the middle ring one, the outer ring none.
        Assert.Equal(golden + (eye ? 2 : message == "NiceShot" ? 1 : 0), dataController.getTotalGoldenGoal());
        Assert.Equal(eyes + (eye ? 1 : 0), dataController.getTotalBullseye());
        foreach (var name in new[] { "BullEye", "NiceShot" })
        {
            // At most one message shows; an empty name in the row means that both stay hidden.
            Assert.Equal(name == message, r.Message(name).activeSelf);
        }
    }

    [Fact]
    public void BullsEyeAboveTheReachedLevelEarnsNoGoldenGoals()
    {
        using var r = new RoundScene("menu_bull_style", 11, 1);
        // The scene is played at level 1 while levelNum is 3. The bull's-eye is still counted, but
        // the golden goals must not change.
        dataController.levelNum = 3;
        var golden = dataController.getTotalGoldenGoal();
        var target = Targets(r)[0];
        Shoot(r, target, Vector2.Zero);
        Assert.Equal(1, r.Kick.BullScore.bullsEyeNum);
        Assert.Equal(golden, dataController.getTotalGoldenGoal());
    }

    [Fact]
    public void BallThatReachedTheNetFirstHitsNothing()
    {
        using var r = new RoundScene("menu_bull_style", 11, 0);
        var target = Targets(r)[1];
        var left = r.Kick.bullNum;
        // With this flag off, the same pass through the centre that scores elsewhere must leave
        // the target and the count alone.
        r.Kick.checkBullTrigger = false;
        Shoot(r, target, Vector2.Zero);
        Assert.False(Disc(target).isTrigger);
        Assert.Equal(left, r.Kick.bullNum);
        Assert.Equal(0, CornerKick.kickScore);

        // Beside the disc is no hit either.
        r.Kick.checkBullTrigger = true;
        // The flag is on again, so this miss can only come from the ball passing 0.2 m outside the
        // rim.
        Shoot(r, target, new Vector2(Radius(target) + 0.2f, 0f));
        Assert.False(Disc(target).isTrigger);
    }

    [Fact]
    public void HitTargetFadesInHalfASecondAndTheLastOneBringsANewSetAndPlace()
    {
        using var r = new RoundScene("menu_bull_style", 11, 0);
        CornerKick.kickNum = 1;
        var targets = Targets(r);
        Assert.Equal(3, targets.Count);
        var start = r.Kick.transform.position;
        r.World.Frames(2);

        Shoot(r, targets[0], Vector2.Zero);
        r.World.Seconds(0.24f);
        var alpha = targets[0].FindChild("Cylinder")!.GetComponent<MeshRenderer>()!.material!.color.W;
        // About half of the half-second fade has run, so the alpha is near the middle; the wide
        // limits take in the frames that Shoot itself runs.
        Assert.InRange(alpha, 0.4f, 0.6f);
        r.World.Seconds(0.3f);
        Assert.False(targets[0].activeSelf);
        // A target going back to the pool loses its number, so a search for "bull1" cannot find a
        // spent one.
        Assert.Equal("bull", targets[0].name);

        // Targets left: the ball goes back where it was.
        r.Kick.Reset(false, false, false);
        Assert.Equal(start, r.Kick.transform.position);
        Assert.Equal(2, Targets(r).Count);

        // The last two are hit with no Reset between them, so the set is used up within one round.
        Shoot(r, targets[1], Vector2.Zero);
        Shoot(r, targets[2], Vector2.Zero);
        r.World.Seconds(0.6f);
        Assert.Empty(Targets(r));
        Assert.Equal(0, r.Kick.bullNum);

        // No target is left now, so the same call that kept the ball in place before must move it
        // and build three new ones.
        r.Kick.Reset(false, false, false);
        Assert.NotEqual(start, r.Kick.transform.position);
        var fresh = Targets(r);
        Assert.Equal(3, fresh.Count);
        Assert.Equal(3, r.Kick.bullNum);
        // The names are sorted because the scene need not return the targets in strip order.
        Assert.Equal(["bull1", "bull2", "bull3"], fresh.Select(o => o.name).Order().ToArray());
        foreach (var t in fresh)
        {
            // Pooled targets come back unhit and opaque.
            Assert.False(Disc(t).isTrigger);
            Assert.Equal(1f, t.FindChild("Cylinder")!.GetComponent<MeshRenderer>()!.material!.color.W);
            Assert.NotNull(t.GetComponent<Movement>());
        }

        // At least one of the new targets is the very object hit first, which makes the checks for
        // a clean state above tests of reuse.
        Assert.Contains(targets[0], fresh);
    }
}
