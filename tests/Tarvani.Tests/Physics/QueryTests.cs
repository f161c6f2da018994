/*
 * Checks ray and sphere casts against known geometry, both through the static calls that take a
 * scene and through that scene's PhysicsWorld. Goal builds the layout that several tests share,
 * and their expected distances are worked out from its positions and sizes. Casts run straight
 * after the scene is built or an object is moved, with no frame in between, so they depend on
 * queries seeing current transforms. Casts that find nothing must return false rather than throw.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using PhysicsApi = Tarvani.Engine.Physics.Physics;

namespace Tarvani.Tests.Physics;

public sealed class QueryTests
{
    private static Scene Goal(TestWorld world)
    {
        return world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);
            var post = PhysicsScene.Obstacle(s, "post", new Vector3(3.7f, 1.22f, 52.5f), tag: "DoorFrame");
            post.name = "rightPost";
            var net = PhysicsScene.Obstacle(s, "box", new Vector3(0, 1.2f, 54), trigger: true, tag: "Net");
            // Turns the one-unit cube into a thin sheet whose near face is at z = 54 - 0.025 =
            // 53.975.
            net.GetComponent<BoxCollider>()!.size = new Vector3(7.4f, 2.4f, 0.05f);
            var wall = PhysicsScene.Obstacle(s, "defender capsule", new Vector3(0, 0.9f, 9.15f), tag: "ActiveObstacle");
            // The quarter turn about Z lays the 1.8 long capsule along X, so at height 0.9 its
            // near side is at z = 9.15 - 0.25 = 8.9.
            wall.transform.localEulerAngles = new Vector3(0, 0, 90);
        });
    }

    /// <summary>
    /// Distances run to the surface, not the centre. The DoorFrame row from z = 40 gives 52.5 -
    /// 0.06 - 40 = 12.44, and the one from x = 10 gives 10 - 3.76 = 6.24. The Net row starts at z =
    /// 20, beyond the capsule, and gives 53.975 - 20 = 33.975.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, 0f, 0f, 0f, 1f, 100f, "ActiveObstacle", 8.9f, 0f, 0f, -1f)]
    [InlineData(3.7f, 1f, 40f, 0f, 0f, 1f, 100f, "DoorFrame", 12.44f, 0f, 0f, -1f)]
    [InlineData(0f, 2f, 40f, 0f, -1f, 0f, 10f, "Grass", 2f, 0f, 1f, 0f)]
    [InlineData(1.5f, 1f, 20f, 0f, 0f, 3f, 100f, "Net", 33.975f, 0f, 0f, -1f)]
    [InlineData(10f, 1f, 52.5f, -1f, 0f, 0f, 100f, "DoorFrame", 6.24f, 1f, 0f, 0f)]
    public void RayFindsTheNearestColliderWithItsDistanceNormalAndTag(float ox, float oy, float oz, float dx, float dy, float dz, float max, string tag, float distance, float nx, float ny, float nz)
    {
        using var world = new TestWorld();
        var scene = Goal(world);
        var origin = new Vector3(ox, oy, oz);
        // One row passes (0, 0, 3); expected distances are in world units, so the direction is
        // brought to length 1 first.
        var ray = new Ray(origin, Vector3.Normalize(new Vector3(dx, dy, dz)));

        Assert.True(PhysicsApi.Raycast(scene, ray, out var hit, max));
        Assert.Equal(tag, hit.sceneObject.tag);
        Assert.Equal(distance, hit.distance, 0.01f);
        Assert.True(Vector3.Distance(ray.GetPoint(distance), hit.point) < 0.01f, $"point {hit.point}");
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.normal) < 0.02f, $"normal {hit.normal}");
        Assert.Same(hit.sceneObject, hit.collider.sceneObject);
        Assert.Same(hit.sceneObject.transform, hit.transform);
    }

    [Fact]
    public void RayStopsShortAndSkipsTriggersWhenAskedAndIgnoresTheColliderItStartsIn()
    {
        using var world = new TestWorld();
        var scene = Goal(world);
        var physics = scene.GetSystem<PhysicsWorld>()!;

        // At y = 1 the ray runs 0.1 above the capsule's axis and would meet it at 9.15 -
        // sqrt(0.25² - 0.1²), about 8.92, just past the 8.8 limit.
        Assert.False(physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 8.8f, out _));
        Assert.True(physics.Raycast(new Vector3(1.5f, 1, 20), Vector3.UnitZ, 100, out var net));
        Assert.Equal("Net", net.sceneObject.tag);
        // The net is the only collider on this line, so leaving triggers out turns the hit into a
        // miss.
        Assert.False(physics.Raycast(new Vector3(1.5f, 1, 20), Vector3.UnitZ, 100, out _, hitTriggers: false));

        // From inside the defender the ray leaves it and finds the net behind.
        Assert.True(physics.Raycast(new Vector3(0, 0.9f, 9.15f), Vector3.UnitZ, 100, out var fromInside));
        Assert.Equal("Net", fromInside.sceneObject.tag);
    }

    [Fact]
    public void RaySeesACollidersNewPlaceBeforeTheNextStep()
    {
        using var world = new TestWorld();
        var scene = Goal(world);
        world.Frames(2);
        var wall = scene.FindWithTag("ActiveObstacle")!;
        // No frame runs between this move and the cast, so the distance 20 - 0.25 = 19.75 has to
        // come from the new transform, not from the last step.
        wall.transform.position = new Vector3(0, 0.9f, 20);

        Assert.True(PhysicsApi.Raycast(scene, new Vector3(0, 0.9f, 0), Vector3.UnitZ, out var hit, 100));
        Assert.Equal("ActiveObstacle", hit.sceneObject.tag);
        Assert.Equal(19.75f, hit.distance, 0.01f);
    }

    [Fact]
    public void RaySeesABallPlacedByCodeAndNothingOnceTheSceneIsGone()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        var scene = world.EmptyScene(s => ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0)));
        world.Frames(3);
        ball.position = new Vector3(0, 1, 30);

        Assert.True(PhysicsApi.Raycast(scene, new Vector3(0, 1, 20), Vector3.UnitZ, out var hit, 100));
        Assert.Equal(10f - PhysicsScene.BallRadius, hit.distance, 0.01f);

        // Replaces the scene while the test still holds the old one; a cast into the old one must
        // miss without an exception.
        world.EmptyScene();
        Assert.False(PhysicsApi.Raycast(scene, new Vector3(0, 1, 20), Vector3.UnitZ, out _, 100));
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void SphereCastTouchesThePostWithTheBallsRadius()
    {
        using var world = new TestWorld();
        var scene = Goal(world);

        Assert.True(PhysicsApi.SphereCast(scene, new Vector3(3.6f, 1, 40), 0.11f, Vector3.UnitZ, out var hit, 100));
        Assert.Equal("DoorFrame", hit.sceneObject.tag);
        // The sphere's centre passes 0.1 beside the post's axis and touches when the two are 0.11
        // + 0.06 = 0.17 apart. It therefore stops sqrt(0.17² - 0.1²), about 0.137, before z =
        // 52.5, giving a distance near 12.36.
        var expected = 52.5f - MathF.Sqrt((0.17f * 0.17f) - (0.1f * 0.1f)) - 40f;
        Assert.Equal(expected, hit.distance, 0.01f);
        Assert.True(hit.normal.Z < -0.5f, $"normal {hit.normal}");
        // ClosestPoint returns points inside a shape unchanged, so a tiny distance means the hit
        // point is on or in the post, not at the sphere's centre 0.11 away.
        Assert.True(Vector3.Distance(hit.collider.ClosestPoint(hit.point), hit.point) < 0.01f, "the point lies on the post");

        Assert.True(PhysicsApi.SphereCast(scene, new Vector3(1.5f, 1, 20), 0.11f, Vector3.UnitZ, out var net, 100));
        Assert.Equal("Net", net.sceneObject.tag);
        Assert.False(PhysicsApi.SphereCast(scene, new Vector3(1.5f, 1, 20), 0.11f, Vector3.UnitZ, out _, 100, hitTriggers: false));
    }

    /// <summary>
    /// Each row spoils one argument and keeps the other two valid, so a failing row names the input
    /// that was let through.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> BadCasts => new()
    {
        { new Vector3(0, 1, 0), Vector3.Zero, 100f },
        { new Vector3(0, 1, 0), Vector3.UnitZ, -1f },
        { new Vector3(0, 1, 0), Vector3.UnitZ, float.NaN },
        { new Vector3(float.NaN, 1, 0), Vector3.UnitZ, 100f },
        { new Vector3(0, 1, 0), new Vector3(0, float.NaN, 1), 100f },
        { new Vector3(0, float.PositiveInfinity, 0), Vector3.UnitZ, 100f },
    };

    [Theory]
    [MemberData(nameof(BadCasts))]
    public void BadInputHitsNothing(Vector3 origin, Vector3 direction, float max)
    {
        using var world = new TestWorld();
        var scene = Goal(world);
        var physics = scene.GetSystem<PhysicsWorld>()!;

        Assert.False(physics.Raycast(origin, direction, max, out var hit));
        Assert.Null(hit.collider);
        Assert.False(physics.SphereCast(origin, 0.11f, direction, max, out _));
        // These two casts ignore the row and test the radius, first NaN and then negative, with
        // valid input otherwise.
        Assert.False(physics.SphereCast(new Vector3(0, 1, 0), float.NaN, Vector3.UnitZ, 100, out _));
        Assert.False(physics.SphereCast(new Vector3(0, 1, 0), -1, Vector3.UnitZ, 100, out _));
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void SceneWithoutPhysicsHitsNothing()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        Assert.False(PhysicsApi.Raycast(scene, new Ray(Vector3.Zero, Vector3.UnitZ), out _, 100));
        // Asked after the cast, so it also shows that the query did not create a PhysicsWorld.
        Assert.Null(scene.GetSystem<PhysicsWorld>());
    }
}
