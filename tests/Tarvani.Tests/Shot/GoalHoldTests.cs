using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Game;
using Tarvani.Game.autoplay;
using Xunit.Abstractions;

namespace Tarvani.Tests.Shot;

public sealed class GoalHoldTests(ITestOutputHelper output)
{
    // Where a scored ball may be until the next kick: behind the line, inside the posts, under the bar, short of the back net.
    private static bool InTheGoal(Vector3 p) => p.Z > 52.5f && p.Z < 53.8f && MathF.Abs(p.X) < 3.7f && p.Y < 2.44f;

    /// <summary>The bot plays skill shots as the command line does; every goal is watched from the judgement to the next
    /// kick's reset. Returns the goals seen, with where each went in and where the ball lay at the end.</summary>
    private List<(Vector3 In, Vector3 End, float EndSpeed, Vector3 Worst)> PlayGoals(int seed, int kicks)
    {
        CornerKick.gameMode = "menu_skillshot";
        using var world = new TestWorld(seed, withDataDir: true);
        world.Runtime.Input.SetScreen(1280, 720);
        world.Load("main");
        var bot = new Bot(world.Runtime, kicks, seed);
        var goals = new List<(Vector3 In, Vector3 End, float EndSpeed, Vector3 Worst)>();
        var watching = false;
        Vector3 goalAt = default, last = default, worst = default;
        var lastSpeed = 0f;
        for (var i = 0; i < kicks * 60 * 20 && !bot.Done; i++)
        {
            bot.BeforeFrame();
            world.Host.Step();
            var k = CornerKick.share!;
            var p = k.transform.position;
            if (k.getBallState() == 2 && k.goalInNet)
            {
                if (!watching)
                {
                    watching = true;
                    goalAt = p;
                    worst = p;
                }

                if (!InTheGoal(p) && InTheGoal(worst))
                {
                    worst = p;
                }

                last = p;
                lastSpeed = k._ball!.velocity.Length();
            }
            else if (watching)
            {
                watching = false;
                goals.Add((goalAt, last, lastSpeed, worst));
                output.WriteLine($"seed {seed}: in at {goalAt}, at rest at {last} ({lastSpeed:F2} m/s), worst {worst}");
            }
        }

        Assert.Equal(0, world.Runtime.ExceptionCount);
        return goals;
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 12)]
    [InlineData(4, 12)]
    [InlineData(7, 12)]
    public void AGoalStaysInTheNetUntilTheNextKick(int seed, int kicks)
    {
        var goals = PlayGoals(seed, kicks);
        Assert.NotEmpty(goals);
        foreach (var g in goals)
        {
            Assert.True(InTheGoal(g.Worst), $"a goal in at {g.In} came out to {g.Worst}");
            Assert.True(InTheGoal(g.End), $"a goal in at {g.In} lay at {g.End} at the end");
            Assert.True(g.EndSpeed < 0.3f, $"a goal in at {g.In} was still rolling at {g.EndSpeed} m/s");
        }
    }

    [Fact]
    public void BehindTheLineTheKeepersHandNoLongerKnocksTheBall()
    {
        using var k = new KickScene();
        var hand = k.Kick.colliderObject[20]!;
        Assert.Equal("Player", hand.tag);
        k.Kick.resetCollider(true);
        k.Kick.transform.position = new Vector3(0.5f, 1f, 52.7f);
        k.Kick.ballStateCode = 1;
        CornerKick.S = 30f;
        k.Kick.curBallHeight = 1.5f;
        k.Kick.checkGoalIn();
        Assert.Equal(2, k.Kick.getBallState());
        Assert.True(k.Kick.goalInNet);

        // The path's contact with a late hand is no save: the ball goes on, and the keeper counts no touch.
        k.Kick.OnTriggerEnter(hand.GetComponent<Collider>()!);
        Assert.False(k.Kick.stopTrigger);
        Assert.False(k.Kick.isTouchedByGK);
        Assert.Equal(new Vector3(0.5f, 1f, 52.7f), k.Kick.transform.position);

        // Once the ball is free every collider turns solid; the keeper's body stays out of the goal's way.
        k.Kick.resetCollider(false);
        k.Kick.checkGoalIn();
        for (var i = 13; i <= 26; i++)
        {
            Assert.True(k.Kick.colliderObject[i]!.GetComponent<Collider>()!.isTrigger, $"slot {i}");
        }

        Assert.False(k.Kick.colliderObject[1]!.GetComponent<Collider>()!.isTrigger);
    }

    [Fact]
    public void AHandInFrontOfTheLineIsStillASave()
    {
        using var k = new KickScene();
        var hand = k.Kick.colliderObject[20]!;
        k.Kick.resetCollider(true);
        k.Kick.ballStateCode = 1;
        k.Kick.transform.position = new Vector3(0.5f, 1f, 51.6f);
        k.Kick._ball!.isKinematic = false;
        k.Kick.preBallPos = new Vector3(0.5f, 1f, 51.2f);
        k.Kick.OnTriggerEnter(hand.GetComponent<Collider>()!);
        Assert.True(k.Kick.isTouchedByGK);
        Assert.True(k.Kick._ball!.velocity.Z < 0f, "the touch sends the ball back out");
        k.Kick.checkGoalIn();
        Assert.Equal(-1, k.Kick.getBallState());
        Assert.False(k.Kick.goalInNet);
    }
}
