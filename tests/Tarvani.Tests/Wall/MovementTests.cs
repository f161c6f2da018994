/*
 * Tests how Movement slides and spins an obstacle and how it slows the ball's curl. Mover builds a
 * lone object with a chosen style, range and speed, and Track samples its position frame by frame,
 * so ranges are judged by the extremes reached. The last test uses a real round and calls the
 * trigger handler directly. Range values are taken up by reset, so they have to be set before it
 * is called.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Tests.Round;

namespace Tarvani.Tests.Wall;

public sealed class MovementTests
{
    /// <summary>
    /// Positions are seen only once a frame, so the sampled extreme may miss the true turning point
    /// by a little.
    /// </summary>
    private const float step = 0.02f;

    /// <summary>
    /// The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (TestWorld World, Movement Movement) Mover(Vector3 at, int style, float maxDistance, float speed = 1f)
    {
        var world = new TestWorld();
        Movement? movement = null;
        world.EmptyScene(s =>
        {
            var o = s.CreateObject("mover");
            o.transform.position = at;
            movement = o.AddComponent<Movement>();
            movement.moveStyle = style;
            movement.moveSpeed = speed;
            movement.maxDistance = maxDistance;
            // Position and range must be in place before this call, which works out the end points
            // from them; movement is switched on last.
            movement.reset();
            movement.isMove = true;
        });
        return (world, movement!);
    }

    // Samples the position every frame for a while.
    private static (Vector3 Min, Vector3 Max, List<Vector3> Path) Track(TestWorld world, Movement m, float seconds)
    {
        var path = new List<Vector3>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            world.Frames(1);
            var p = m.transform.position;
            path.Add(p);
            // Min and Max work on each axis separately, so the result is the box around the path
            // and need not be a point on it.
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max, path);
    }

    [Fact]
    public void RangeOfThreeAroundOneTravelsFromMinusHalfToTwoAndAHalf()
    {
        var (world, m) = Mover(new Vector3(1f, 0f, 40f), 1, 3f);
        using (world)
        {
            var (min, max, _) = Track(world, m, 8f);
            // A range of 3 is split evenly about the start: 1 - 1.5 = -0.5 and 1 + 1.5 = 2.5.
            Assert.InRange(min.X, -0.5f - step, -0.5f + step);
            Assert.InRange(max.X, 2.5f - step, 2.5f + step);
            Assert.Equal(0f, max.Y - min.Y, 5);
            Assert.Equal(-0.5f, m.leftMovePoint.X, 5);
            Assert.Equal(2.5f, m.rightMovePoint.X, 5);
        }
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, -1f)]
    public void SideToSideStylesDifferInTheirFirstDirection(int style, float sign)
    {
        var (world, m) = Mover(new Vector3(0f, 0f, 40f), style, 2f);
        using (world)
        {
            // Six frames are enough to leave the start and too few to turn back, so the sign shows
            // the first direction.
            world.Frames(6);
            Assert.Equal(sign, MathF.Sign(m.transform.position.X));
        }
    }

    [Fact]
    public void UpAndDownNeverGoesBelowItsStart()
    {
        var (world, m) = Mover(new Vector3(0f, 1f, 40f), 3, 2f, 2f);
        using (world)
        {
            var (min, max, _) = Track(world, m, 6f);
            // Style 3 uses only the upper half of its range: from 1 with a range of 2 it moves
            // between 1 and 2. The floor is held much tighter than the top, where sampling can
            // miss the turn.
            Assert.True(min.Y >= 1f - 1e-4f, $"lowest {min.Y}");
            Assert.InRange(max.Y, 2f - 0.05f, 2f + 0.05f);
        }
    }

    [Fact]
    public void StartingDownwardStaysBetweenHalfARangeBelowAndItsStart()
    {
        var (world, m) = Mover(new Vector3(0f, 2f, 40f), 4, 2f, 2f);
        using (world)
        {
            var (min, max, path) = Track(world, m, 6f);
            // Style 4 mirrors this downwards, from 2 to 1, and by the fourth frame it must already
            // be lower.
            Assert.True(path[3].Y < 2f);
            Assert.InRange(min.Y, 1f - 0.05f, 1f + 0.05f);
            Assert.True(max.Y <= 2f + 0.05f, $"highest {max.Y}");
        }
    }

    [Fact]
    public void NewRangeTakesEffectOnlyAfterReset()
    {
        var (world, m) = Mover(new Vector3(0f, 0f, 40f), 1, 1f, 2f);
        using (world)
        {
            m.maxDistance = 4f;
            var (min, max, _) = Track(world, m, 4f);
            // The sweep is still 1 wide although maxDistance now says 4. Only the width is
            // compared, so it does not matter where on its path the object is when reset is
            // called.
            Assert.InRange(max.X - min.X, 1f - 0.05f, 1f + 0.05f);

            m.reset();
            var (min2, max2, _) = Track(world, m, 8f);
            Assert.InRange(max2.X - min2.X, 4f - 0.1f, 4f + 0.1f);
        }
    }

    [Fact]
    public void SpinsByItsRatesWhenRotating()
    {
        var (world, m) = Mover(new Vector3(0f, 0f, 40f), 1, 2f);
        using (world)
        {
            m.isMove = false;
            m.isRotate = true;
            world.Seconds(0.5f);
            // 100 × 2 degrees per second about y.
            Assert.InRange(MathUtil.Wrap360(m.transform.eulerAngles.Y), 95f, 105f);
            // Direction 0 does not stop the spin: the angle must be back near zero after another
            // half second, where a stop would leave it near 100.
            m.rotateDirection = 0f;
            world.Seconds(0.5f);
            // Adding 180 before the wrap and taking it off afterwards gives -180 to 180, so 359
            // degrees reads as -1 and passes.
            Assert.InRange(MathUtil.Wrap360(m.transform.eulerAngles.Y + 180f) - 180f, -5f, 5f);
        }
    }

    [Fact]
    public void BallMeetingAMovingDefenderLosesTwoThirdsOfItsCurl()
    {
        using var r = new RoundScene("menu_skillshot", 3, 2);
        r.World.Frames(8);
        var ball = r.Kick.GetComponent<Collider>()!;
        Movement? moving = null, still = null;
        foreach (var o in r.Scene.FindObjectsWithTag("ActiveObstacle"))
        {
            var m = o.GetComponent<Movement>()!;
            if (m.isMove)
            {
                moving = m;
            }
            else
            {
                still = m;
            }
        }

        Assert.NotNull(moving);
        Assert.NotNull(still);
        r.Kick.angularRatio = 0.9f;
        // The handler is called directly, so no flight is needed. The standing defender must leave
        // the curl at 0.9, the moving one cuts it to 0.9 / 3 = 0.3.
        still!.OnTriggerEnter(ball);
        Assert.Equal(0.9f, r.Kick.angularRatio, 5);
        moving!.OnTriggerEnter(ball);
        Assert.Equal(0.3f, r.Kick.angularRatio, 5);
        // A collider other than the ball changes nothing; had it counted, 0.3 would have dropped
        // to 0.1.
        moving.OnTriggerEnter(r.Scene.Find("goal/crossbar")!.GetComponent<Collider>()!);
        Assert.Equal(0.3f, r.Kick.angularRatio, 5);
    }
}
