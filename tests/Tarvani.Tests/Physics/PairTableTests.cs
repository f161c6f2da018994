/*
 * Drops a crowd of separate balls onto grass and checks that the physics world's pair table grows
 * while at most half its slots fill. Resting heights and recorded collisions then show that
 * contacts kept working.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Tests.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void AWorldStartsWithASmallPairTableThatGrowsWithTheCrowd()
    {
        using var world = new TestWorld();
        var balls = new List<Rigidbody>();
        world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);
            // Fifteen columns by twelve rows, 0.5 apart: balls of radius 0.11 keep 0.28 clear of
            // their neighbours.
            for (var i = 0; i < 180; i++)
            {
                // Each ball drops onto the grass on its own: one pair each, more than the small table holds.
                balls.Add(PhysicsScene.Ball(s, new Vector3((i % 15) * 0.5f - 3.5f, 0.4f + (i % 3) * 0.2f, (i / 15) * 0.5f)));
            }
        });
        var physics = world.Scene.GetSystem<PhysicsWorld>()!;
        Assert.Equal(256, new PhysicsWorld().PairTable.Slots);

        world.Seconds(1.5f);
        // More than 128 pairs would fill over half of 256 slots, so together with the next check
        // the table must have grown.
        Assert.True(physics.PairTable.Pairs > 128, $"pairs {physics.PairTable.Pairs}");
        Assert.True(physics.PairTable.Slots >= 2 * physics.PairTable.Pairs, $"slots {physics.PairTable.Slots}");
        foreach (var b in balls)
        {
            Assert.InRange(b.transform.position.Y, PhysicsScene.BallRadius - 0.02f, PhysicsScene.BallRadius + 0.02f);
        }

        Assert.All(balls, b => Assert.NotEmpty(b.GetComponent<Probe>()!.Collisions));
    }
}
