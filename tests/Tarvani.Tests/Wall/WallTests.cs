/*
 * Tests the wall of defenders in front of the ball: its size, where it stands, which defenders
 * move, and how it is pooled, faded and hit. Most tests open a round at a given level and let ten
 * frames pass so that the building task can finish; BuildAt and Rebuild make further walls in the
 * same scene. Level and scores are static, so a test that changes the level by hand sets the order
 * of its steps around that. The last two tests swipe a real shot in a KickScene.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Tests.Round;
using static Tarvani.Tests.Wall.WallScene;

namespace Tarvani.Tests.Wall;

public sealed class WallTests
{
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(6, 3, 1)]
    [InlineData(7, 6, 2)]
    [InlineData(10, 6, 2)]
    public void WallSizeFollowsTheSkillLevelBand(int level, int size, int moving)
    {
        using var r = new RoundScene("menu_skillshot", 5, level);
        r.World.Frames(10);
        var wall = Defenders(r);
        Assert.Equal(size, wall.Count);
        // One defender moves in the walls of two and three, two in the walls of six that start at
        // level 7.
        Assert.Equal(moving, Moving(wall));

        var ball = r.Kick.transform.position;
        foreach (var d in wall)
        {
            var m = d.GetComponent<Movement>()!;
            // A mover has already left its place after ten frames, so its distance is taken from
            // startPos.
            var at = m.isMove ? m.startPos : d.transform.position;
            var distance = Flat(at, ball);
            if (level >= 7 && m.isMove)
            {
                // The runners stand halfway between the wall line and the goal line.
                Assert.True(distance > 10.5f, $"runner {distance:0.00} m from the ball");
            }
            else
            {
                // The wall line is 9.15 m from the ball; the limits leave room for defenders set a
                // little off that distance.
                Assert.InRange(distance, 9.0f, 10.2f);
            }

            Assert.Equal(0f, d.transform.position.Y, 4);
            // Each defender takes the ball's rotation, so the wall faces along the kick and not
            // along the pitch.
            Assert.Equal(r.Kick.transform.rotation, d.transform.rotation);
        }

        if (level <= 6)
        {
            // At these levels the markers still lie at 9.15 m exactly. Higher levels are left out
            // because there the markers may be pushed apart, which changes the distance.
            Assert.Equal(9.15f, Vector3.Distance(Marker(r, "leftDoorPoint").position, ball), 3);
            Assert.Equal(9.15f, Vector3.Distance(Marker(r, "rightDoorPoint").position, ball), 3);
        }
    }

    [Fact]
    public void LevelZeroBuildsNoWallAndLeavesAnOldOneUntilForced()
    {
        // The first scene is disposed before the second opens, since both would work on the same
        // static game state.
        using (var none = new RoundScene("menu_skillshot", 5, 0))
        {
            none.World.Frames(10);
            Assert.Empty(Defenders(none));
        }

        using var r = new RoundScene("menu_skillshot", 5, 2);
        r.World.Frames(10);
        Assert.Equal(2, Defenders(r).Count);
        dataController.playLevel = 0;
        // At level zero a reset builds nothing and also clears nothing, so the two old defenders
        // must still be standing.
        r.Kick.Reset(false, false, false);
        r.World.Frames(10);
        Assert.Equal(2, Defenders(r).Count);
        // Passing true removes the wall whatever the level.
        AddObject.clearObstacle(true);
        r.World.Frames(1);
        Assert.Empty(Defenders(r));
    }

    [Fact]
    public void ReusedDefendersMoveAsTheirTemplateAfterTheLevelChanges()
    {
        using var r = new RoundScene("menu_skillshot", 5, 4);
        // Rebuilding at level 4 leaves used defenders in the pool, so the walls of the next levels
        // are made at least partly from reused ones that carry old settings.
        for (var i = 0; i < 6; i++)
        {
            Rebuild(r);
        }

        // The level rises to the runners' band: every runner sweeps the template's two metres.
        dataController.playLevel = 7;
        for (var i = 0; i < 6; i++)
        {
            Rebuild(r);
            foreach (var d in Defenders(r))
            {
                var m = d.GetComponent<Movement>()!;
                if (m.isMove)
                {
                    // A reused defender that kept the range or style of its earlier wall would
                    // fail here.
                    Assert.Equal(2f, m.maxDistance);
                    Assert.Equal(1, m.moveStyle);
                }
            }
        }

        // And back down: each mover keeps the style its template gave it.
        dataController.playLevel = 2;
        for (var i = 0; i < 6; i++)
        {
            Rebuild(r);
            foreach (var d in Defenders(r))
            {
                var m = d.GetComponent<Movement>()!;
                // Takes the build number out of the name, which may or may not still carry the
                // clone suffix: "Obstacle-2(Clone)" and "Obstacle-2" both give 2. Odd builds use
                // style 1, even ones style 2.
                var build = int.Parse(d.name.Split('-')[1].Replace("(Clone)", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(build % 2 == 1 ? 1 : 2, m.moveStyle);
            }
        }
    }

    [Fact]
    public void StraightKickFromEighteenMetresAtLevelTwo()
    {
        using var r = new RoundScene("menu_skillshot", 5, 2);
        // The ball lies straight in front of the goal, 52.5 - 34.5 = 18 m from its line.
        BuildAt(r, new Vector3(0f, 0.11f, 34.5f));
        var left = Marker(r, "leftDoorPoint").position;
        var right = Marker(r, "rightDoorPoint").position;
        // Each marker slides from its post towards the ball until 9.15 m remain. The post is about
        // 18.38 m away, so x shrinks to 3.7 * 9.15 / 18.38 = 1.84, and the two are about 3.68 m
        // apart.
        Assert.InRange(Vector3.Distance(left, right), 3.6f, 3.8f);
        Assert.Equal(left.Z, right.Z, 3);

        var wall = Defenders(r);
        Assert.Equal(2, wall.Count);
        Assert.Equal(1, Moving(wall));
        var mover = wall.Find(d => d.GetComponent<Movement>()!.isMove)!.GetComponent<Movement>()!;
        Assert.Equal(2f / 9f * 2f, mover.moveSpeed, 4);
        var size = Utils.GetObjectSize(wall[0]).X;
        // The free space between the two defenders: the marker distance less half of each one's
        // width. The mover may use 0.8 of it, so it does not run into its neighbour.
        var gap = 3.68f - Utils.GetObjectSize(wall[0]).X / 2f - Utils.GetObjectSize(wall[1]).X / 2f;
        Assert.InRange(mover.maxDistance, 0.8f * gap - 0.05f, 0.8f * gap + 0.05f);
        Assert.True(size > 0.4f);

        // Both start beyond any real position, so the first frame sets them.
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < 900; i++)
        {
            r.World.Frames(1);
            lo = MathF.Min(lo, mover.transform.position.X);
            hi = MathF.Max(hi, mover.transform.position.X);
        }

        // Side to side about its own place.
        Assert.Equal(mover.startPos.X, (lo + hi) / 2f, 1);
        Assert.InRange(hi - lo, mover.maxDistance - 0.05f, mover.maxDistance + 0.05f);
    }

    [Fact]
    public void FarKickStillGetsFourStandingDefendersWithMarkersKeptApart()
    {
        using var r = new RoundScene("menu_skillshot", 5, 8);
        // At 37 m the markers would come closer together than the wall needs, which is the case
        // under test.
        BuildAt(r, new Vector3(0f, 0.11f, 52.5f - 37f));
        var wall = Defenders(r);
        Assert.Equal(6, wall.Count);
        Assert.Equal(2, Moving(wall));

        var post = Vector3.Distance(new Vector3(3.7f, 0f, 52.5f), r.Kick.transform.position);
        var onLine = 3.7f * 9.15f / post;
        // With the post 37.18 m away, onLine is 0.91 and the markers are 1.82 m apart. That is
        // 0.68 short of 2.5, and k is half of it, 0.34.
        var k = (2.5f - 2f * onLine) / 2f;
        // Moved by k towards the middle, then twice 0.4 m away from it.
        var expected = onLine - k + 0.8f;
        // In numbers 0.91 - 0.34 + 0.8 = 1.37, the same on both sides because the ball lies on the
        // middle line.
        Assert.Equal(-expected, Marker(r, "leftDoorPoint").position.X, 2);
        Assert.Equal(expected, Marker(r, "rightDoorPoint").position.X, 2);

        var standing = wall.FindAll(d => !d.GetComponent<Movement>()!.isMove);
        Assert.Equal(4, standing.Count);
        // Two on each side of the middle: the standing defenders are split evenly between the
        // markers.
        Assert.Equal(2, standing.Count(d => d.transform.position.X < 0f));
        Assert.Equal(2, standing.Count(d => d.transform.position.X > 0f));
    }

    [Fact]
    public void ArenaWallIsFourOfTheFirstTwoBuilds()
    {
        using var r = new RoundScene("menu_arena", 9, 0);
        var names = new Dictionary<string, int>();
        // Thirty walls with the ball going from x = -12 to 11.2 give 120 defenders, enough to see
        // which builds are drawn and how often.
        for (var i = 0; i < 30; i++)
        {
            BuildAt(r, new Vector3(-12f + i * 0.8f, 0.11f, 30f));
            var wall = Defenders(r);
            Assert.Equal(4, wall.Count);
            Assert.Equal(0, Moving(wall));
            foreach (var d in wall)
            {
                names[d.name] = names.GetValueOrDefault(d.name) + 1;
            }
        }

        // The exact names matter: a third build or a leftover clone suffix would add another key.
        Assert.Equal(["Obstacle-1", "Obstacle-2"], names.Keys.Order().ToArray());
        Assert.True(names["Obstacle-2"] > names["Obstacle-1"], "a draw of 3 counts as 2");
    }

    [Fact]
    public void ReusedDefenderStartsStillOpaqueUnpaidAndPassable()
    {
        using var r = new RoundScene("menu_skillshot", 5, 2);
        r.World.Frames(10);
        var d = Defenders(r).Find(o => o.GetComponent<Movement>()!.isMove)!;
        // Fades, pays and hardens the defender, so that each thing the pool has to undo is really
        // out of place before it is reused.
        Utils.alphaObjects("ActiveObstacle", 0.1f, 2f);
        r.World.Seconds(1f);
        Assert.True(d.GetComponent<ColorAnimation>()!.finishAnimation);
        d.GetComponent<AcrossScore>()!.hasGotScore = true;
        d.GetComponent<Collider>()!.isTrigger = false;

        AddObject.clearObstacle(true);
        Assert.False(d.activeSelf);
        // The path is made from the pooled object's own name, so this finds the same defender only
        // if the pool has named it after its template.
        var again = AddObject.addObstacle("Prefab/" + d.name, new Vector3(1f, 5f, 40f), Quaternion.Identity, Vector3.Zero, Vector3.Zero, 1f, "", "PoolManager");
        Assert.Same(d, again);
        Assert.True(d.activeSelf);
        // A defender comes out of the pool standing still, even though this one was the mover
        // before; movement has to be switched on afterwards.
        Assert.False(d.GetComponent<Movement>()!.isMove);
        Assert.False(d.GetComponent<AcrossScore>()!.hasGotScore);
        Assert.True(d.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(1f, d.GetComponent<ColorAnimation>()!.lerpColor.W);
        foreach (var renderer in d.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.Equal(1f, renderer.material!.color.W);
        }

        // A defender keeps its own height; the pool names it after its template.
        Assert.Equal(new Vector3(1f, 0f, 40f), d.transform.position);
        Assert.StartsWith("Obstacle-", d.name);
        Assert.DoesNotContain("(Clone)", d.name);
    }

    [Fact]
    public void FadeTakesTheWallToATenthInHalfASecondAndIgnoresAnEmptyTag()
    {
        using var r = new RoundScene("menu_skillshot", 5, 3);
        r.World.Frames(10);
        var wall = Defenders(r);
        Utils.alphaObjects("", 0.1f, 2f);
        // An empty tag must start no fade at all, which is checked before the real fade sets the
        // same flag.
        Assert.All(wall, d => Assert.False(d.GetComponent<ColorAnimation>()!.runAnimation));

        Utils.alphaObjects("ActiveObstacle", 0.1f, 2f);
        // The fade runs at 2 per second, so after a quarter of a second the alpha is near a half;
        // 0.65 s in all is more than it needs to reach 0.1.
        r.World.Seconds(0.25f);
        var half = wall[0].GetComponentInChildren<MeshRenderer>()!.material!.color.W;
        Assert.InRange(half, 0.4f, 0.7f);
        r.World.Seconds(0.4f);
        foreach (var d in wall)
        {
            Assert.True(d.GetComponent<ColorAnimation>()!.finishAnimation);
            Assert.All(d.GetComponentsInChildren<MeshRenderer>(), m => Assert.Equal(0.1f, m.material!.color.W, 3));
        }

        // Something tagged that cannot fade ends the pass quietly.
        var plain = r.Scene.CreateObject("plain");
        plain.tag = "Bull";
        // The check is only that this call returns without throwing.
        Utils.alphaObjects("Bull", 0.1f, 2f);
    }

    [Fact]
    public void WallFadesOnceTheBallHasFlownHalfASecond()
    {
        using var k = new Shot.KickScene();
        // This scene is given no level, so it is set by hand before the wall is built and put back
        // to 0 at the end for the tests that follow.
        dataController.playLevel = 2;
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        k.Kick.StartTask(k.Kick.CreateObstacle(0));
        k.World.Frames(10);
        var wall = k.Scene.FindObjectsWithTag("ActiveObstacle");
        Assert.Equal(2, wall.Count);
        foreach (var d in wall)
        {
            // Out of the ball's way: only the fade is looked at here.
            d.GetComponent<Movement>()!.isMove = false;
            // Moves each defender 8 m outwards on its own side. Movement is off first, since it
            // would otherwise go on placing the defender along its old path.
            d.transform.position += new Vector3(d.transform.position.X < 0f ? -8f : 8f, 0f, 0f);
        }

        var ball = k.BallOnScreen();
        k.Swipe(ball, Shot.KickScene.Line(ball, new Vector2(0f, 300f), 8));
        // Letting go of the pointer ends the swipe and launches the ball; the wait that follows
        // ends once the ball is in state 1.
        k.Pointer(false, ball + new Vector2(0f, 300f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 120));
        Assert.True(k.World.Host.RunUntil(() => CornerKick.ballFlyTime > 0.3f, 120));
        // The fade must not have begun at about 0.3 s of flight, and has to begin within the next
        // 60 frames.
        Assert.False(k.Kick.finishAlphaObject);
        Assert.True(k.World.Host.RunUntil(() => k.Kick.finishAlphaObject, 60));
        // Longer than the half second the fade takes, so the alpha has settled at 0.1.
        k.World.Seconds(0.6f);
        Assert.All(wall, d => Assert.Equal(0.1f, d.GetComponentInChildren<MeshRenderer>()!.material!.color.W, 3));
        dataController.playLevel = 0;
    }
    [Fact]
    public void LowShotIntoTheWallBouncesOffItsDefenders()
    {
        using var k = new Shot.KickScene();
        dataController.playLevel = 2;
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        k.Kick.StartTask(k.Kick.CreateObstacle(0));
        k.World.Frames(10);
        var wall = k.Scene.FindObjectsWithTag("ActiveObstacle");
        var z = wall[0].transform.position.Z;
        for (var i = 0; i < wall.Count; i++)
        {
            // Shoulder to shoulder across the ball's line.
            wall[i].GetComponent<Movement>()!.isMove = false;
            // With two defenders this gives x = -0.3 and 0.3, one on each side of the ball's line
            // at x = 0, both at the same depth.
            wall[i].transform.position = new Vector3(-0.3f + i * 0.6f, 0f, z);
        }

        var ball = k.BallOnScreen();
        // A swipe of 140 instead of 300 keeps the ball low enough to meet the bodies.
        k.Swipe(ball, Shot.KickScene.Line(ball, new Vector2(0f, 140f), 4));
        k.Pointer(false, ball + new Vector2(0f, 140f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 120));
        var furthest = 0f;
        k.World.Host.RunUntil(() =>
        {
            // The condition is evaluated again and again during the run, so it also serves to
            // record the furthest depth. A look at the end alone would miss a ball that went
            // through and came back.
            furthest = MathF.Max(furthest, k.Kick.transform.position.Z);
            return k.Kick.getBallState() != 1;
        }, 400);
        Assert.True(CornerKick.isCollistion, "the ball met the wall");
        // The 0.6 m allows for the bodies' depth and the ball's size; anything further means that
        // the ball passed the wall.
        Assert.True(furthest < z + 0.6f, $"the ball reached z {furthest:0.00} past a wall at {z:0.00}");
        // The run may also end at its limit of 400 frames, so the final state is checked on its
        // own.
        Assert.Equal(-1, k.Kick.getBallState());
        dataController.playLevel = 0;
    }
}
