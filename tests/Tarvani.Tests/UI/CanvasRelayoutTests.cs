/*
 * Drives a small canvas through real frames and checks that edits made between two frames show up
 * in the next one. Settled builds the shared setup; the tests then edit it, run a frame and read
 * back stored rects, raycasts or the hovered control. Stored rects are compared with GetCanvasRect
 * through RectApprox, so the expected geometry need not be worked out by hand. One test also
 * counts full layouts, which pins down which edits must stay cheap.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.UI;

/// <summary>The canvas skips its layout while nothing changed: every kind of change made between frames still shows in the next frame.</summary>
public sealed class CanvasRelayoutTests
{
    /// <summary>
    /// Runs three frames so that the first layout is over before a test makes its edit. The caller
    /// owns the returned world and must dispose it.
    /// </summary>
    private static TestWorld Settled(out SceneObject canvas, out RectTransform box, out RectTransform inner)
    {
        var world = new TestWorld();
        world.Runtime.Input.SetScreen(1920, 1080);
        // A lambda cannot capture out parameters, so the objects go through locals that are handed
        // over once EmptyScene has run the callback.
        SceneObject? c = null;
        RectTransform? b = null, i = null;
        world.EmptyScene(s =>
        {
            c = UIBuilder.CreateCanvas(s).sceneObject;
            b = UIBuilder.CreateRect(c, "box", new Vector2(100, 0), new Vector2(200, 100));
            i = UIBuilder.CreateRect(b.sceneObject, "inner", new Vector2(40, 0), new Vector2(50, 50));
        });
        world.Frames(3);
        canvas = c!;
        box = b!;
        inner = i!;
        return world;
    }

    /// <summary>
    /// The stored rect must match GetCanvasRect and must also differ from the rect before the edit.
    /// Without the second check, an edit that moved nothing would pass too.
    /// </summary>
    [Theory]
    [InlineData("size")]
    [InlineData("anchors")]
    [InlineData("move parent")]
    [InlineData("rotate parent")]
    [InlineData("reparent")]
    public void AMoveMadeBetweenFramesShowsInTheNextFrame(string change)
    {
        using var world = Settled(out var canvas, out var box, out var inner);
        var before = inner.canvasRect;
        switch (change)
        {
            case "size":
                inner.sizeDelta = new Vector2(80, 50);
                break;
            case "anchors":
                inner.anchorMin = inner.anchorMax = new Vector2(1, 1);
                break;
            case "move parent":
                box.transform.localPosition += new Vector3(0, 40, 0);
                break;
            case "rotate parent":
                // The inner rect is square, so the quarter turn shows in its place and not in its
                // size.
                box.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case "reparent":
                // With worldPositionStays false the local placement is kept, so inner loses the
                // box's offset of 100 and its rect moves. Keeping the world position would leave
                // the rect in place and fail the last check.
                inner.transform.SetParent(canvas.transform, worldPositionStays: false);
                break;
        }

        world.Frames(1);
        Assert.Equal(inner.GetCanvasRect(), inner.canvasRect, new RectApprox());
        Assert.NotEqual(before, inner.canvasRect, new RectApprox());
    }

    [Fact]
    public void AnObjectShownOrMadeBetweenFramesIsLaidOutAndTakesThePointer()
    {
        using var world = Settled(out var canvas, out _, out _);
        var hidden = UIBuilder.CreateImage(canvas, "hidden", new Vector2(-400, 0), new Vector2(100, 100), Vector4.One);
        // Switched off before any frame has run, so the image has not been laid out when laidOut
        // is read below.
        hidden.sceneObject.SetActive(false);
        world.Frames(2);
        Assert.False(hidden.rectTransform.laidOut);

        hidden.sceneObject.SetActive(true);
        var made = UIBuilder.CreateImage(canvas, "made", new Vector2(400, 0), new Vector2(100, 100), Vector4.One);
        world.Frames(1);
        Assert.True(hidden.rectTransform.laidOut);
        Assert.True(made.rectTransform.laidOut);
        var system = world.Scene.GetSystem<CanvasSystem>()!;
        // The screen centre is (960, 540) and one canvas unit is one pixel, so the offsets of 400
        // and -400 land at x 1360 and x 560.
        Assert.Same(made, system.Raycast(new Vector2(960 + 400, 540)));
        Assert.Same(hidden, system.Raycast(new Vector2(960 - 400, 540)));
    }

    [Fact]
    public void AGroupFadeAndARaycastSwitchShowInTheNextFrame()
    {
        using var world = Settled(out _, out var box, out var inner);
        var image = inner.sceneObject.AddComponent<Image>();
        world.Frames(1);
        var system = world.Scene.GetSystem<CanvasSystem>()!;
        var centre = inner.canvasRect.center;
        Assert.Same(image, system.Raycast(centre));

        var group = box.sceneObject.AddComponent<CanvasGroup>();
        // The group settles first, so the frame below tests a change of its values and not its
        // arrival.
        world.Frames(2);
        group.alpha = 0.25f;
        group.blocksRaycasts = false;
        world.Frames(1);
        // The group sits on box but the alpha is read on its child, so the fade has to travel down
        // the hierarchy. Nothing moved, so the old centre still points at the image.
        Assert.Equal(0.25f, inner.groupAlpha);
        Assert.Null(system.Raycast(centre));
    }

    [Fact]
    public void ATextThatGrowsBetweenFramesGrowsItsBox()
    {
        using var world = Settled(out var canvas, out _, out _);
        var text = UIBuilder.CreateText(canvas, "body", "one line", 36, new Vector2(0, -300), new Vector2(300, 40));
        text.fitHeight = true;
        world.Frames(2);
        // Measured, not written as a number, so the check holds whatever line height the font
        // gives.
        var one = text.rectTransform.canvasRect.height;

        text.text = "a text long enough to wrap onto several lines in a box this narrow";
        world.Frames(1);
        Assert.True(text.rectTransform.canvasRect.height > one * 2, $"{text.rectTransform.canvasRect.height} after {one}");
    }

    [Fact]
    public void AScalerChangedBetweenFramesRescalesTheCanvas()
    {
        using var world = Settled(out var canvas, out _, out var inner);
        world.Runtime.Input.SetScreen(2560, 1080);
        // The new screen size gets a frame of its own, so wide and the final scale differ only
        // through the scaler's setting.
        world.Frames(1);
        var c = canvas.GetComponent<Canvas>()!;
        var wide = c.scaleFactor;

        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 0f;
        world.Frames(1);
        // At match 0 the width alone decides: 2560 / 1920 is about 1.3333.
        Assert.Equal(2560f / 1920f, c.scaleFactor, 4);
        Assert.NotEqual(wide, c.scaleFactor);
        Assert.Equal(inner.GetCanvasRect(), inner.canvasRect, new RectApprox());
    }

    [Fact]
    public void MovingResizingOrFadingOneElementReLaysOnlyItWhileATextOrAStructureChangeReLaysTheCanvas()
    {
        using var world = Settled(out var canvas, out var box, out var inner);
        var system = world.Scene.GetSystem<CanvasSystem>()!;
        var group = inner.sceneObject.AddComponent<CanvasGroup>();
        var dot = UIBuilder.CreateImage(inner.sceneObject, "dot", Vector2.Zero, new Vector2(10, 10), Vector4.One);
        var label = UIBuilder.CreateText(canvas, "label", "1", 36, new Vector2(0, -300), new Vector2(300, 40));
        // The added group, dot and label change the structure, so the counter is read only after
        // these frames have absorbed them.
        world.Frames(2);
        var full = system.fullLayouts;
        var boxRect = box.canvasRect;

        // What a fading trail does each frame: its dots move, shrink, fade and switch off.
        for (var i = 1; i <= 5; i++)
        {
            // Over the five rounds x goes from 50 to 90, the width from 45 to 25 and alpha from
            // 0.9 to 0.5; the dot is enabled only in rounds 2 and 4.
            inner.anchoredPosition = new Vector2(40 + 10 * i, 0);
            inner.sizeDelta = new Vector2(50 - 5 * i, 50);
            group.alpha = 1f - 0.1f * i;
            dot.color = new Vector4(1, 1, 1, 0.5f);
            dot.enabled = i % 2 == 0;
            world.Frames(1);
            Assert.Equal(inner.GetCanvasRect(), inner.canvasRect, new RectApprox());
            Assert.Equal(dot.rectTransform.GetCanvasRect(), dot.rectTransform.canvasRect, new RectApprox());
            Assert.Equal(1f - 0.1f * i, dot.rectTransform.groupAlpha, 4);
        }

        Assert.Equal(full, system.fullLayouts);
        Assert.Equal(boxRect, box.canvasRect);

        label.text = "12";
        world.Frames(1);
        Assert.Equal(full + 1, system.fullLayouts);
        // SetActive counts as a structure change, unlike the enabled switch in the loop, so it
        // adds a second full layout to the one the label caused.
        dot.sceneObject.SetActive(false);
        world.Frames(1);
        Assert.Equal(full + 2, system.fullLayouts);
    }

    /// <summary>
    /// The pointer is submitted once only, so a change of hover has to come from the canvas looking
    /// again under a resting pointer.
    /// </summary>
    [Fact]
    public void APointerThatStaysStillStillSeesWhatMovesSwitchesOffOrIsMadeUnderIt()
    {
        using var world = Settled(out var canvas, out _, out _);
        var system = world.Scene.GetSystem<CanvasSystem>()!;
        var button = UIBuilder.CreateButton(canvas, "btn", "GO", new Vector2(-600, 0), new Vector2(200, 100), Vector4.One);
        // This is 300 below the screen centre. The button starts around x 360 and is 200 wide, so
        // it ends well short of x 960.
        var at = new Vector2(960, 540 - 300);
        world.Runtime.Input.Submit(false, at);
        world.Frames(2);
        Assert.Null(system.hoveredControl);

        // The pointer does not move: the button comes to it, then stops taking it, then takes it again.
        button.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -300);
        world.Frames(1);
        Assert.Same(button, system.hoveredControl);
        var image = button.GetComponent<Image>()!;
        image.raycastTarget = false;
        world.Frames(1);
        Assert.Null(system.hoveredControl);
        image.raycastTarget = true;
        world.Frames(1);
        Assert.Same(button, system.hoveredControl);
        image.enabled = false;
        world.Frames(1);
        Assert.Null(system.hoveredControl);
        // The image comes back in the same gap in which the canvas goes off, so the empty hover is
        // due to the canvas alone.
        image.enabled = true;
        canvas.GetComponent<Canvas>()!.enabled = false;
        world.Frames(1);
        Assert.Null(system.hoveredControl);
        canvas.GetComponent<Canvas>()!.enabled = true;
        world.Frames(1);
        Assert.Same(button, system.hoveredControl);
    }

    /// <summary>
    /// Allows less than 0.05 of difference per component, as the two ways of computing a rect may
    /// round differently.
    /// </summary>
    private sealed class RectApprox : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) => MathF.Abs(a.x - b.x) < 0.05f && MathF.Abs(a.y - b.y) < 0.05f && MathF.Abs(a.width - b.width) < 0.05f && MathF.Abs(a.height - b.height) < 0.05f;

        /// <summary>
        /// Rects that count as equal may differ in their bits, so only a constant hash keeps equal
        /// values on equal hashes.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}
