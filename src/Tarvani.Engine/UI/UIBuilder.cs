/*
 * Builds ready-wired canvas hierarchies by creating scene objects, adding components and setting
 * anchors. CreateCanvas makes a root, and the other methods add beneath a given parent, all of
 * them reaching the CreateRect overload that takes anchors and pivot. The composite controls are
 * built from those simpler pieces and then hand the finished child rectangles to the controlling
 * component. No state is kept between calls, so calling twice with the same name makes two
 * objects. Callers attach their event handlers to the returned component, after its starting
 * values are set.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Makes canvas objects with the usual children and names ("Text", "Viewport/Content", "Fill Area/Fill" …).</summary>
public static class UIBuilder
{
    /// <summary>
    /// Used as both anchor and pivot, so an anchored position of zero centres the object on its
    /// parent.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A root canvas scaled from a reference resolution (1920 × 1080 unless given).</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortingOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var o = scene.CreateObject(name);
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty canvas object with a rectangle.</summary>
    public static RectTransform CreateRect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // The parent must already belong to a scene: the "!" only silences the compiler, and a
        // null scene throws here.
        var o = parent.scene!.CreateObject(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        // The size is relative to the anchors: with both anchors at one point it is the size
        // itself, while with stretched anchors it is added to the parent's span. An inset of 10
        // arrives as -20, so a parent 200 wide gives 180.
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>An empty canvas object of a size, anchored at its parent's middle.</summary>
    public static RectTransform CreateRect(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size) =>
        CreateRect(parent, name, Middle, Middle, Middle, anchoredPosition, size);

    /// <summary>An object that fills its parent, less an inset on every side.</summary>
    public static RectTransform CreateStretched(SceneObject parent, string name, float inset = 0f) =>
        CreateRect(parent, name, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2 * inset, -2 * inset));

    /// <summary>A plain or rounded coloured rectangle.</summary>
    public static Image CreateImage(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size, Vector4 color, float cornerRadius = 0f)
    {
        var rt = CreateRect(parent, name, anchoredPosition, size);
        var img = rt.sceneObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A text in a rectangle.</summary>
    public static Text CreateText(SceneObject parent, string name, string text, int fontSize, Vector2 anchoredPosition, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(parent, name, anchoredPosition, size);
        var t = rt.sceneObject.AddComponent<Text>();
        // These setters only mark the layout dirty, so their order does not matter; lines are
        // broken when the layout is next needed. A font size below 1 is raised to 1.
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button: a rounded image with an outline and a centred child "Text".</summary>
    public static Button CreateButton(SceneObject parent, string name, string label, Vector2 anchoredPosition, Vector2 size, Vector4 fill, int fontSize = 48, float cornerRadius = 16f)
    {
        var img = CreateImage(parent, name, anchoredPosition, size, fill, cornerRadius);
        img.outlineWidth = 2f;
        var button = img.sceneObject.AddComponent<Button>();
        var text = CreateText(img.sceneObject, "Text", label, fontSize, Vector2.Zero, Vector2.Zero);
        // Moving the anchors to the corners with no extra size makes the label cover the button
        // and follow its later resizing; its text wraps at the button's width.
        text.rectTransform.anchorMin = Vector2.Zero;
        text.rectTransform.anchorMax = Vector2.One;
        text.rectTransform.sizeDelta = Vector2.Zero;
        text.bold = true;
        return button;
    }

    /// <summary>A horizontal slider with "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size, float min, float max, bool wholeNumbers, float value, Vector4 track, Vector4 fill, Vector4 handle)
    {
        var rt = CreateRect(parent, name, anchoredPosition, size);
        var o = rt.sceneObject;
        // The bar is 30% of the control's height but at least 8: a height of 40 gives 12, a height
        // of 20 gives 8 rather than 6.
        var barHeight = MathF.Max(8f, size.Y * 0.3f);
        var bg = CreateRect(o, "Background", new Vector2(0, 0.5f), new Vector2(1, 0.5f), Middle, Vector2.Zero, new Vector2(0, barHeight));
        var bgImg = bg.sceneObject.AddComponent<Image>();
        bgImg.color = track;
        bgImg.cornerRadius = barHeight * 0.5f;
        var fillArea = CreateRect(o, "Fill Area", new Vector2(0, 0.5f), new Vector2(1, 0.5f), Middle, Vector2.Zero, new Vector2(0, barHeight));
        // Slider.UpdateVisuals moves the right anchor to the value's fraction, so the size delta
        // must stay zero for the fill to end exactly there.
        var fillRt = CreateRect(fillArea.sceneObject, "Fill", Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImg = fillRt.sceneObject.AddComponent<Image>();
        fillImg.color = fill;
        fillImg.cornerRadius = barHeight * 0.5f;
        fillImg.raycastTarget = false;
        var handleArea = CreateRect(o, "Handle Slide Area", Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        // Both horizontal anchors sit at the value's fraction, so the width comes from the size
        // delta alone. Using the control's height makes the handle square, and the radius of half
        // that height makes it round.
        var handleRt = CreateRect(handleArea.sceneObject, "Handle", Vector2.Zero, new Vector2(0, 1), Middle, Vector2.Zero, new Vector2(size.Y, 0));
        var handleImg = handleRt.sceneObject.AddComponent<Image>();
        handleImg.color = handle;
        handleImg.cornerRadius = size.Y * 0.5f;
        handleImg.shadowSize = 6f;
        var slider = o.AddComponent<Slider>();
        // Assigned before the range and value, because each of those setters repositions both
        // rectangles.
        slider.fillRect = fillRt;
        slider.handleRect = handleRt;
        // The slider's own object has no image or text to fall back on, so without this no state
        // tint would show.
        slider.targetGraphic = handleImg;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        // Comes after the range because the value is clamped on entry: 7 for a range of 0 to 10
        // would become 1 against the initial 0 to 1.
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A vertical scroll view with a clipping "Viewport" and its top-anchored "Content" (whose height the caller sets).</summary>
    public static ScrollRect CreateScrollView(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size, Vector4 background, float cornerRadius = 0f)
    {
        var img = CreateImage(parent, name, anchoredPosition, size, background, cornerRadius);
        var o = img.sceneObject;
        var viewport = CreateRect(o, "Viewport", Vector2.Zero, Vector2.One, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        viewport.sceneObject.AddComponent<RectMask2D>();
        // Anchored and pivoted at the top, so a greater height extends downwards: in a view 400
        // high, content of 1000 leaves 600 below the visible part.
        var content = CreateRect(viewport.sceneObject, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, size.Y));
        // A strip 8 wide, 4 in from the right edge and 8 short at top and bottom. It hangs on the
        // outer object, not the viewport, so it stays outside the mask and does not move with the
        // content.
        var bar = CreateRect(o, "Scrollbar", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(8, -16));
        var handle = CreateRect(bar.sceneObject, "Handle", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var thumb = handle.sceneObject.AddComponent<Image>();
        thumb.color = new Vector4(1f, 1f, 1f, 0.35f);
        thumb.cornerRadius = 4f;
        thumb.raycastTarget = false;
        var scroll = o.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.verticalScrollbarHandle = handle;
        return scroll;
    }
}
