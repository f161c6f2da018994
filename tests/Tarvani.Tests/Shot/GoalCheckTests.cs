/*
 * Checks how checkGoalIn settles a round and what the goal does to a ball that reaches it. In the
 * first class Judge places the ball, opens the round and runs a single check, so most cases need
 * no flight at all. The second class deals with the net: a path that jumps through it, hard shots
 * held by solid colliders, and a shot over the bar that must not touch it. Both rely on the static
 * fields of CornerKick as well as on the kick's own state.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Game;

namespace Tarvani.Tests.Shot;

public sealed class GoalCheckTests
{
    // The ball just behind the goal line in a kicked round, then one goal check.
    private static int Judge(KickScene k, Vector3 at, float range = 30f, float apex = 1.5f)
    {
        k.Kick.transform.position = at;
        // Reopening the round each time lets one scene be judged several times in a row. Range and
        // apex are set too, because zeros there mean a shot already stopped by a contact.
        k.Kick.ballStateCode = 1;
        CornerKick.S = range;
        k.Kick.curBallHeight = apex;
        k.Kick.checkGoalIn();
        return k.Kick.getBallState();
    }

    /// <summary>
    /// The rows bracket the limits for the ball's centre: between 3.625 and 3.635 to either side,
    /// and between 2.335 and 2.345 in height. The posts are checked on both sides.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, 2)]
    [InlineData(3.625f, 1.2f, 2)]
    [InlineData(3.635f, 1.2f, -1)]
    [InlineData(-3.625f, 1.2f, 2)]
    [InlineData(-3.635f, 1.2f, -1)]
    [InlineData(0f, 2.335f, 2)]
    [InlineData(0f, 2.345f, -1)]
    [InlineData(5f, 0.11f, -1)]
    public void TheWholeBallMustBeInsideThePostsAndUnderTheBar(float x, float y, int expected)
    {
        using var k = new KickScene();
        Assert.Equal(expected, Judge(k, new Vector3(x, y, 52.6f)));
    }

    [Fact]
    public void AGoalShowsTheMarkerWhereItWentIn()
    {
        using var k = new KickScene();
        // The marker starts inactive, so the lookup has to include inactive objects.
        var marker = k.Scene.Find("goalBallPoint", includeInactive: true)!;
        Assert.False(marker.activeSelf);
        Judge(k, new Vector3(1f, 1f, 52.6f));
        Assert.True(marker.activeSelf);
        Assert.Equal(new Vector3(1f, 1f, 52.6f), marker.transform.localPosition);
        Assert.False(CornerKick.enablePlayGame);
    }

    /// <summary>
    /// State 2 is a success for the player and -1 a failure, so the keeper modes swap them: a ball
    /// in the goal is -1, and one that goes wide or dies in front is 2. Under menu_training the
    /// training mode decides which side is judged.
    /// </summary>
    [Theory]
    [InlineData("menu_skillshot", "skillshot", 2, -1, -1)]
    [InlineData("menu_bull_style", "skillshot", 2, -1, -1)]
    [InlineData("menu_training", "skillshot", 2, -1, -1)]
    [InlineData("menu_gk", "skillshot", -1, 2, 2)]
    [InlineData("menu_training", "gkmode", -1, 2, 2)]
    public void KeeperModesJudgeForTheKeeper(string mode, string training, int inGoal, int wide, int deadInFront)
    {
        using var k = new KickScene(mode, trainingMode: training);
        Assert.Equal(inGoal, Judge(k, new Vector3(0f, 1f, 52.6f)));
        Assert.Equal(wide, Judge(k, new Vector3(6f, 1f, 52.6f)));
        // A contact in front of the line zeroes the range and the apex: the shot is dead at the next check.
        Assert.Equal(deadInFront, Judge(k, new Vector3(0f, 0.11f, 45f), range: 0f, apex: 0f));
    }

    [Fact]
    public void AShotStillOnItsWayInFrontOfTheGoalStaysOpen()
    {
        using var k = new KickScene();
        // The depth is that of the dead ball in the mode test; the range and apex above zero are
        // what keep this one open.
        Assert.Equal(1, Judge(k, new Vector3(0f, 1f, 45f)));
    }

    [Fact]
    public void AfterAGoalABallLeavingTheNetTurnsTheFiveNetCollidersSolid()
    {
        using var k = new KickScene();
        // The pieces have to start as triggers, or the later change to solid would prove nothing.
        k.Kick.resetCollider(true);
        Judge(k, new Vector3(0f, 1f, 52.6f));
        Assert.Equal(2, k.Kick.getBallState());
        // Free in the net after its contact, the ball rolls out of the back.
        CornerKick.isCollistion = true;
        k.Kick._ball!.isKinematic = false;
        k.Kick.transform.position = new Vector3(0f, 1f, 53.75f);
        // Called directly because Judge would set the state back to 1, and this step depends on
        // the goal already being given.
        k.Kick.checkGoalIn();
        // By the tags in the slot test these five are the four net pieces and the first frame
        // piece. The other frame piece checked below stays a trigger.
        for (var i = 0; i < 5; i++)
        {
            Assert.False(k.Kick.colliderObject[i]!.GetComponent<Collider>()!.isTrigger);
        }

        Assert.True(k.Kick.colliderObject[5]!.GetComponent<Collider>()!.isTrigger);
        Assert.True(CornerKick.isCollistion);
        Assert.False(k.Kick._ball!.isKinematic);
    }

    [Fact]
    public void TheGoalFramePiecesAreTaggedAndSlottedForTheBall()
    {
        using var k = new KickScene();
        // The array is used by index, so the order of the pieces matters as much as their
        // presence.
        var slots = k.Kick.colliderObject;
        Assert.Equal("topNet01", slots[0]!.name);
        // The slot must hold the scene's own object, not just one of the same name.
        Assert.Same(k.Scene.Find("goal/net/topNet01"), slots[0]);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal("Net", slots[i]!.tag);
        }

        for (var i = 4; i < 7; i++)
        {
            Assert.Equal("DoorFrame", slots[i]!.tag);
        }

        Assert.Equal("Grass", k.Scene.Find("pitch")!.tag);
        Assert.Equal("Ball", k.Kick.tag);
        foreach (var name in new[] { "leftDoorPoint", "rightDoorPoint", "trackBallPoint", "rightHandEffector", "leftHandEffector", "Directional light", "Camera_Main", "Camera_GK", "UIAudio" })
        {
            Assert.NotNull(k.Scene.Find(name, includeInactive: true));
        }

        Assert.Equal(new Vector3(3.7f, 0f, 52.5f), k.Scene.Find("rightDoorPoint")!.transform.position);
    }
}

public sealed class NetTests
{
    [Fact]
    public void APathThatCarriesTheBallThroughTheNetInOneStepBouncesBackIntoTheGoal()
    {
        using var k = new KickScene();
        k.PlaceBall(new Vector3(0f, 0.11f, 35f));
        CornerKick.aimWorldAngle = 90f;
        CornerKick.shootParam = default;
        k.Kick.shootPower = new Vector3(0f, 5f, 39f);
        k.Kick._ball!.velocity = k.Kick.shootPower;
        k.Kick.getFinalShootPlacement();
        k.Kick.getOffsetStraightPlacement();
        k.Kick.shooting = true;
        k.Kick.ballStateCode = 2;
        k.Kick.resetCollider(true);
        // Walks the curve in small steps to the first point at or beyond 54.1, behind the back of
        // the net. The loop ends because this path reaches about z = 74.8; a launch with too
        // little range would never get there.
        var t = 0f;
        while (CornerKick.CalculateCubicBezierPoint(t, CornerKick.ballStartPos, k.Kick.crossTangentPoint, k.Kick.offsetStraightPlacement).Z < 54.1f)
        {
            t += 0.001f;
        }

        k.Kick.curveT = t;
        k.Kick.transform.position = CornerKick.CalculateCubicBezierPoint(t, CornerKick.ballStartPos, k.Kick.crossTangentPoint, k.Kick.offsetStraightPlacement);
        // The ball is already behind the net when the check runs, so no overlap at the net itself
        // can report the contact.
        k.Kick.checkGoalIn();
        Assert.True(k.Kick.stopTrigger);
        // The upper limit is the net's depth less the ball's radius, so the whole ball must be
        // back inside.
        Assert.InRange(k.Kick.transform.position.Z, 52.5f, 53.8f - 0.11f);
        Assert.True(k.Kick._ball.velocity.Z < 0f);
        Assert.Equal(3f, k.Kick._ball.velocity.Length(), 3);
        Assert.Contains(k.Scene.Find("goal/net/backNet")!, CornerKick.collisionObjects);
    }

    [Theory]
    [InlineData(0f, 0.4f, 27f)]
    [InlineData(-1.5f, 1.2f, 38f)]
    public void AHardShotIntoTheNetStaysInTheGoal(float x, float y, float speed)
    {
        using var k = new KickScene();
        k.Kick.ballStateCode = 2;
        CornerKick.isCollistion = true;
        k.Kick.resetCollider(false);
        for (var i = 0; i < 5; i++)
        {
            // The net is made solid by hand, since this test skips the goal check that would do
            // it.
            k.Kick.colliderObject[i]!.GetComponent<Collider>()!.isTrigger = false;
        }

        var ball = k.Kick._ball!;
        k.Kick.transform.position = new Vector3(x, y, 52.7f);
        ball.isKinematic = false;
        ball.velocity = new Vector3(0f, 0f, speed);
        // At 38 the ball covers the 1.1 to the back of the net in about 0.03 s, so few physics
        // steps are left to catch it.
        k.World.Seconds(1.5f);
        Assert.InRange(k.Kick.transform.position.Z, 52.5f, 53.8f);
    }

    [Fact]
    public void InTheKeeperModesAComputerShotOverTheBarMeetsNoNet()
    {
        using var k = new KickScene("menu_gk");
        k.PlaceBall(new Vector3(0f, 0.11f, 35f));
        // In the keeper modes state 2 also stands for a shot that missed, so the state alone does
        // not say that the ball is in the net.
        k.Kick.ballStateCode = 2;
        k.Kick.resetCollider(true);
        k.Kick._ball!.isKinematic = true;
        k.Kick.transform.position = new Vector3(0f, 4.7f, 53.9f);
        k.Kick.checkGoalIn();
        Assert.False(k.Kick.stopTrigger);
        Assert.Empty(CornerKick.collisionObjects);
        // The ball still leaves its path and is handed to physics, though nothing was hit.
        Assert.True(CornerKick.isCollistion);
        Assert.False(k.Kick._ball.isKinematic);
    }
}
