/*
 * Runs the physics_bench scene for 600 frames with a fixed seed and checks that its ball keeps
 * being kicked and touching colliders, stays above the ground and raises no exceptions.
 */
using Tarvani.Engine.Physics;
using Tarvani.Game.scenes;

namespace Tarvani.Tests.Physics;

public sealed class PhysicsBenchSceneTests
{
    [Fact]
    public void BallKeepsBouncingAmongTheCollidersAndNeverFallsThroughTheGround()
    {
        using var world = new TestWorld(seed: 7);
        var scene = world.Load("physics_bench");
        var ball = scene.Find("Ball")!;
        var kicker = ball.GetComponent<BenchKicker>()!;
        var lowest = float.MaxValue;
        for (var i = 0; i < 600; i++)
        {
            world.Frames(1);
            var p = ball.transform.position;
            // Only heights inside this area count, so a ball that has left it cannot lower the
            // minimum.
            if (MathF.Abs(p.X) < 20 && p.Z > 0 && p.Z < 60)
            {
                lowest = MathF.Min(lowest, p.Y);
            }
        }

        Assert.InRange(scene.GetSystem<PhysicsWorld>()!.BodyCount, 58, 66);
        Assert.True(kicker.Kicks > 2, $"kicks {kicker.Kicks}");
        Assert.True(kicker.Contacts > 5, $"contacts {kicker.Contacts}");
        Assert.True(lowest > 0.07f, $"ball sank to {lowest}");
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }
}
