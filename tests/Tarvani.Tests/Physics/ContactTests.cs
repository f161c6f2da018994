/*
 * Runs balls into solid and trigger obstacles and checks both the motion and the callbacks
 * recorded by the Probe components. Scenes are built inside EmptyScene, then the world is stepped,
 * and some tests change colliders or bodies between steps. Balls move in two ways: kinematic ones
 * are driven by a Mover, simulated ones by their velocity. Rebound switches a ball from the first
 * way to the second from inside a trigger callback.
 */
using System.Numerics;
using Tarvani.Engine.Physics;

namespace Tarvani.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void DroppedBallBouncesAndComesToRestOnTheGround()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s, bounciness: 0.6f);
            ball = PhysicsScene.Ball(s, new Vector3(0, 2, 0), bounciness: 0.6f);
        });

        var lowest = float.MaxValue;
        var roseAgain = false;
        var previousY = 2f;
        for (var i = 0; i < 120; i++)
        {
            world.Frames(1);
            var y = ball.position.Y;
            lowest = MathF.Min(lowest, y);
            // A rise counts as a bounce only after the ball has been low, below 0.2, and the 1e-3
            // margin keeps tiny position jitter from counting.
            roseAgain |= y > previousY + 1e-3f && lowest < 0.2f;
            previousY = y;
        }

        Assert.True(roseAgain, "the ball should bounce");
        world.Seconds(6);
        // The band is tighter above than below: resting contact may sink in by up to 0.01, but may
        // hover by no more than 0.005.
        Assert.InRange(ball.position.Y, PhysicsScene.BallRadius - 0.01f, PhysicsScene.BallRadius + 0.005f);
        Assert.True(ball.velocity.Length() < 0.05f, $"ball still moving at {ball.velocity}");
        // The lowest point comes from the 120 sampled frames, so it limits how deep the impacts
        // press into the ground, not the final rest.
        Assert.True(lowest > PhysicsScene.BallRadius - 0.03f, $"ball sank to {lowest}");
        var probe = ball.GetComponent<Probe>()!;
        Assert.True(probe.Collisions.Count >= 2, "each bounce is a new contact");
        Assert.Equal("Grass", probe.Collisions[0].sceneObject.tag);
        Assert.True(probe.Collisions[0].contactNormal.Y > 0.9f, $"normal {probe.Collisions[0].contactNormal}");
    }

    [Fact]
    public void KinematicBallMovedIntoATriggerFiresOneEnterThenASolidHitFiresCollisionWithItsSpeed()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        Tarvani.Engine.Scenes.SceneObject box = null!;
        Mover mover = null!;
        world.EmptyScene(s =>
        {
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic: true);
            mover = ball.sceneObject.AddComponent<Mover>();
            mover.Velocity = new Vector3(0, 0, 10);
            box = PhysicsScene.Obstacle(s, "box", new Vector3(0, 1, 3), trigger: true);
        });

        world.Seconds(1);
        var ballProbe = ball.GetComponent<Probe>()!;
        var boxProbe = box.GetComponent<Probe>()!;
        Assert.Single(ballProbe.Triggers);
        Assert.Same(box.GetComponent<Collider>(), ballProbe.Triggers[0]);
        Assert.Single(boxProbe.Triggers);
        Assert.Equal("Ball", boxProbe.Triggers[0].sceneObject.tag);
        Assert.All(ballProbe.InFixedStep, Assert.True);
        // At speed 10 the ball is well past the box at z = 3 after one second, so the overlap has
        // ended and the exit has been reported.
        Assert.Single(ballProbe.TriggerExits);
        Assert.Empty(ballProbe.Collisions);

        // Back in front of the box, now solid, and the ball is thrown at it.
        mover.enabled = false;
        // The mover has to be off before this, or it would carry the ball forward again from the
        // new position.
        ball.position = new Vector3(0, 1, 0);
        box.GetComponent<Collider>()!.isTrigger = false;
        // These frames run while the ball is still kinematic and clear of the box, so the new
        // position and the solid collider are in place before the throw.
        world.Frames(2);
        // The body leaves kinematic mode before it gets a velocity, so that the velocity belongs
        // to a simulated body.
        ball.isKinematic = false;
        ball.useGravity = false;
        ball.velocity = new Vector3(0, 0, 12);
        world.Seconds(1);

        Assert.Single(ballProbe.Triggers);
        var hit = Assert.Single(ballProbe.Collisions);
        Assert.Same(box.GetComponent<Collider>(), hit.collider);
        // Relative velocity is the other object's minus the listener's own: the box stands still,
        // so the ball sees 0 - 12 = -12, and the box below sees +12 for the same hit.
        Assert.Equal(-12f, hit.relativeVelocity.Z, 0.5f);
        Assert.Equal(0f, hit.relativeVelocity.X, 0.1f);
        Assert.True(hit.contactNormal.Z < -0.9f, $"normal {hit.contactNormal}");
        // The box is centred at z = 3 and its near face is at 2.5, which is where the contact must
        // lie.
        Assert.Equal(2.5f, hit.contactPoint.Z, 0.05f);
        var boxHit = Assert.Single(boxProbe.Collisions);
        Assert.Equal(12f, boxHit.relativeVelocity.Z, 0.5f);
        Assert.True(ball.position.Z < 2.5f, "the solid box stops the ball");
    }

    [Theory]
    [InlineData("post", 10f)]
    [InlineData("post", 25f)]
    [InlineData("post", 40f)]
    [InlineData("thin box", 10f)]
    [InlineData("thin box", 25f)]
    [InlineData("thin box", 40f)]
    [InlineData("defender capsule", 10f)]
    [InlineData("defender capsule", 25f)]
    [InlineData("defender capsule", 40f)]
    [InlineData("defender box", 10f)]
    [InlineData("defender box", 25f)]
    [InlineData("defender box", 40f)]
    public void FastBallDoesNotTunnel(string obstacle, float speed)
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            // The ball flies level at y = 1 with gravity off, so the obstacle is straight ahead.
            // Even at speed 10 it is reached in about half a second, well within the simulated
            // time.
            PhysicsScene.Obstacle(s, obstacle, new Vector3(0, 1, 5.03f));
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0));
            ball.useGravity = false;
            ball.velocity = new Vector3(0, 0, speed);
        });

        world.Seconds(1.5f);
        // Unhindered, the slowest ball would be at z = 15 by now, so staying below 5 shows that
        // the obstacle held it.
        Assert.True(ball.position.Z < 5f, $"ball went through to z = {ball.position.Z}");
        Assert.NotEmpty(ball.GetComponent<Probe>()!.Collisions);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    [InlineData(40f, false)]
    public void FastBallPassesThroughAThinTriggerAndReportsItOnce(float speed, bool kinematic)
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        Tarvani.Engine.Scenes.SceneObject wall = null!;
        world.EmptyScene(s =>
        {
            wall = PhysicsScene.Obstacle(s, "thin box", new Vector3(0, 1, 5.03f), trigger: true, tag: "Net");
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic);
            // Both ways of moving need the crossing to be noticed: the mover drives a kinematic
            // body, while the other case leaves the motion to the solver.
            if (kinematic)
            {
                ball.sceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, speed);
            }
            else
            {
                ball.useGravity = false;
                ball.velocity = new Vector3(0, 0, speed);
            }
        });

        world.Seconds(1f);
        Assert.True(ball.position.Z > 6f, "a trigger never stops the ball");
        Assert.Single(ball.GetComponent<Probe>()!.Triggers);
        Assert.Single(wall.GetComponent<Probe>()!.Triggers);
        Assert.Empty(ball.GetComponent<Probe>()!.Collisions);
    }

    [Fact]
    public void TriggerSwitchedOffInFlightStopsTheBallAndSwitchedOnLetsItThrough()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        Tarvani.Engine.Scenes.SceneObject near = null!;
        Tarvani.Engine.Scenes.SceneObject far = null!;
        world.EmptyScene(s =>
        {
            near = PhysicsScene.Obstacle(s, "thin box", new Vector3(0, 1, 3), trigger: false);
            far = PhysicsScene.Obstacle(s, "thin box", new Vector3(0, 1, 8), trigger: true);
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0));
            ball.useGravity = false;
            ball.velocity = new Vector3(0, 0, 20);
        });

        // Opened while the ball is on its way: it goes through the first and is stopped by the second.
        world.Frames(3);
        // Both flags must flip before the ball reaches the first wall at z = 3, which at speed 20
        // takes less than 0.15 seconds.
        near.GetComponent<Collider>()!.isTrigger = true;
        far.GetComponent<Collider>()!.isTrigger = false;
        world.Seconds(1);
        var probe = ball.GetComponent<Probe>()!;
        Assert.Single(probe.Triggers);
        Assert.Same(near.GetComponent<Collider>(), probe.Triggers[0]);
        Assert.Same(far.GetComponent<Collider>(), Assert.Single(probe.Collisions).collider);
        // The lower limit proves the ball got past the first wall, the upper one that the second,
        // at z = 8, held it.
        Assert.InRange(ball.position.Z, 3.1f, 8f);
    }

    [Fact]
    public void TriggersCrossedInOneStepAreReportedInTheOrderTheBallMetThem()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            // Built far one first, so the order does not come from creation.
            PhysicsScene.Obstacle(s, "thin box", new Vector3(0, 1, 0.75f), trigger: true, tag: "Net").name = "far";
            PhysicsScene.Obstacle(s, "thin box", new Vector3(0, 1, 0.45f), trigger: true, tag: "DoorFrame").name = "near";
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic: true);
            // At speed 40 the 0.3 between the walls takes 7.5 ms, so both can be crossed within a
            // single step and their order has to come from the path of the ball.
            ball.sceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 40);
        });

        world.Seconds(0.2f);
        // The two walls share one shape, so the names given above are what tells them apart.
        var names = ball.GetComponent<Probe>()!.Triggers.ConvertAll(c => c.sceneObject.name);
        Assert.Equal(["near", "far"], names);
    }

    /// <summary>
    /// Turns the first trigger contact into a physical rebound, changing the collider and the body
    /// while the engine is still delivering the callback. It needs a Mover and a Rigidbody on the
    /// same object.
    /// </summary>
    private sealed class Rebound : Tarvani.Engine.Scenes.Behaviour, ITriggerListener
    {
        /// <summary>
        /// Set on the first contact and not cleared, so later triggers leave the ball alone.
        /// </summary>
        public bool Stopped;

        public void OnTriggerEnter(Collider other)
        {
            if (Stopped)
            {
                return;
            }

            // What the shot does on its first contact: back to where the step began, the frame turns solid, the ball goes to physics.
            Stopped = true;
            other.isTrigger = false;
            var mover = GetComponent<Mover>()!;
            // With the mover left on, it would go on driving the ball after physics has taken
            // over.
            mover.enabled = false;
            var rb = GetComponent<Rigidbody>()!;
            // Undoes one fixed step of travel, velocity times step length, so the ball does not
            // start its simulated life inside the collider that has just turned solid.
            rb.position -= mover.Velocity * Time.fixedDeltaTime;
            rb.isKinematic = false;
            // Sends the ball back towards negative z, and comes after the switch out of kinematic
            // mode.
            rb.velocity = new Vector3(0, 0, -8);
        }
    }

    [Fact]
    public void BallHandedToPhysicsInsideATriggerCallbackReboundsFromTheNowSolidPost()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        Tarvani.Engine.Scenes.SceneObject post = null!;
        world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);
            post = PhysicsScene.Obstacle(s, "post", new Vector3(0, 1.22f, 10), trigger: true, tag: "DoorFrame");
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic: true);
            ball.sceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 30);
            ball.sceneObject.AddComponent<Rebound>();
        });

        world.Seconds(1f);
        Assert.False(ball.isKinematic);
        Assert.False(post.GetComponent<Collider>()!.isTrigger);
        Assert.Single(ball.GetComponent<Probe>()!.Triggers);
        // The post is met after about a third of a second; moving back at 8 for the rest leaves
        // the ball near z = 5, whereas the mover alone would have taken it to 30.
        Assert.True(ball.position.Z < 9f, $"ball at {ball.position}");
        // The limit is well short of -8 because gravity is on and contact with the ground may take
        // some of the speed.
        Assert.True(ball.velocity.Z < -2f, $"ball velocity {ball.velocity}");
    }
}
