/*
 * Checks what the ball does at its first contact, whether the contact is handed straight to
 * OnTriggerEnter, found by the path probe or met while the world runs. OnThePath builds a shot
 * without swipe or run-up and leaves the ball at 0.6 of its curve, and most tests start from
 * there. A contact shows in the shared static fields of CornerKick, such as isCollistion, S and
 * collisionObjects, and in the kick's own velocity, curveT and state. The outcome is judged
 * afterwards by checkGoalIn or by the running loop.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

public sealed class ContactTests
{
    // A shot on its path towards the goal, as the kick leaves it.
    private static void OnThePath(KickScene k, Vector3 from, Vector3 launch)
    {
        k.PlaceBall(from);
        CornerKick.ballSize = new Vector3(0.22f);
        // The angle is measured from +X towards +Z, so a launch straight at the goal, with X at 0,
        // gives 90 degrees.
        CornerKick.aimWorldAngle = MathF.Atan2(launch.Z, launch.X) * 180f / MathF.PI;
        CornerKick.shootParam = default;
        k.Kick.shootPower = launch;
        // Both calls need the power, aim and spin set above, and they fill the control and end
        // points that the curve call below reads.
        k.Kick.getFinalShootPlacement();
        k.Kick.getOffsetStraightPlacement();
        k.Kick.shooting = true;
        k.Kick.ballStateCode = 1;
        // Parameter and position have to agree. For a launch of (0, 5, 28) from z = 35 the range
        // is 2 × 5 × 28 / 9.81, about 28.5, so 0.6 of it puts the ball near z = 52.1 at a height
        // of about 1.3.
        k.Kick.curveT = 0.6f;
        k.Kick.transform.position = CornerKick.CalculateCubicBezierPoint(0.6f, from, k.Kick.crossTangentPoint, k.Kick.offsetStraightPlacement);
    }

    private static Collider ColliderOf(KickScene k, string path) => k.Scene.Find(path)!.GetComponent<Collider>()!;

    [Fact]
    public void OnlyTheFirstTriggerContactOfAShotCounts()
    {
        using var k = new KickScene();
        OnThePath(k, new Vector3(0f, 0.11f, 35f), new Vector3(0f, 5f, 28f));
        k.Kick.OnTriggerEnter(ColliderOf(k, "goal/net/backNet"));
        // The contact takes the ball off its path: physics gets it at speed 3, the range drops to
        // 0 and curveT jumps to its end.
        var after = k.Kick._ball!.velocity;
        Assert.True(CornerKick.isCollistion);
        Assert.True(k.Kick.stopTrigger);
        Assert.False(k.Kick._ball.isKinematic);
        Assert.Equal(3f, after.Length(), 3);
        Assert.Equal(0f, CornerKick.S);
        Assert.Equal(1f, k.Kick.curveT);

        // stopTrigger is already set, so the crossbar changes neither the velocity nor the list of
        // objects hit.
        k.Kick.OnTriggerEnter(ColliderOf(k, "goal/crossbar"));
        Assert.Equal(after, k.Kick._ball.velocity);
        Assert.Single(CornerKick.collisionObjects);
        Assert.Equal("backNet", CornerKick.collisionObjects[0].name);
    }

    [Fact]
    public void APostHitFromInFrontRingsTheFrameAndIsAMissAtTheNextCheck()
    {
        using var k = new KickScene();
        var sounds = new Tarvani.Engine.Audio.RecordingAudioBackend();
        k.World.Runtime.Audio = sounds;
        OnThePath(k, new Vector3(3.7f, 0.11f, 35f), new Vector3(0f, 5f, 28f));
        k.Kick.transform.position = new Vector3(3.5f, 1f, 52.3f);
        k.Kick.OnTriggerEnter(ColliderOf(k, "goal/rightPost"));
        Assert.Single(sounds.PlaysOf("audio/ball_hit_bar"));
        Assert.Equal(4f, k.Kick._ball!.velocity.Length(), 3);
        // The contact itself only rings and rebounds; the state turns to -1 when the goal check
        // next runs.
        k.Kick.checkGoalIn();
        Assert.Equal(-1, k.Kick.getBallState());
    }

    [Fact]
    public void UntaggedTriggersAreNotContacts()
    {
        using var k = new KickScene();
        OnThePath(k, new Vector3(0f, 0.11f, 35f), new Vector3(0f, 5f, 28f));
        // The aiming plane is a trigger in the ball's way too, but without a tag it must leave the
        // ball on its path.
        k.Kick.OnTriggerEnter(ColliderOf(k, "Camera_Main/aimPlane"));
        Assert.False(k.Kick.stopTrigger);
        Assert.True(k.Kick._ball!.isKinematic);
    }

    [Theory]
    [InlineData(0f, 0.15f)]
    [InlineData(0.14f, 0.05f)]
    public void AKeeperTouchSendsTheBallBackAndMarksTheTouch(float side, float ahead)
    {
        using var k = new KickScene();
        OnThePath(k, new Vector3(0f, 0.11f, 35f), new Vector3(0f, 5f, 28f));
        var hand = k.Scene.CreateObject("hand");
        hand.tag = "Player";
        // Both offsets are about 0.15 long, less than the hand's radius of 0.1 plus the ball's
        // 0.11, so the two overlap. The first hand is straight ahead; the second is mostly to the
        // side, which makes the touch a glancing one.
        hand.transform.position = k.Kick.transform.position + new Vector3(side, 0f, ahead);
        var c = hand.AddComponent<SphereCollider>();
        c.radius = 0.1f;
        c.isTrigger = true;
        k.Kick.OnTriggerEnter(c);
        var v = k.Kick._ball!.velocity;
        Assert.True(k.Kick.isTouchedByGK);

        // Back towards the kicker at the touch's four metres a second; a glancing touch turns it aside.
        Assert.Equal(4f, v.Length(), 3);
        Assert.True(v.Z < 0f);
        if (side != 0f)
        {
            Assert.True(MathF.Abs(v.X) > 0.5f && v.Z > -3.9f, $"glancing touch {v}");
        }
        // In a shooting mode a keeper touch in front of the line is a lost shot at the next check.
        k.Kick.checkGoalIn();
        Assert.Equal(-1, k.Kick.getBallState());
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(14f)]
    public void AFreeBallThatMeetsTheKeeperComesBackNoFasterThanEight(float speed)
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 38f));
        var keeper = k.Scene.CreateObject("body");
        keeper.tag = "Player";
        keeper.transform.position = new Vector3(0f, 0.9f, 40f);
        keeper.AddComponent<BoxCollider>().size = new Vector3(1f, 1.8f, 0.4f);
        var ball = k.Kick._ball!;
        ball.isKinematic = false;
        ball.velocity = new Vector3(0f, 0f, speed);
        k.Kick.ballStateCode = -1;
        // No contact is handed over here: the freed ball has to reach the keeper's box through the
        // physics.
        Assert.True(k.World.Host.RunUntil(() => k.Kick.isTouchedByGK, 120));
        k.World.Frames(2);
        var v = ball.velocity;
        Assert.True(v.Z <= 0.01f, $"the ball does not go on through the keeper: {v}");
        // The smaller of the arriving speed and 8 is the limit, with 0.5 of slack: 3 may return at
        // up to 3.5, and 14 at up to 8.5.
        Assert.True(-v.Z <= MathF.Min(speed, 8f) + 0.5f, $"a touch gives no speed of its own: {v}");
    }

    [Fact]
    public void AFlatLaunchEndsItsPathAtOnceAndTheBallStaysOnThePitch()
    {
        using var k = new KickScene();
        OnThePath(k, new Vector3(0f, 0.11f, 35f), new Vector3(0f, 0f, 20f));
        // Undoes the helper's 0.6, so that the path starts from its first point.
        k.Kick.curveT = 0f;
        k.Kick.transform.position = new Vector3(0f, 0.11f, 35f);
        k.World.Frames(5);
        var p = k.Kick.transform.position;
        // With no upward speed both flight time and range come out as 0, and a division by either
        // would show here as NaN or infinity.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"ball at {p}");
        Assert.True(CornerKick.isCollistion);
    }

    [Fact]
    public void AShotAtAWallMemberEndsLostThroughTheLoop()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var wall = k.Scene.CreateObject("defender");
        wall.tag = "Wall";
        wall.transform.position = new Vector3(0f, 1f, 39f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 2f, 0.4f);
        box.isTrigger = true;
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 200f), 5));
        k.Pointer(false, ball + new Vector2(0f, 200f));
        // Two waits are needed: the state is still 0 during the run-up, so waiting only for it to
        // differ from 1 would return at once.
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() != 0, 240));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() != 1, 300));
        Assert.Equal(-1, k.Kick.getBallState());
        Assert.True(k.Kick.transform.position.Z < 39f);
        Assert.True(CornerKick.isCollistion);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheProbeStopsAPathThatWouldPassThroughASolidObstacle(bool aimSurfaceBetween)
    {
        using var k = new KickScene();
        OnThePath(k, new Vector3(0f, 0.11f, 35f), new Vector3(0f, 5f, 28f));
        var post = k.Scene.CreateObject("obstacle");
        post.tag = "Obstacle";
        var at = k.Kick.transform.position;
        post.transform.position = at + new Vector3(0f, 0f, 0.5f);
        post.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        if (aimSurfaceBetween)
        {
            // The camera's aiming surface, caught up by the ball, hides nothing from the probe.
            k.Scene.Find("Camera_Main/aimPlane")!.transform.position = at + new Vector3(0f, 0f, 0.2f);
        }

        // The step runs 1 unit ahead, while the obstacle fills only 0.4 to 0.6 of it. Neither end
        // of the step lies inside the box, so only a probe along the way can find it.
        k.Kick.checkWallCollision(at, k.Kick.curveT, at + new Vector3(0f, 0f, 1f));
        Assert.True(CornerKick.isCollistion);
        // The rebound goes straight back at 4, and the zero apex below marks the shot as dead for
        // the goal check.
        Assert.Equal(new Vector3(0f, 0f, -4f), k.Kick._ball!.velocity);
        Assert.Equal(0f, k.Kick.curBallHeight);
    }
}
