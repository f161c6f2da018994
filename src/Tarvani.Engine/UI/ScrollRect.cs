using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>A view onto a larger content rectangle, moved by dragging and by the wheel, never past the content's edges.</summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    private Vector2 dragStartContent;

    /// <summary>The moving rectangle.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible window; the object's own rectangle unless set.</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>Scrolls left and right.</summary>
    public bool horizontal { get; set; }

    /// <summary>Scrolls up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>A thumb that shows which part of the content is in view (its anchors follow the scrolling); hidden when everything fits.</summary>
    public RectTransform? verticalScrollbarHandle { get; set; }

    /// <summary>Switched on at all.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>A drag is under way.</summary>
    public bool isDragging { get; private set; }

    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>1 at the top of the content, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (view, c) = Rects();
            var range = c.height - view.height;
            return range <= 0f ? 1f : 1f - Math.Clamp((c.yMax - view.yMax) / range, 0f, 1f);
        }

        set
        {
            var (view, c) = Rects();
            var range = c.height - view.height;
            if (range <= 0f || content == null)
            {
                return;
            }

            var wantTop = view.yMax + (1f - Math.Clamp(value, 0f, 1f)) * range;
            MoveContent(new Vector2(0f, wantTop - c.yMax));
        }
    }

    /// <summary>0 at the left of the content, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var (view, c) = Rects();
            var range = c.width - view.width;
            return range <= 0f ? 0f : Math.Clamp((view.xMin - c.xMin) / range, 0f, 1f);
        }

        set
        {
            var (view, c) = Rects();
            var range = c.width - view.width;
            if (range <= 0f || content == null)
            {
                return;
            }

            var wantLeft = view.xMin - Math.Clamp(value, 0f, 1f) * range;
            MoveContent(new Vector2(wantLeft - c.xMin, 0f));
        }
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !enabled)
        {
            return;
        }

        isDragging = true;
        dragStartContent = content.anchoredPosition;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        if (content == null || !isDragging)
        {
            return;
        }

        var moved = e.position - e.pressPosition;
        var scale = ParentScale();
        var target = dragStartContent + new Vector2(horizontal ? moved.X / scale : 0f, vertical ? moved.Y / scale : 0f);
        content.anchoredPosition = new Vector2(horizontal ? target.X : content.anchoredPosition.X, vertical ? target.Y : content.anchoredPosition.Y);
        ClampContent();
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData e) => isDragging = false;

    /// <inheritdoc />
    public void OnScroll(float amount, PointerEventData e)
    {
        if (content == null || !enabled)
        {
            return;
        }

        // The wheel turned away from the user shows what lies above.
        var step = amount * scrollSensitivity;
        MoveContent(vertical ? new Vector2(0f, -step) : new Vector2(step, 0f));
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    /// <summary>Scrolls by the least amount that shows the target (a rectangle inside the content) whole; one taller than the view shows its top.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (content == null || !Inside(target.transform, content.transform))
        {
            return;
        }

        var (view, _) = Rects();
        var r = target.GetCanvasRect();
        var d = Vector2.Zero;
        if (vertical)
        {
            d.Y = r.yMax > view.yMax || r.height > view.height ? view.yMax - r.yMax : r.yMin < view.yMin ? view.yMin - r.yMin : 0f;
        }

        if (horizontal)
        {
            d.X = r.xMin < view.xMin || r.width > view.width ? view.xMin - r.xMin : r.xMax > view.xMax ? view.xMax - r.xMax : 0f;
        }

        if (MathF.Abs(d.X) <= 1e-3f && MathF.Abs(d.Y) <= 1e-3f)
        {
            return;
        }

        MoveContent(d);
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    /// <summary>Moves the content back inside its bounds: it covers the view where it is bigger, and sits at the top or left where it is smaller.</summary>
    public void ClampContent()
    {
        if (content == null)
        {
            return;
        }

        var (view, c) = Rects();
        var d = Vector2.Zero;
        if (vertical)
        {
            if (c.height <= view.height || c.yMax < view.yMax)
            {
                d.Y = view.yMax - c.yMax;
            }
            else if (c.yMin > view.yMin)
            {
                d.Y = view.yMin - c.yMin;
            }
        }

        if (horizontal)
        {
            if (c.width <= view.width || c.xMin > view.xMin)
            {
                d.X = view.xMin - c.xMin;
            }
            else if (c.xMax < view.xMax)
            {
                d.X = view.xMax - c.xMax;
            }
        }

        if (MathF.Abs(d.X) > 1e-3f || MathF.Abs(d.Y) > 1e-3f)
        {
            var s = ParentScale();
            content.anchoredPosition += d / s;
        }
    }

    /// <summary>Puts the scrollbar thumb where the view is.</summary>
    public void UpdateScrollbar()
    {
        var handle = verticalScrollbarHandle;
        if (handle == null || content == null)
        {
            return;
        }

        var (view, c) = Rects();
        var visible = c.height <= 1e-3f ? 1f : Math.Clamp(view.height / c.height, 0.1f, 1f);
        var bar = handle.transform.parent?.sceneObject;
        var fits = visible >= 0.999f;
        if (bar != null && bar.activeSelf == fits)
        {
            bar.SetActive(!fits);
        }

        var low = (1f - visible) * verticalNormalizedPosition;
        var min = new Vector2(0f, low);
        var max = new Vector2(1f, low + visible);
        if (handle.anchorMin != min || handle.anchorMax != max)
        {
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private void MoveContent(Vector2 canvasDelta)
    {
        if (content == null)
        {
            return;
        }

        content.anchoredPosition += canvasDelta / ParentScale();
        ClampContent();
    }

    private static bool Inside(Transform t, Transform ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private (Rect View, Rect Content) Rects()
    {
        var view = (viewport ?? GetComponent<RectTransform>())?.GetCanvasRect() ?? default;
        var c = content?.GetCanvasRect() ?? view;
        return (view, c);
    }

    private float ParentScale()
    {
        var parent = content?.parentRectTransform;
        if (parent == null)
        {
            return 1f;
        }

        var local = parent.rect.height;
        var onCanvas = parent.GetCanvasRect().height;
        return local > 1e-3f && onCanvas > 1e-3f ? onCanvas / local : 1f;
    }
}
