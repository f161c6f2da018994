/*
 * Checks who receives a press: a button, a UI element that merely covers the game, or the game
 * itself. Each test builds a small canvas in an empty scene, submits pointer samples at the middle
 * of the screen and runs a frame after each one. Clicks are counted by a listener, while wentDown
 * and wentUp tell whether the press got through to the game.
 */
using System.Numerics;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.UI;

public sealed class CanvasGroupTests
{
    [Fact]
    public void AGroupFadesItsGraphicsAndCanLockOrReleaseThePointer()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1920, 1080);
        Button? button = null;
        CanvasGroup? group = null;
        var clicks = 0;
        world.EmptyScene(s =>
        {
            var canvas = UIBuilder.CreateCanvas(s);
            var panel = UIBuilder.CreateImage(canvas.sceneObject, "pauseDialog", Vector2.Zero, new Vector2(800, 600), new Vector4(0, 0, 0, 0.8f));
            group = panel.sceneObject.AddComponent<CanvasGroup>();
            button = UIBuilder.CreateButton(panel.sceneObject, "resumeBtn", "RESUME", Vector2.Zero, new Vector2(300, 100), Vector4.One);
            button.onClick.AddListener(() => clicks++);
        });
        var centre = new Vector2(960, 540);
        void Tap()
        {
            // Press and release each get a frame of their own, so that both are seen as changes.
            world.Runtime.Input.Submit(true, centre);
            world.Frames(1);
            world.Runtime.Input.Submit(false, centre);
            world.Frames(1);
        }

        group!.alpha = 0.5f;
        world.Frames(1);
        // The button is white with alpha 1, so the group's 0.5, set on the parent panel, comes
        // through as 1 × 0.5.
        Assert.Equal(0.5f, button!.targetGraphic!.drawColor.W, 3);

        group.interactable = false;
        Tap();
        Assert.Equal(0, clicks);
        // A locked group stops the click but still holds the pointer back from the game.
        Assert.False(world.Runtime.Input.wentUp);

        group.interactable = true;
        Tap();
        Assert.Equal(1, clicks);

        // With raycasts off the group is no longer in the way, so the same press now reaches the
        // game.
        group.blocksRaycasts = false;
        world.Runtime.Input.Submit(true, centre);
        world.Frames(1);
        Assert.True(world.Runtime.Input.wentDown);
        world.Runtime.Input.Submit(false, centre);
        world.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ASceneWithoutACanvasGivesEveryPressToTheGame()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1920, 1080);
        world.EmptyScene(s => UIBuilder.CreateImage(UIBuilder.CreateCanvas(s).sceneObject, "cover", Vector2.Zero, new Vector2(1920, 1080), Vector4.One));
        world.Runtime.Input.Submit(true, new Vector2(960, 540));
        world.Frames(1);
        Assert.False(world.Runtime.Input.wentDown);
        // The release ends the first press, so the one in the next scene counts as new.
        world.Runtime.Input.Submit(false, new Vector2(960, 540));
        world.Frames(1);

        world.EmptyScene();
        world.Runtime.Input.Submit(true, new Vector2(960, 540));
        world.Frames(1);
        Assert.True(world.Runtime.Input.wentDown);
    }
}
