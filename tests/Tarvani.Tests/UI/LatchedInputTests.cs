using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Tests.Keeper;
using Tarvani.Tests.Shot;

namespace Tarvani.Tests.UI;

/// <summary>A press and release that both fall between two frames still reach the game, in order.</summary>
public sealed class LatchedInputTests
{
    // What the window host hands over for such a click: the press, the release, then the button's state as it samples it.
    private static void ClickBetweenFrames(TestWorld world, Vector2 at)
    {
        var input = world.Runtime.Input;
        input.Submit(true, at);
        input.Submit(false, at);
        input.Submit(false, at);
    }

    [Fact]
    public void AClickInsideOneFrameClicksAButtonAndLeavesNoLagBehind()
    {
        var clicks = 0;
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1280, 720);
        world.EmptyScene(s =>
        {
            var button = UIBuilder.CreateButton(UIBuilder.CreateCanvas(s).sceneObject, "btn", "OK", Vector2.Zero, new Vector2(300, 120), Vector4.One);
            button.onClick.AddListener(() => clicks++);
        });
        world.Frames(1);
        var centre = new Vector2(640, 360);
        var input = world.Runtime.Input;
        ClickBetweenFrames(world, centre);
        world.Frames(1);
        input.Submit(false, centre);
        world.Frames(1);
        Assert.Equal(1, clicks);

        // The host goes on handing over its state every frame; the next press is still seen in the frame it is made.
        input.Submit(true, new Vector2(50, 50));
        world.Frames(1);
        Assert.True(input.wentDown);
        Assert.True(input.pressed);
    }

    [Fact]
    public void ASwipeLetGoInTheFrameOfItsLastMoveStillKicks()
    {
        using var k = new KickScene().Window(1920, 1080);
        k.PlaceBall(new Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        k.Swipe(ball, KickScene.Line(ball, new Vector2(0f, 300f), 4));
        Assert.True(k.Kick.shootEnable);
        var input = k.World.Runtime.Input;
        input.Submit(true, ball + new Vector2(0f, 340f));
        input.Submit(false, ball + new Vector2(0f, 340f));
        k.World.Frames(2);
        Assert.Equal(1, ShooterAction.stateCode);
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() == 1, 240), "the run-up reaches the kick");
    }

    [Fact]
    public void AClickInsideOneFramePicksTheKeepersDive()
    {
        using var k = new KeeperScene(mode: "menu_gk");
        k.World.Runtime.Input.SetScreen(1080, 1920, 96f);
        k.Predict(0.5f, 1f);
        CornerKick.S = 10f;
        CornerKick.T = 1f;
        k.Kick.curBallHeight = 5f;
        CornerKick.enableAIShoot = true;
        CornerKick.pauseGame = false;
        ClickBetweenFrames(k.World, new Vector2(100f, 100f));
        k.World.Frames(2);
        Assert.Equal(5, k.Keeper.stateCode);
        Assert.True(k.Keeper.isCatchingBall);
    }
}
