/*
 * Loads the ui_gallery scene and works its controls through pointer input, checking the tints and
 * texts that result. Each test sets the screen size, loads the scene and runs a frame first,
 * because the pointer positions are taken from laid-out rects. Pointer submits one state and runs
 * one frame, so a click takes two calls.
 */
using System.Numerics;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.UI;

public sealed class GalleryUiTests
{
    /// <summary>
    /// Goes from canvas units to screen pixels, which matters at 1280 by 720, where the two need
    /// not match. The path must exist and its rect must be laid out.
    /// </summary>
    private static Vector2 CentreOf(TestWorld world, string path)
    {
        var rt = world.Scene.Find(path)!.GetComponent<RectTransform>()!;
        var canvas = rt.canvas!;
        return canvas.CanvasToScreen(rt.canvasRect.center);
    }

    private static void Pointer(TestWorld world, bool down, Vector2 at)
    {
        world.Runtime.Input.Submit(down, at);
        world.Frames(1);
    }

    [Fact]
    public void TheGalleryButtonTintsWhilePressedAndReportsItsClick()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1280, 720);
        world.Load("ui_gallery");
        world.Frames(1);
        var play = world.Scene.Find("Canvas/UIGallery/controls/playBtn")!;
        var image = play.GetComponent<Image>()!;
        var at = CentreOf(world, "Canvas/UIGallery/controls/playBtn");

        Pointer(world, true, at);
        // The extra frames give the tint time to reach its final colour before the exact
        // comparison.
        world.Frames(5);
        Assert.Equal(ColorBlock.Default.pressedColor, image.tint);
        // The pointer is down, yet the input reports no press: a press on a button is kept from
        // the game.
        Assert.False(world.Runtime.Input.pressed);

        Pointer(world, false, at);
        Assert.Equal("<color=#DBF75EFF>Clicked</color> once", world.Scene.Find("Canvas/UIGallery/controls/status")!.GetComponent<Text>()!.text);

        // The pointer still rests on the button: the hover tint, then the rest tint once it leaves.
        world.Frames(5);
        Assert.Equal(ColorBlock.Default.highlightedColor, image.tint);
        Pointer(world, false, new Vector2(5, 5));
        world.Frames(5);
        Assert.Equal(Vector4.One, image.tint);

        // The locked button takes the press and shows its disabled tint.
        var locked = world.Scene.Find("Canvas/UIGallery/controls/disabledBtn")!.GetComponent<Image>()!;
        Assert.Equal(ColorBlock.Default.disabledColor, locked.tint);
    }

    [Fact]
    public void TheGallerySliderWritesItsWholeValue()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1920, 1080);
        world.Load("ui_gallery");
        world.Frames(1);
        var rt = world.Scene.Find("Canvas/UIGallery/controls/levelSlider/Handle Slide Area")!.GetComponent<RectTransform>()!;
        var r = rt.canvasRect;
        // The canvas position goes in unconverted, which relies on units matching pixels at 1920
        // by 1080. Nine tenths along the slide area must read exactly "9", with no decimals.
        Pointer(world, true, new Vector2(r.xMin + r.width * 0.9f, r.center.Y));
        Pointer(world, false, new Vector2(r.xMin + r.width * 0.9f, r.center.Y));
        Assert.Equal("9", world.Scene.Find("Canvas/UIGallery/controls/valueTxt")!.GetComponent<Text>()!.text);
    }
}
