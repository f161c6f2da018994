/*
 * Covers mesh colliders as ray targets, as moving triggers, as solid obstacles, and in the
 * unsupported case of a simulated body. Defender builds the shared capsule target, and the tests
 * vary its position, its trigger flag and what is added to it. Results are read from ray hits,
 * Probe lists, the ball's position and the runtime log.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using PhysicsApi = Tarvani.Engine.Physics.Physics;

namespace Tarvani.Tests.Physics;

public sealed class MeshColliderTests
{
    private static SceneObject Defender(Scene s, Vector3 at, bool trigger)
    {
        var d = s.CreateObject("Obstacle-1");
        d.tag = "ActiveObstacle";
        d.transform.position = at;
        var mesh = d.AddComponent<MeshCollider>();
        // Radius 0.25 and height 1.8: placed at y = 0.9, the capsule stands on y = 0.
        mesh.sharedMesh = MeshBuilder.Capsule(0.25f, 1.8f);
        mesh.isTrigger = trigger;
        d.AddComponent<Probe>();
        return d;
    }

    [Fact]
    public void RayHitsTheMeshFromOutsideWithAnOutwardNormal()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene(s => Defender(s, new Vector3(0, 0.9f, 9.15f), trigger: false));

        Assert.True(PhysicsApi.Raycast(scene, new Vector3(0, 0.9f, 0), Vector3.UnitZ, out var hit, 100));
        Assert.Equal("ActiveObstacle", hit.sceneObject.tag);
        // The front of the capsule is at 9.15 - 0.25 = 8.9. The tolerance leaves room for the flat
        // facets of the mesh.
        Assert.Equal(8.9f, hit.distance, 0.02f);
        Assert.True(hit.normal.Z < -0.9f, $"normal {hit.normal}");
        // A point on the surface is its own closest point, so the ray and the closest-point query
        // must agree on where the surface is.
        Assert.True(Vector3.Distance(hit.point, hit.collider.ClosestPoint(hit.point)) < 0.01f);
        Assert.Equal(0.5f, hit.collider.bounds.size.X, 0.01f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    public void KinematicBallCrossingAMovingMeshTriggerFiresOnce(float speed)
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        SceneObject defender = null!;
        world.EmptyScene(s =>
        {
            defender = Defender(s, new Vector3(-0.2f, 0.9f, 9.15f), trigger: true);
            // The drift keeps the capsule in the ball's path at both speeds: its centre is near x
            // = -0.16 when the fast ball arrives and near -0.02 for the slow one, both within the
            // 0.25 radius.
            defender.AddComponent<Mover>().Velocity = new Vector3(0.2f, 0, 0);
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic: true);
            ball.sceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, speed);
        });

        world.Seconds(1f);
        Assert.Single(ball.GetComponent<Probe>()!.Triggers);
        Assert.Single(defender.GetComponent<Probe>()!.Triggers);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    public void FastBallBouncesOffASolidMeshDefender(float speed)
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            Defender(s, new Vector3(0, 0.9f, 9.15f), trigger: false);
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0));
            ball.useGravity = false;
            ball.velocity = new Vector3(0, 0, speed);
        });

        world.Seconds(1f);
        // The ball's centre must stay in front of the capsule's near surface at z = 8.9.
        Assert.True(ball.position.Z < 8.9f, $"ball at {ball.position}");
        Assert.NotEmpty(ball.GetComponent<Probe>()!.Collisions);
    }

    [Fact]
    public void MeshColliderOnASimulatedBodyIsRefusedWithALogLine()
    {
        using var world = new TestWorld();
        world.EmptyScene(s =>
        {
            var d = Defender(s, new Vector3(0, 2, 0), trigger: false);
            // Added without isKinematic, so the body would be simulated, which is the combination
            // to be refused.
            d.AddComponent<Rigidbody>();
        });
        world.Frames(3);

        Assert.True(world.Runtime.Log.Contains("needs convex colliders"));
        // The refusal shows up as a log line alone; the scene keeps running without an exception.
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }
}
