/*
 * Exercises rigid bodies, colliders, triggers and queries of the physics engine in small scenes
 * built for each test. A test builds its objects inside EmptyScene, runs frames or seconds through
 * TestWorld, then reads positions, velocities, ray casts or what a Probe recorded. Mover moves
 * objects by writing their transforms, so many tests are about whether the physics world follows
 * such writes. Some checks run straight after a change with no frame between, and adding one there
 * would weaken them.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using PhysicsApi = Tarvani.Engine.Physics.Physics;

namespace Tarvani.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void ColliderMovedByCodeSweepsThroughAStillKinematicBallAsATriggerAndPushesADynamicOneWhenSolid()
    {
        using var world = new TestWorld();
        Rigidbody kinematicBall = null!;
        Rigidbody freeBall = null!;
        SceneObject hand = null!;
        SceneObject arm = null!;
        world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);
            kinematicBall = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic: true);
            freeBall = PhysicsScene.Ball(s, new Vector3(0, PhysicsScene.BallRadius, 5));

            // A keeper's hand: a child of a moving root, no rigid body of its own.
            var keeper = s.CreateObject("GK");
            keeper.transform.position = new Vector3(-3, 1, 0);
            // At 40 m/s a step of 1/60 s covers about 0.67 m, far more than the hand's thickness
            // of 0.1 m, so testing only the end positions could miss the ball.
            keeper.AddComponent<Mover>().Velocity = new Vector3(40, 0, 0);
            hand = s.CreateObject("hand", keeper.transform);
            hand.tag = "Player";
            var c = hand.AddComponent<CapsuleCollider>();
            c.radius = 0.05f;
            c.height = 0.2f;
            c.isTrigger = true;
            hand.AddComponent<Probe>();

            // It works in its own lane at z 5. Half a second at 3 m/s takes its centre from -2 to
            // about -0.5, which is just enough for its front to reach the ball.
            arm = PhysicsScene.Obstacle(s, "box", new Vector3(-2, 0.5f, 5));
            arm.AddComponent<Mover>().Velocity = new Vector3(3, 0, 0);
        });

        world.Seconds(0.5f);
        Assert.True(hand.transform.position.X > 5, "the hand went past the ball");
        // One pass must give exactly one enter event on the ball, and the hand's own probe must
        // hear it once as well.
        var hit = Assert.Single(kinematicBall.GetComponent<Probe>()!.Triggers);
        Assert.Equal("Player", hit.sceneObject.tag);
        Assert.Single(hand.GetComponent<Probe>()!.Triggers);
        // The hand is a trigger and the ball is kinematic, so the meeting is reported without
        // moving the ball.
        Assert.Equal(0f, kinematicBall.position.X, 1e-4f);

        Assert.True(freeBall.position.X > arm.transform.position.X + 0.5f, "the moving box pushes the ball ahead of it");
        Assert.True(freeBall.velocity.X > 2f, $"ball velocity {freeBall.velocity}");
        Assert.NotEmpty(freeBall.GetComponent<Probe>()!.Collisions);
    }

    [Fact]
    public void WithNothingSimulatedMovedCollidersStayFindableAndStillMeetTheBallOnceItSimulates()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        SceneObject wall = null!;
        SceneObject crate = null!;
        world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);
            ball = PhysicsScene.Ball(s, new Vector3(0, PhysicsScene.BallRadius, 0), kinematic: true);
            wall = PhysicsScene.Obstacle(s, "box", new Vector3(-4, 0.5f, 3));
            wall.AddComponent<Mover>().Velocity = new Vector3(4, 0, 0);

            // Two plain colliders overlapping from the start: no pair between them until one gets a body.
            crate = PhysicsScene.Obstacle(s, "box", new Vector3(6, 0.5f, 0));
            PhysicsScene.Obstacle(s, "box", new Vector3(6.6f, 0.5f, 0));
        });

        // Only the kinematic ball has a rigid body: the wall is followed all the same.
        world.Seconds(1f);
        // One second at 4 m/s brings the wall from x -4 to 0, right in front of the ray below.
        Assert.InRange(wall.transform.position.X, -0.1f, 0.1f);
        Assert.True(PhysicsApi.Raycast(world.Scene, new Vector3(0, 0.5f, -2), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(wall, hit.sceneObject);
        // The ray starts at z -2 and the wall's near face is at 2.5, half a metre before its
        // centre at 3.
        Assert.Equal(4.5f, hit.distance, 0.01f);

        // The ball simulates and the still moving wall reaches it.
        wall.transform.position = new Vector3(-1, 0.5f, 0);
        // The wall now stands in the ball's row and its Mover still runs, so the ball is simulated
        // by the time the wall arrives from the left.
        ball.isKinematic = false;
        world.Seconds(0.5f);
        Assert.True(ball.position.X > 0.3f, $"the wall pushed the ball: {ball.position}");
        Assert.Contains(ball.GetComponent<Probe>()!.Collisions, c => c.sceneObject == wall);

        // A plain collider given a simulated body is pushed out of the one it overlaps.
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 5;
        world.Seconds(1f);
        // The neighbour at 6.6 has no body and stays put, so the crate can only give way to the
        // left of its start at 6.
        Assert.True(crate.transform.position.X < 5.95f, $"the crate was pushed out: {crate.transform.position}");
    }

    /// <summary>
    /// With 0.8 and 0.2, average gives 0.5, minimum 0.2, maximum 0.8 and multiply 0.16. The rows
    /// show that minimum beats average, multiply beats minimum, and maximum beats both average and
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(BounceCombine.Average, BounceCombine.Average, 0.5f)]
    [InlineData(BounceCombine.Minimum, BounceCombine.Average, 0.2f)]
    [InlineData(BounceCombine.Average, BounceCombine.Maximum, 0.8f)]
    [InlineData(BounceCombine.Minimum, BounceCombine.Maximum, 0.8f)]
    [InlineData(BounceCombine.Multiply, BounceCombine.Minimum, 0.16f)]
    public void TheStrongerCombineModeOfTwoCollidersSetsTheirBounce(BounceCombine ball, BounceCombine ground, float expected)
    {
        using var world = new TestWorld();
        SphereCollider a = null!;
        BoxCollider b = null!;
        world.EmptyScene(s =>
        {
            a = s.CreateObject("ball").AddComponent<SphereCollider>();
            b = s.CreateObject("ground").AddComponent<BoxCollider>();
        });
        a.bounciness = 0.8f;
        a.bounceCombine = ball;
        b.bounciness = 0.2f;
        b.bounceCombine = ground;
        Assert.Equal(expected, Collider.CombinedBounce(a, b), 4);
        // Swapping the arguments must not change the result, as the order of the two colliders in
        // a contact carries no meaning.
        Assert.Equal(expected, Collider.CombinedBounce(b, a), 4);
    }

    [Fact]
    public void SwitchingKinematicKeepsThePlaceAndTheVelocityCodeGives()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);

            // The collider comes before the body on purpose: the object still becomes one body.
            var o = s.CreateObject("Ball");
            o.AddComponent<SphereCollider>().radius = PhysicsScene.BallRadius;
            ball = o.AddComponent<Rigidbody>();
            ball.isKinematic = true;
            o.transform.position = new Vector3(0, 2, 0);
        });

        world.Seconds(0.5f);
        Assert.Equal(2f, ball.position.Y, 1e-4f);
        // One body is taken off for the ground, which leaves exactly one for the ball's collider
        // and rigid body together.
        Assert.Equal(1, world.Scene.GetSystem<PhysicsWorld>()!.BodyCount - 1);

        ball.isKinematic = false;
        ball.velocity = new Vector3(0, 0, 5);
        // Read back before any frame runs, so gravity has not yet changed it.
        Assert.Equal(new Vector3(0, 0, 5), ball.velocity);
        world.Frames(3);
        Assert.True(ball.position.Z > 0.05f && ball.position.Y < 2f, $"the ball flies and falls: {ball.position}");

        ball.isKinematic = true;
        var held = ball.position;
        world.Seconds(0.5f);
        // Compared exactly: a kinematic body must not drift at all, neither from the speed it had
        // before nor from the impulse given below.
        Assert.Equal(held, ball.position);
        ball.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        world.Frames(2);
        Assert.Equal(held, ball.position);
    }

    /// <summary>
    /// For a push of 3 on a mass of 2, a velocity change gives 3 and an impulse 3 / 2 = 1.5. A
    /// force acts over one step of 0.02 s and gives 1.5 × 0.02 = 0.03.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f)]
    [InlineData(ForceMode.Impulse, 1.5f)]
    [InlineData(ForceMode.Force, 0.03f)]
    public void AddForceChangesVelocityByMode(ForceMode mode, float expectedVz)
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            ball = PhysicsScene.Ball(s, new Vector3(0, 5, 0));
            ball.useGravity = false;
            ball.mass = 2f;
        });

        ball.AddForce(new Vector3(0, 0, 3), mode);
        var physics = world.Scene.GetSystem<PhysicsWorld>()!;
        var steps = physics.StepCount;
        // Waits for physics steps instead of counting frames, because a frame does not have to
        // contain a step.
        while (physics.StepCount < steps + 2)
        {
            world.Frames(1);
        }

        // After two steps a force applied in both would give 0.06. The tolerance of 0.005 tells
        // that from 0.03, so the push must be used up by one step.
        Assert.Equal(expectedVz, ball.velocity.Z, 0.005f);
        Assert.Equal(0f, ball.velocity.Y, 1e-4f);
    }

    [Fact]
    public void SpinIsLimitedAndDragSlowsTheBall()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            ball = PhysicsScene.Ball(s, new Vector3(0, 5, 0));
            ball.useGravity = false;
            ball.drag = 1f;
            ball.maxAngularVelocity = 7f;
        });

        ball.velocity = new Vector3(0, 0, 10);
        ball.angularVelocity = new Vector3(0, 50, 0);
        // The limit already applies when the value is set: 50 is cut to 7 before any step has run.
        Assert.Equal(7f, ball.angularVelocity.Length(), 0.01f);
        world.Seconds(1f);
        // A drag of 1 over one second leaves about 10 · e⁻¹ = 3.7, and the range allows for the
        // way the steps approximate that.
        Assert.InRange(ball.velocity.Z, 3f, 4.5f);
        Assert.True(ball.angularVelocity.Length() <= 7.01f);
    }

    [Fact]
    public void InactiveOrDisabledCollidersLeaveTheWorldAndComeBack()
    {
        using var world = new TestWorld();
        SceneObject wall = null!;
        world.EmptyScene(s => wall = PhysicsScene.Obstacle(s, "box", new Vector3(0, 1, 5), tag: "Wall"));
        var scene = world.Scene;
        // Casts anew on each call, so every check sees the world as it stands at that moment.
        bool Hits() => PhysicsApi.Raycast(scene, new Vector3(0, 1, 0), Vector3.UnitZ, out _, 100);

        Assert.True(Hits());
        wall.SetActive(false);
        // No frame has run since the wall was switched off, so queries must notice the change at
        // once. The same holds for the collider's enabled flag below.
        Assert.False(Hits());
        wall.SetActive(true);
        Assert.True(Hits());
        wall.GetComponent<Collider>()!.enabled = false;
        Assert.False(Hits());
        wall.GetComponent<Collider>()!.enabled = true;
        wall.transform.localScale = new Vector3(1, 1, 4);
        world.Frames(2);
        Assert.True(PhysicsApi.Raycast(scene, new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 100));
        // Scaled to a depth of 4, the wall reaches 2 m towards the ray from its centre at z 5, so
        // the hit is at 3.
        Assert.Equal(3f, hit.distance, 0.01f);
        scene.Destroy(wall);
        // Destroying is given a frame to take effect, unlike the switches above.
        world.Frames(1);
        Assert.False(Hits());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlacingABodyFarAwayCrossesNoTrigger(bool kinematic)
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        world.EmptyScene(s =>
        {
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic);
            ball.useGravity = false;
            PhysicsScene.Obstacle(s, "thin box", new Vector3(0, 1, 10), trigger: true);
        });

        world.Frames(3);
        // Jumps from z 0 to 20 over the trigger at 10 through the body, and below back again
        // through the transform. Both ways must count as placing the ball, not as a movement that
        // sweeps the space between.
        ball.position = new Vector3(0, 1, 20);
        world.Frames(3);
        ball.transform.position = new Vector3(0, 1, 0);
        world.Frames(3);
        Assert.Empty(ball.GetComponent<Probe>()!.Triggers);
        Assert.Equal(0f, ball.position.Z, 1e-3f);
    }

    [Fact]
    public void OverlapSphereListsTheCollidersItTouches()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Obstacle(s, "post", new Vector3(0.3f, 1.22f, 0));
            PhysicsScene.Obstacle(s, "box", new Vector3(0, 1, 3), trigger: true);
        });
        var found = new List<Collider>();

        scene.GetSystem<PhysicsWorld>()!.OverlapSphere(new Vector3(0, 1, 0), 0.3f, found);
        // The ground is 1 m below the centre and the box 3 m away, both beyond the radius of 0.3,
        // so only the post is touched.
        Assert.Equal("post", Assert.Single(found).sceneObject.name);
        scene.GetSystem<PhysicsWorld>()!.OverlapSphere(new Vector3(0, 0.2f, 2.6f), 0.3f, found);
        // The lower end of the sphere dips to y -0.1, so it touches the ground as well as the box.
        // The same list is used again and must be emptied by the call, or the post would make it
        // three.
        Assert.Equal(2, found.Count);
        scene.GetSystem<PhysicsWorld>()!.OverlapSphere(new Vector3(0, 0.2f, 2.6f), 0.3f, found, hitTriggers: false);
        // The box is a trigger and drops out, which leaves the ground alone.
        Assert.Equal("Grass", Assert.Single(found).sceneObject.name);
    }

    private sealed class Throws : Behaviour, ITriggerListener
    {
        public int Calls;

        public void OnTriggerEnter(Collider other)
        {
            // Counted before the throw, so the call is recorded even though the method never
            // returns normally.
            Calls++;
            throw new InvalidOperationException("listener failed");
        }
    }

    [Fact]
    public void ListenerExceptionIsCountedAndTheOthersStillHear()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        Throws thrower = null!;
        world.EmptyScene(s =>
        {
            ball = PhysicsScene.Ball(s, new Vector3(0, 1, 0), kinematic: true);
            thrower = ball.sceneObject.AddComponent<Throws>();
            // Ten metres in one second carry the ball right through the trigger at z 3, so there
            // is a single enter event to hear.
            ball.sceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 10);
            PhysicsScene.Obstacle(s, "box", new Vector3(0, 1, 3), trigger: true);
        });

        world.Seconds(1f);
        Assert.Equal(1, thrower.Calls);
        Assert.Equal(1, world.Runtime.ExceptionCount);
        // The ball's Probe listens on the same object as the thrower and must still get the event.
        Assert.Single(ball.GetComponent<Probe>()!.Triggers);
    }

    [Fact]
    public void CollidersBelowAMovedParentFollowItEveryTime()
    {
        using var world = new TestWorld();
        Rigidbody ball = null!;
        SceneObject holder = null!, arm = null!;
        world.EmptyScene(s =>
        {
            holder = s.CreateObject("holder");
            ball = PhysicsScene.Ball(s, new Vector3(0, 5, 0));
            ball.useGravity = false;
            // The ball has a body of its own but hangs below the holder, so it has to follow the
            // holder as well as its own simulation.
            ball.transform.SetParent(holder.transform);

            // A limb two levels down, moved the way a rig moves it: the upper bone first, then the one above it.
            arm = s.CreateObject("arm", holder.transform);
            arm.transform.localPosition = new Vector3(0, 1, 0);
            var hand = s.CreateObject("hand", arm.transform);
            hand.transform.localPosition = new Vector3(0, 0, 2);
            hand.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        });
        var scene = world.Scene;
        // Looks straight down from y 10 and accepts only a hit on the hand, so another collider in
        // the way cannot pass for it.
        bool HandAt(float x, float z) => PhysicsApi.Raycast(scene, new Vector3(x, 10, z), -Vector3.UnitY, out var hit, 20) && hit.collider!.sceneObject.name == "hand";

        world.Frames(2);
        for (var i = 1; i <= 3; i++)
        {
            // The ball's own step left its transform just written; the move above must still reach it.
            holder.transform.position = new Vector3(i, 0, 0);
            world.Frames(2);
            Assert.Equal(i, ball.transform.position.X, 1e-4f);
            Assert.Equal(5f, ball.transform.position.Y, 1e-3f);
            Assert.True(HandAt(i, 2), $"hand after holder move {i}");

            // A quarter turn about y takes the hand's offset from (0, 0, 2) to (2, 0, 0). With the
            // holder at (i, 0, 10), the hand belongs at x i + 2 and z 10.
            arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            holder.transform.position = new Vector3(i, 0, 10);
            world.Frames(1);
            Assert.True(HandAt(i + 2, 10), $"hand after arm turn {i}");
            // Turned back so that the next pass finds the hand 2 m ahead in z again.
            arm.transform.localRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Each row meets the moved limb in a different way. The last one goes through the place the
    /// limb has left and must meet nothing.
    /// </summary>
    [Theory]
    [InlineData("ray")]
    [InlineData("falling ball")]
    [InlineData("kinematic trigger")]
    [InlineData("kinematic ball through its trigger")]
    [InlineData("kinematic trigger through its old place")]
    public void AColliderMovedWhileNothingSimulatesIsMetWhereItStands(string observer)
    {
        using var world = new TestWorld();
        SceneObject limb = null!;
        world.EmptyScene(s =>
        {
            limb = s.CreateObject("limb");
            limb.transform.position = new Vector3(0, 1, 0);
            var box = limb.AddComponent<BoxCollider>();
            box.size = new Vector3(1, 1, 1);
            // Only this case makes the limb the trigger; in the others it is solid.
            box.isTrigger = observer == "kinematic ball through its trigger";
        });
        var scene = world.Scene;

        // Walked a little each frame, the way an animation moves a limb, with nothing simulated around it.
        for (var i = 1; i <= 30; i++)
        {
            limb.transform.position = new Vector3(0.2f * i, 1, 0);
            world.Frames(1);
        }

        switch (observer)
        {
            case "ray":
                Assert.True(PhysicsApi.Raycast(scene, new Vector3(6, 10, 0), -Vector3.UnitY, out var hit, 20));
                Assert.Same(limb, hit.collider!.sceneObject);
                // Thirty steps of 0.2 m have taken the limb from x 0 to 6, so nothing may be left
                // behind at its start.
                Assert.False(PhysicsApi.Raycast(scene, new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20));

                // Moved again between steps: the next cast where it now stands finds it; one elsewhere leaves it waiting.
                limb.transform.position = new Vector3(8, 1, 0);
                Assert.True(PhysicsApi.Raycast(scene, new Vector3(8, 10, 0), -Vector3.UnitY, out hit, 20));
                Assert.Same(limb, hit.collider!.sceneObject);
                limb.transform.position = new Vector3(10, 1, 0);
                Assert.False(PhysicsApi.Raycast(scene, new Vector3(-5, 10, 0), -Vector3.UnitY, out _, 20));
                // The place just left at x 8 must be empty even though the cast before this one
                // was far from the limb.
                Assert.False(PhysicsApi.Raycast(scene, new Vector3(8, 10, 0), -Vector3.UnitY, out _, 20));
                Assert.True(PhysicsApi.Raycast(scene, new Vector3(10, 10, 0), -Vector3.UnitY, out hit, 20));
                break;
            case "falling ball":
                var ball = PhysicsScene.Ball(scene, new Vector3(6, 2.5f, 0));
                world.Seconds(1f);
                // The limb's top face is at y 1.5, so a ball resting on it has its centre one
                // radius higher.
                Assert.InRange(ball.transform.position.Y, 1.5f, 1.7f);
                Assert.Contains(ball.GetComponent<Probe>()!.Collisions, c => c.sceneObject == limb);
                break;
            default:
                var x = observer.EndsWith("old place", StringComparison.Ordinal) ? 0f : 6f;
                var sweeper = PhysicsScene.Ball(scene, new Vector3(x, 1, -3), kinematic: true);
                // Exactly one of the pair is a trigger in each of these cases: the sweeper when
                // the name starts with "kinematic trigger", otherwise the limb.
                sweeper.GetComponent<SphereCollider>()!.isTrigger = observer.StartsWith("kinematic trigger", StringComparison.Ordinal);
                // Twelve steps of 0.5 m take the sweeper from z -3 to 3, across the limb's row at
                // z 0.
                for (var i = 1; i <= 12; i++)
                {
                    sweeper.transform.position = new Vector3(x, 1, -3 + 0.5f * i);
                    world.Frames(1);
                }

                var met = sweeper.GetComponent<Probe>()!.Triggers.Exists(c => c.sceneObject == limb);
                // The limb stands at x 6, so a meeting is expected there and must not happen at x
                // 0.
                Assert.Equal(x == 6f, met);
                break;
        }
    }
}
