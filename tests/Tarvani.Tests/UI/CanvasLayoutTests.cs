/*
 * Checks how anchors, pivot, offsets and the canvas scale turn into rectangles. Most tests share
 * one layout: a bar in the top-right corner with a child in it, and a panel stretched over the
 * canvas with margins. They set the window size, build the scene, change something and compare the
 * rectangles with sums written out from the layout's numbers. One test builds a dialog from a
 * template instead, and lets its text decide its own height.
 */
using System.Numerics;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Build stores its rectangles here because a scene builder returns nothing. Each build
    /// overwrites them, so they are read after EmptyScene and belong to the latest scene.
    /// </summary>
    private static RectTransform? corner;
    private static RectTransform? stretched;

    private static void Build(Tarvani.Engine.Scenes.Scene s)
    {
        var canvas = UIBuilder.CreateCanvas(s);
        var bar = UIBuilder.CreateRect(canvas.sceneObject, "titleBar", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(400, 100));
        corner = UIBuilder.CreateRect(bar.sceneObject, "score", new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 50));
        stretched = UIBuilder.CreateRect(canvas.sceneObject, "panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Offsets are measured from the anchors, here the canvas corners, which gives margins of
        // 100 at the sides and 50 above and below.
        stretched.offsetMin = new Vector2(100, 50);
        stretched.offsetMax = new Vector2(-100, -50);
    }

    /// <summary>
    /// The expected scale is the geometric mean of width / 1920 and height / 1080. For 2560 × 1080
    /// that is √(1.3333 × 1) ≈ 1.1547, and the canvas is then 2560 / 1.1547 ≈ 2217 units wide.
    /// </summary>
    [Theory]
    // width, height, scale, canvas width, canvas height
    [InlineData(1280, 720, 2f / 3f, 1920f, 1080f)]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(2560, 1080, 1.1547005f, 2217.0329f, 935.3074f)]
    public void AnchorsAndPivotPlaceRectsInPixelsAtEveryWindowSize(int w, int h, float scale, float cw, float ch)
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(w, h);
        world.EmptyScene(Build);
        world.Frames(1);

        var canvas = world.Scene.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(cw, canvas.size.X, 1);
        Assert.Equal(ch, canvas.size.Y, 1);

        // The title bar hugs the top-right corner whatever the aspect; its child sits 10 units in from the bar's lower-left.
        var score = world.Scene.Find("Canvas/titleBar/score")!.GetComponent<RectTransform>()!;
        Assert.Same(corner, score);
        var r = score.canvasRect;
        Assert.Equal(cw - 20 - 400 + 10, r.x, 2);
        Assert.Equal(ch - 20 - 100 + 10, r.y, 2);
        Assert.Equal(100, r.width, 2);
        var px = canvas.CanvasToScreen(new Vector2(r.xMax, r.yMax));
        Assert.Equal((canvas.size.X - 20 - 400 + 110) * canvas.scaleFactor, px.X, 2);
        // The same edge counted from the right of the window: the score ends 110 units into a bar
        // of 400, so 290 before the bar's end and 310 before the canvas's. At 1280 pixels that is
        // 1280 − 310 × 2/3 ≈ 1073.3.
        Assert.Equal(w - 20 * canvas.scaleFactor - 290 * canvas.scaleFactor, px.X, 1);

        var p = stretched!.canvasRect;
        Assert.Equal(new Rect(100, 50, cw - 200, ch - 100), p with { x = MathF.Round(p.x, 2), y = MathF.Round(p.y, 2), width = MathF.Round(p.width, 2), height = MathF.Round(p.height, 2) }, new RectApprox());
    }

    [Fact]
    public void MovingTheLocalPositionMovesTheRectAndKeepsItAcrossAResize()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1920, 1080);
        world.EmptyScene(Build);
        world.Frames(1);
        var bar = world.Scene.Find("Canvas/titleBar")!;
        var rt = bar.GetComponent<RectTransform>()!;
        var before = rt.canvasRect.x;

        bar.transform.localPosition -= new Vector3(210, 0, 0);
        world.Frames(1);
        Assert.Equal(before - 210, rt.canvasRect.x, 2);
        // The move is carried over into the anchored position, −20 − 210 = −230, and so it
        // outlasts the next layout.
        Assert.Equal(new Vector2(-230, -20), rt.anchoredPosition);

        // A wider window keeps the bar 230 units from the right edge.
        world.Runtime.Input.SetScreen(2560, 1080);
        world.Frames(1);
        var canvas = world.Scene.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(canvas.size.X - 230 - 400, rt.canvasRect.x, 2);
    }

    [Fact]
    public void OffsetsAndSizeFollowTheAnchors()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1920, 1080);
        world.EmptyScene(Build);
        // No frame has run since the build, so these values have to be right at once. The size
        // delta is offsetMax − offsetMin: −100 − 100 = −200 and −50 − 50 = −100.
        Assert.Equal(new Vector2(-200, -100), stretched!.sizeDelta);
        Assert.Equal(1720, stretched.rect.width, 3);
        Assert.Equal(new Vector2(100, 50), stretched.offsetMin);

        // A dialog that fills its anchors: both offsets zero.
        stretched.offsetMin = Vector2.Zero;
        stretched.offsetMax = Vector2.Zero;
        // rect is relative to the pivot, which is in the middle, so a full canvas starts at (−960,
        // −540).
        Assert.Equal(new Rect(-960, -540, 1920, 1080), stretched.rect);

        // The pivot is at the lower left, so the new height grows upwards and y stays at 0.
        corner!.SetSizeWithCurrentAnchors(RectAxis.Vertical, 77);
        Assert.Equal(77, corner.rect.height);
        Assert.Equal(0, corner.rect.y);
    }

    [Fact]
    public void ADialogFromATemplateFillsTheCanvasAndItsTextSetsTheBoxHeight()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1280, 720);
        world.Runtime.Resources.RegisterTemplate("Prefab/ConfirmDialog", s =>
        {
            var root = s.CreateObject("ConfirmDialog");
            root.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 300);
            var box = UIBuilder.CreateImage(root, "DialogBG", Vector2.Zero, new Vector2(1000, 320), new Vector4(0, 0, 0, 0.85f), 16);
            var info = UIBuilder.CreateText(box.sceneObject, "information", string.Empty, 36, new Vector2(0, 40), new Vector2(900, 10));
            // With the pivot on its top edge the text grows downwards and its first line stays
            // where it is.
            info.rectTransform.pivot = new Vector2(0.5f, 1f);
            info.fitHeight = true;
            return root;
        });
        world.EmptyScene(s => UIBuilder.CreateCanvas(s));
        var canvas = world.Scene.Find("Canvas")!;
        var dialog = world.Scene.Instantiate("Prefab/ConfirmDialog")!;
        dialog.transform.SetParent(canvas.transform, worldPositionStays: false);
        var rt = dialog.GetComponent<RectTransform>()!;
        // The template's root is 300 × 300. Anchors are spread first and the offsets zeroed last,
        // because offsets are measured from the anchors and settle the final size.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        dialog.transform.localPosition = Vector3.Zero;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        world.Frames(1);
        Assert.Equal(new Rect(0, 0, 1920, 1080), rt.canvasRect, new RectApprox());

        // Three lines of message make the text 3 × its line height tall, at once.
        var info = world.Scene.Find("Canvas/ConfirmDialog(Clone)/DialogBG/information")!.GetComponent<Text>()!;
        info.text = "one\ntwo\nthree";
        // Makes the new height available before a frame has run; the position on the canvas is
        // checked after the next one.
        LayoutRebuilder.ForceRebuildLayoutImmediate(info.rectTransform);
        Assert.Equal(3 * info.lineHeight, info.rectTransform.rect.height, 3);
        world.Frames(1);
        // The box is centred at y = 540 and the text's top is 40 above that, whatever the number
        // of lines.
        Assert.Equal(540 + 40, info.rectTransform.canvasRect.yMax, 2);
        Assert.Equal(540 + 40 - 3 * info.lineHeight, info.rectTransform.canvasRect.yMin, 2);
    }

    [Fact]
    public void ChangingThePivotOrAnchorsKeepsTheAnchoredPosition()
    {
        using var world = new TestWorld();
        world.Runtime.Input.SetScreen(1920, 1080);
        world.EmptyScene(Build);
        var rt = corner!;
        rt.pivot = new Vector2(1, 1);
        Assert.Equal(new Vector2(10, 10), rt.anchoredPosition);
        world.Frames(1);
        // The anchored position stays at (10, 10) but now places the right edge, so the rectangle
        // moves left by its width of 100, from 1510 to 1410.
        Assert.Equal(1920 - 20 - 400 + 10 - 100, rt.canvasRect.x, 2);

        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        world.Frames(1);
        Assert.Equal(new Vector2(10, 10), rt.anchoredPosition);
        // Measured from the bar's top-right corner, the same (10, 10) puts the right edge 10
        // beyond the bar: 1900 + 10 = 1910.
        Assert.Equal(1920 - 20 + 10, rt.canvasRect.xMax, 2);
    }

    private sealed class RectApprox : IEqualityComparer<Rect>
    {
        /// <summary>
        /// Allows each side to be off by less than 0.05 units, which absorbs rounding in the scaled
        /// sizes.
        /// </summary>
        public bool Equals(Rect a, Rect b) => MathF.Abs(a.x - b.x) < 0.05f && MathF.Abs(a.y - b.y) < 0.05f && MathF.Abs(a.width - b.width) < 0.05f && MathF.Abs(a.height - b.height) < 0.05f;

        /// <summary>
        /// Rectangles that are equal within a tolerance must share a hash code, and a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}
