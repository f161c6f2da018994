/*
 * Checks that a collider on a child object belongs to the rigidbody on its parent. Each test
 * builds a scene in the EmptyScene callback, keeps the objects in captured locals, steps the
 * world, and then reads Probe lists or casts a ray. The first test covers a simulated body, the
 * second a kinematic one whose child moves by itself.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using PhysicsApi = Tarvani.Engine.Physics.Physics;

namespace Tarvani.Tests.Physics;

public sealed class CompoundTests
{
    [Fact]
    public void ColliderOnAChildRidesWithTheBodyAndBothObjectsHearTheTrigger()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        SceneObject look = null!;
        SceneObject net = null!;
        world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);
            var root = s.CreateObject("ball");
            root.transform.position = new Vector3(0, 1, 0);
            ball = root.AddComponent<Rigidbody>();
            root.AddComponent<Probe>();
            look = s.CreateObject("look", root.transform);
            look.transform.localPosition = new Vector3(0, 0.5f, 0);
            look.AddComponent<SphereCollider>().radius = PhysicsScene.BallRadius;
            look.AddComponent<Probe>();
            net = PhysicsScene.Obstacle(s, "box", new Vector3(3, 0.5f, 0), trigger: true, tag: "Net");
        });

        world.Seconds(2f);
        Assert.Same(ball, look.GetComponent<Collider>()!.attachedRigidbody);
        // The sphere sits 0.5 above the root, so when it rests with its centre at BallRadius the
        // root ends 0.5 lower, below ground level unless the radius exceeds 0.5.
        Assert.Equal(PhysicsScene.BallRadius - 0.5f, ball.position.Y, 0.01f);
        Assert.Equal(PhysicsScene.BallRadius, look.transform.position.Y, 0.01f);
        // BodyCount must be 3, for ground, ball and net; a separate body for the child collider
        // would make it 4.
        Assert.Equal(2, world.Scene.GetSystem<PhysicsWorld>()!.BodyCount - 1);

        ball.velocity = new Vector3(6, 0, 0);
        world.Seconds(1f);
        Assert.Single(look.GetComponent<Probe>()!.Triggers);
        Assert.Single(ball.GetComponent<Probe>()!.Triggers);
        Assert.Same(look.GetComponent<Collider>(), Assert.Single(net.GetComponent<Probe>()!.Triggers));
    }

    [Fact]
    public void AnimatedChildColliderOfAKinematicBodyFollowsItsBone()
    {
        using var world = new TestWorld();
        SceneObject hand = null!;
        var scene = world.EmptyScene(s =>
        {
            var keeper = s.CreateObject("GK");
            keeper.transform.position = new Vector3(0, 0, 10);
            keeper.AddComponent<Rigidbody>().isKinematic = true;
            hand = s.CreateObject("hand", keeper.transform);
            hand.tag = "Player";
            hand.transform.localPosition = new Vector3(-1, 1, 0);
            var c = hand.AddComponent<SphereCollider>();
            c.radius = 0.1f;
        });

        world.Frames(3);
        // The hand starts at world (-1, 1, 10), so a ray along x = 1 has nothing to hit.
        Assert.False(PhysicsApi.Raycast(scene, new Vector3(1, 1, 0), Vector3.UnitZ, out _, 100));
        hand.transform.localPosition = new Vector3(1, 1, 0);
        world.Frames(3);
        Assert.True(PhysicsApi.Raycast(scene, new Vector3(1, 1, 0), Vector3.UnitZ, out var hit, 100));
        Assert.Equal("Player", hit.sceneObject.tag);
        // The hand is now at z = 10 with radius 0.1, so its near surface is at 9.9.
        Assert.Equal(9.9f, hit.distance, 0.01f);
    }
}
