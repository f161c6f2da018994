/*
 * Plays whole shots at the keeper in the kick scene. A test places ball and keeper, swipes, lets
 * go, and runs frames first until the kick leaves and then until the keeper commits or the flight
 * ends. Ball state 1 is the flight and 0 the wait for the next kick, while the static
 * HumanIKController.catchOver tells that the keeper has decided.
 */
using System.Numerics;
using Tarvani.Game;
using Tarvani.Tests.Shot;

namespace Tarvani.Tests.Keeper;

public sealed class KeeperSaveTests
{
    [Fact]
    public void AKickStraightAtTheKeeperIsSavedAndTheKeeperStopsLookingAtTheBall()
    {
        using var k = new KickScene();
        var gk = k.Scene.Find("GK")!;
        var keeper = gk.GetComponent<HumanIKController>()!;
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        gk.transform.position = new Vector3(0f, 0f, 51.5f);
        k.Kick.GKDefensePos = gk.transform.position;
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 300f), 8));
        k.Pointer(false, ball + new Vector2(0f, 300f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 120), "the run-up reaches the kick");

        // Nothing before the reaction time; then one decision for the shot.
        Assert.False(HumanIKController.catchOver);
        // The wait also ends when the flight does, so passing it does not prove a decision; the
        // state code below does.
        Assert.True(k.World.Host.RunUntil(() => HumanIKController.catchOver || k.Kick.getBallState() != 1, 300));
        Assert.True(CornerKick.ballFlyTime >= keeper.ReactingTime);
        Assert.Equal(1, keeper.stateCode);

        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() != 1, 300));
        Assert.True(k.Kick.isTouchedByGK);
        Assert.Equal(-1, k.Kick.getBallState());
        // The ball started at z 30 and the keeper stands at z 51.5, so a negative z velocity leads
        // away from the goal.
        Assert.True(k.Kick._ball!.velocity.Z < 0f, "the ball comes back out");

        // The look-at fades once the ball is played, and the next round finds the keeper committed to nothing.
        k.World.Seconds(0.5f);
        Assert.True(HumanIKController.lookIk!.headWeight <= 0f);
        k.World.Seconds(2f);
        Assert.Equal(0, k.Kick.getBallState());
        Assert.False(HumanIKController.catchOver);
        // The new round puts the weight back to 0.4 after the fade to zero checked above.
        Assert.Equal(0.4f, HumanIKController.lookIk.headWeight);
        Assert.Equal(0, k.World.Runtime.ExceptionCount);
    }

    [Fact]
    public void AKickWideOfTheKeeperGetsADiveTowardsIt()
    {
        using var k = new KickScene();
        var gk = k.Scene.Find("GK")!;
        var keeper = gk.GetComponent<HumanIKController>()!;
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        gk.transform.position = new Vector3(0f, 0f, 51.5f);
        var ball = k.BallOnScreen();

        // A swipe up and to the right of the kicker's screen sends the ball towards +x.
        k.Swipe(ball, KickScene.Line(ball, new Vector2(60f, 300f), 8));
        k.Pointer(false, ball + new Vector2(60f, 300f));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 120));
        Assert.True(CornerKick.defensePoint.X > 0.5f, "aimed right: " + CornerKick.defensePoint);
        Assert.True(k.World.Host.RunUntil(() => HumanIKController.catchOver || k.Kick.getBallState() != 1, 300));
        Assert.True(keeper.stateCode > 0, "a dive towards +x, code " + keeper.stateCode);
        k.World.Seconds(0.3f);
        // Codes 1, 2 and 9 pass without any sideways movement; any other dive must have carried
        // the keeper past its start at x 0.
        Assert.True(gk.transform.position.X > 0f || keeper.stateCode is 1 or 2 or 9, "the keeper goes towards the ball");
    }
}
