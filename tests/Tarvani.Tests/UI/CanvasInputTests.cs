/*
 * Checks how pointer and wheel input is shared between canvas elements and the game. Each test
 * builds its elements in a 1280 × 720 window and then feeds one pointer sample per frame. It reads
 * the result from the listeners, the element's own state and the input flags. Element sizes are in
 * canvas units while pointer positions are in pixels, hence the factor 2/3 in the positions that
 * are derived from a layout.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.UI;

public sealed class CanvasInputTests
{
    // 1280 × 720 window: 2/3 pixel per canvas unit, canvas centre at pixel (640, 360).
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The screen size is set before the canvas is built, and one frame is run so that the layout
    /// is in place before the first press. The caller owns the returned world and disposes it.
    /// </summary>
    private static TestWorld World(Action<Scene, SceneObject> build)
    {
        var world = new TestWorld();
        world.Runtime.Input.SetScreen(1280, 720);
        world.EmptyScene(s => build(s, UIBuilder.CreateCanvas(s).sceneObject));
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// Submits one sample and runs the frame that handles it. A tap is a call with true followed by
    /// one with false; several calls with true in a row make a drag.
    /// </summary>
    private static void Pointer(TestWorld world, bool down, Vector2 at)
    {
        world.Runtime.Input.Submit(down, at);
        world.Frames(1);
    }

    [Fact]
    public void APressOnAButtonIsNotASwipeAndClicksOnRelease()
    {
        var clicks = 0;
        Button? button = null;
        using var world = World((s, c) =>
        {
            button = UIBuilder.CreateButton(c, "playBtn", "PLAY", Vector2.Zero, new Vector2(300, 120), Vector4.One);
            button.onClick.AddListener(() => clicks++);
        });
        var input = world.Runtime.Input;

        Pointer(world, true, Centre);
        Assert.False(input.wentDown);
        Assert.False(input.pressed);
        Assert.True(input.claimedByUI);
        Assert.True(button!.isPressed);
        Assert.Equal(0, clicks);

        // The button measures 200 × 80 pixels, so a move of (5, 3) from its centre stays on it and
        // still counts as a click.
        Pointer(world, true, Centre + new Vector2(5, 3));
        Pointer(world, false, Centre + new Vector2(5, 3));
        Assert.False(input.wentUp);
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);

        // Away from the UI the same press is the game's.
        Pointer(world, true, new Vector2(50, 50));
        Assert.True(input.wentDown);
        Pointer(world, false, new Vector2(50, 50));
        Assert.True(input.wentUp);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleasingOffTheButtonOrOnADisabledOneDoesNotClick()
    {
        var clicks = 0;
        Button? button = null;
        using var world = World((s, c) =>
        {
            button = UIBuilder.CreateButton(c, "ReviveBtn", "REVIVE", Vector2.Zero, new Vector2(300, 120), Vector4.One);
            button.onClick.AddListener(() => clicks++);
        });

        Pointer(world, true, Centre);
        // The button ends 100 pixels right of the centre, so 400 is well off it; the release there
        // must not click.
        Pointer(world, true, Centre + new Vector2(400, 0));
        Assert.False(button!.isPressed);
        Pointer(world, false, Centre + new Vector2(400, 0));
        Assert.Equal(0, clicks);

        button.interactable = false;
        Pointer(world, true, Centre);
        // A disabled button still covers what is behind it, so the game does not get the press
        // either.
        Assert.False(world.Runtime.Input.wentDown);
        Pointer(world, false, Centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheTopmostElementTakesThePointer()
    {
        var back = 0;
        var front = 0;
        SceneObject? cover = null;
        using var world = World((s, c) =>
        {
            // In canvas units "back" spans x from −200 to 200 and "front" from 0 to 300, so they
            // share 0 to 200. The dim panel spans −200 to −100 and lies over "back" alone.
            UIBuilder.CreateButton(c, "back", "BACK", Vector2.Zero, new Vector2(400, 200), Vector4.One).onClick.AddListener(() => back++);
            UIBuilder.CreateButton(c, "front", "FRONT", new Vector2(150, 0), new Vector2(300, 200), Vector4.One).onClick.AddListener(() => front++);
            var top = UIBuilder.CreateCanvas(s, "DialogCanvas", sortingOrder: 5);
            cover = UIBuilder.CreateImage(top.sceneObject, "dim", new Vector2(-150, 0), new Vector2(100, 100), new Vector4(0, 0, 0, 0.5f)).sceneObject;
        });

        // Where the two buttons overlap the later sibling is on top; its label (a text) passes the press to it.
        var overlap = Centre + new Vector2(60 * 2 / 3f, 0);
        Pointer(world, true, overlap);
        Pointer(world, false, overlap);
        Assert.Equal((0, 1), (back, front));

        // A plain panel of a higher canvas covers the back button and swallows the press.
        var covered = Centre + new Vector2(-150 * 2 / 3f, 0);
        Pointer(world, true, covered);
        Assert.False(world.Runtime.Input.wentDown);
        Pointer(world, false, covered);
        Assert.Equal((0, 1), (back, front));

        // An inactive panel takes no presses, so the same spot now reaches the button behind it.
        cover!.SetActive(false);
        Pointer(world, true, covered);
        Pointer(world, false, covered);
        Assert.Equal((1, 1), (back, front));
    }

    [Fact]
    public void SliderWithWholeNumbersFollowsTheDragInSteps()
    {
        Slider? slider = null;
        var changes = new List<float>();
        using var world = World((s, c) =>
        {
            slider = UIBuilder.CreateSlider(c, "level", Vector2.Zero, new Vector2(600, 60), 0, 10, true, 2, Vector4.One, Vector4.One, Vector4.One);
            slider.onValueChanged.AddListener(changes.Add);
        });
        Assert.Equal(2, slider!.value);
        // The slider is 600 units wide, so its left edge is at pixel 640 − 200 = 440 and it is 400
        // pixels long.
        var left = Centre.X - 300 * 2 / 3f;
        var width = 600 * 2 / 3f;

        Pointer(world, true, new Vector2(left + width * 0.33f, Centre.Y));
        Assert.False(world.Runtime.Input.wentDown);
        // A press jumps straight to the value under it: 0.33 of the range 0 to 10 is 3.3, rounded
        // to 3.
        Assert.Equal(3, slider.value);
        // The slider reaches only 20 pixels above its centre, so at 40 the pointer has left it;
        // the drag goes on all the same and 7.6 becomes 8.
        Pointer(world, true, new Vector2(left + width * 0.76f, Centre.Y + 40));
        Assert.Equal(8, slider.value);
        // Far past the right end the value stops at the maximum of 10.
        Pointer(world, true, new Vector2(left + width * 2, Centre.Y));
        Assert.Equal(10, slider.value);
        Pointer(world, false, new Vector2(left + width * 2, Centre.Y));
        // One entry per new value; the release at the same spot adds none.
        Assert.Equal([3f, 8f, 10f], changes);

        // The handle sits where the value says.
        Assert.Equal(new Vector2(1, 0), slider.handleRect!.anchorMin);
        slider.value = 4.4f;
        Assert.Equal(4, slider.value);
        // −3 is held at the minimum of 0, and no listener is told: the fourth change is the step
        // to 4 just before.
        slider.SetValueWithoutNotify(-3);
        Assert.Equal(0, slider.value);
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void ScrollingStaysInsideTheContentAndADragIsNoClick()
    {
        ScrollRect? scroll = null;
        var clicks = 0;
        using var world = World((s, c) =>
        {
            scroll = UIBuilder.CreateScrollView(c, "item_ball", Vector2.Zero, new Vector2(400, 600), new Vector4(0, 0, 0, 1));
            var content = scroll.content!;
            // Five items stand 290 apart, the first centred 130 below the top. The last is centred
            // at 1290 and is 260 high, so the content ends at 1290 + 130 = 1420.
            content.sizeDelta = new Vector2(0, 1420);
            for (var i = 0; i < 5; i++)
            {
                var b = UIBuilder.CreateButton(content.sceneObject, "localShopItem_" + i, "ITEM", new Vector2(0, -130 - 290 * i), new Vector2(250, 260), Vector4.One);
                // Anchored to the top centre, the items are placed by their distance down from the
                // top of the content.
                b.rectTransform.anchorMin = b.rectTransform.anchorMax = new Vector2(0.5f, 1);
                b.rectTransform.anchoredPosition = new Vector2(0, -130 - 290 * i);
                b.onClick.AddListener(() => clicks++);
            }
        });
        var content = scroll!.content!;
        Assert.Equal(0, content.transform.localPosition.Y, 3);
        var thumb = scroll.verticalScrollbarHandle!;
        Assert.Equal(1, thumb.anchorMax.Y, 3);
        // The thumb covers the visible share of the list, 600 / 1420 ≈ 0.42, and starts at the
        // top.
        Assert.Equal(1 - 600 / 1420f, thumb.anchorMin.Y, 3);

        // Drag the list up by 300 canvas units (200 pixels), starting on an item.
        Pointer(world, true, Centre);
        Pointer(world, true, Centre + new Vector2(0, 100));
        Pointer(world, true, Centre + new Vector2(0, 200));
        Pointer(world, false, Centre + new Vector2(0, 200));
        Assert.Equal(0, clicks);
        Assert.Equal(300, content.transform.localPosition.Y, 1);

        // Past the end it stops at content height − view height; above the top at 0.
        Pointer(world, true, Centre);
        // 700 pixels are 1050 units, which from 300 would lead to 1350; the list must stop at 1420
        // − 600 = 820.
        Pointer(world, true, Centre + new Vector2(0, 700));
        Pointer(world, false, Centre + new Vector2(0, 700));
        Assert.Equal(820, content.transform.localPosition.Y, 1);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0, thumb.anchorMin.Y, 3);

        // The wheel scrolls the list under the pointer.
        Pointer(world, false, Centre);
        world.Runtime.Input.SubmitWheel(3);
        world.Frames(1);
        // Positive wheel steps move towards the top, so the offset shrinks by one
        // scrollSensitivity for each.
        Assert.Equal(820 - 3 * scroll.scrollSensitivity, content.transform.localPosition.Y, 1);
        world.Runtime.Input.SubmitWheel(100);
        world.Frames(1);
        Assert.Equal(0, content.transform.localPosition.Y, 1);

        // A tap without moving still clicks the item under it.
        Pointer(world, true, Centre + new Vector2(0, 150));
        Pointer(world, false, Centre + new Vector2(0, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ItemsScrolledOutOfTheViewCannotBeHitAndAFailingHandlerIsCaught()
    {
        ScrollRect? scroll = null;
        var clicks = 0;
        using var world = World((s, c) =>
        {
            // The view is centred at y = 200 and 300 high, so it shows y from 50 to 350.
            scroll = UIBuilder.CreateScrollView(c, "list", new Vector2(0, 200), new Vector2(400, 300), new Vector4(0, 0, 0, 1));
            scroll.content!.sizeDelta = new Vector2(0, 300);
            var b = UIBuilder.CreateButton(scroll.content.sceneObject, "outside", "X", new Vector2(0, -500), new Vector2(200, 100), Vector4.One);
            b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            b.onClick.AddListener(() => clicks++);
            UIBuilder.CreateButton(c, "inView", "Y", new Vector2(0, 200), new Vector2(100, 50), Vector4.One).onClick.AddListener(() => throw new InvalidOperationException("boom"));
        });

        // The item at canvas y = 200 − 500 lies below the viewport: the press goes to the game.
        var below = Centre + new Vector2(0, -300 * 2 / 3f);
        Pointer(world, true, below);
        Assert.True(world.Runtime.Input.wentDown);
        Pointer(world, false, below);
        Assert.Equal(0, clicks);

        var inView = Centre + new Vector2(0, 200 * 2 / 3f);
        Pointer(world, true, inView);
        Pointer(world, false, inView);
        // The one exception comes from the "inView" handler and does not escape the frame. Had the
        // hidden item been hit, its handler would have thrown as well and the count would be 2.
        Assert.Equal(1, world.Runtime.ExceptionCount);
    }
}
