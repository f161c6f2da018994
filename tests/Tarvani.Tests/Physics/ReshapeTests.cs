/*
 * Changes a sphere's radius on live bodies and checks what carries over. Both tests let the scene
 * run, resize, run on, then read a Probe for contacts and cast a ray from the side for the size
 * that queries see. The hit distance tells the new radius from the old 0.11.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using PhysicsApi = Tarvani.Engine.Physics.Physics;

namespace Tarvani.Tests.Physics;

/// <summary>A collider that changes size keeps its body as it was: kind, motion, pending moves and touching contacts.</summary>
public sealed class ReshapeTests
{
    [Fact]
    public void AKinematicBallGrownInTheFrameItIsMovedStillSweepsItsMoveAndStaysPut()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic: true);
            PhysicsScene.Obstacle(s, "thin box", new Vector3(0, 1, 0.5f), trigger: true);
        });

        world.Frames(3);
        var sphere = ball.GetComponent<SphereCollider>()!;
        // The move and the resize fall in the same frame. Neither the old ball at z = 0 nor the
        // grown one at z = 1, which reaches back to 0.8, overlaps the thin trigger at 0.5, so only
        // a sweep along the path can record it.
        ball.transform.position = new Vector3(0, 1, 1);
        sphere.radius = 0.2f;
        world.Seconds(0.5f);

        Assert.Single(ball.GetComponent<Probe>()!.Triggers);
        Assert.True(ball.isKinematic);
        Assert.Equal(new Vector3(0, 1, 1), ball.position);
        Assert.Equal(Vector3.Zero, ball.velocity);
        Assert.True(PhysicsApi.Raycast(world.Scene, new Vector3(-2, 1, 1), Vector3.UnitX, out var hit, 10));
        Assert.Equal(1.8f, hit.distance, 0.01f);
    }

    [Fact]
    public void ADynamicBallGrownInFlightKeepsItsVelocityAndOneRestingOnTheGroundRisesWithoutANewImpact()
    {
        using var world = new TestWorld();
        Rigidbody flying = null!;
        Rigidbody resting = null!;
        world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);
            flying = PhysicsScene.Ball(s, new Vector3(0, 5, 0));
            flying.useGravity = false;
            resting = PhysicsScene.Ball(s, new Vector3(3, PhysicsScene.BallRadius, 0));
        });

        flying.velocity = new Vector3(0, 0, 4);
        world.Seconds(2f);
        // Counted after settling, so the first touch is already included and any later increase
        // means that growing caused a new contact.
        var impacts = resting.GetComponent<Probe>()!.Collisions.Count;
        Assert.True(resting.IsSleeping() || resting.velocity.Length() < 0.01f, "the ball has settled on the grass");

        flying.GetComponent<SphereCollider>()!.radius = 0.3f;
        resting.GetComponent<SphereCollider>()!.radius = 0.3f;
        world.Frames(1);
        Assert.False(flying.isKinematic);
        Assert.Equal(4f, flying.velocity.Z, 0.01f);
        world.Seconds(1f);

        Assert.Equal(4f, flying.velocity.Z, 0.01f);
        Assert.True(PhysicsApi.Raycast(world.Scene, flying.position - new Vector3(2, 0, 0), Vector3.UnitX, out var hit, 10));
        Assert.Equal(1.7f, hit.distance, 0.01f);
        // Growing from 0.11 to 0.3 leaves the ball 0.19 deep in the grass, and it has to be pushed
        // up until its centre is at 0.3.
        Assert.Equal(0.3f, resting.position.Y, 0.02f);
        Assert.Equal(impacts, resting.GetComponent<Probe>()!.Collisions.Count);
    }
}
