using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Which side of a rectangle a size applies to.</summary>
public enum RectAxis
{
    /// <summary>Width.</summary>
    Horizontal = 0,

    /// <summary>Height.</summary>
    Vertical = 1,
}

/// <summary>The rectangle of a canvas object: anchors in its parent's rectangle, a pivot, a size and an anchored position.</summary>
/// <remarks>
/// The object's ordinary transform carries the local position, so paths, local moves and parenting work as for any object;
/// the anchored position is the local position measured from the anchors, kept in step when either changes.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin_ = new(0.5f, 0.5f);
    private Vector2 anchorMax_ = new(0.5f, 0.5f);
    private Vector2 pivot_ = new(0.5f, 0.5f);
    private Vector2 sizeDelta_ = new(100f, 100f);
    private Vector2 anchored;
    private Vector2 syncedLocal;
    private bool synced;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => anchorMin_;
        set => Reanchor(value, anchorMax_, pivot_);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => anchorMax_;
        set => Reanchor(anchorMin_, value, pivot_);
    }

    /// <summary>The point the object is placed, scaled and turned about, as a fraction of its own rectangle.</summary>
    public Vector2 pivot
    {
        get => pivot_;
        set => Reanchor(anchorMin_, anchorMax_, value);
    }

    /// <summary>Size beyond the anchors' span (the plain size when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDelta_;
        set
        {
            if (sizeDelta_ != value)
            {
                sizeDelta_ = value;
                TouchOwnLayout();
            }
        }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync(ParentLocalRect());
            return anchored;
        }

        set
        {
            var p = ParentLocalRect();
            Sync(p);
            anchored = value;
            Sync(p);
        }
    }

    /// <summary>Local position (the transform's), for callers that think in positions.</summary>
    public Vector3 localPosition
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta_ * pivot_;
        set
        {
            var change = value - offsetMin;
            sizeDelta_ -= change;
            anchoredPosition += change * (Vector2.One - pivot_);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta_ * (Vector2.One - pivot_);
        set
        {
            var change = value - offsetMax;
            sizeDelta_ += change;
            anchoredPosition += change * pivot_;
        }
    }

    /// <summary>The rectangle in the object's own units, relative to its pivot.</summary>
    public Rect rect => LocalRect(ParentLocalRect());

    /// <summary>Bounds in canvas units (origin at the canvas's lower-left corner), as of the last layout pass.</summary>
    public Rect canvasRect { get; internal set; }

    /// <summary>Turn in degrees (counter-clockwise) on the canvas, as of the last layout pass.</summary>
    public float canvasRotation { get; internal set; }

    /// <summary>Canvas units per local unit along the object's own x and y (the scales of the chain), as of the last layout pass.</summary>
    public Vector2 canvasScale { get; internal set; } = Vector2.One;

    /// <summary>True when a negative scale (or a half turn about y) shows the object mirrored, as of the last layout pass.</summary>
    public bool canvasFlipped { get; internal set; }

    /// <summary>The rectangle of the parent canvas object, or null at the top.</summary>
    public RectTransform? parentRectTransform => transform.parent?.sceneObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this object is laid out and drawn on (the topmost canvas above it, or its own).</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                found = t.sceneObject.GetComponent<Canvas>() ?? found;
            }

            return found;
        }
    }

    internal Canvas? ownerCanvas { get; set; }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        transform.isCanvasObject = true;
        transform.canvasRectTransform = this;
    }

    /// <inheritdoc />
    protected internal override void OnDetached()
    {
        if (ReferenceEquals(transform.canvasRectTransform, this))
        {
            transform.canvasRectTransform = null;
        }
    }

    // What the last layout pass handed this object from above, so a change to its own rectangle
    // re-lays only it and what lies below (a fading trail dot does not lay out the whole canvas).
    internal Rect laidParentRect;
    internal Matrix4x4 laidWorldToCanvas;
    internal float laidAlpha = 1f;
    internal bool laidInteractable = true;
    internal bool laidBlocks = true;
    internal Rect laidClip = Rect.Infinite;
    internal bool relayoutQueued;

    // Nothing in the layout reads a sibling's or a parent's rectangle from its children (scroll views are laid out whole every frame),
    // so an object already placed can be laid out again on its own; a canvas itself or an object never placed takes the whole pass.
    internal void TouchOwnLayout()
    {
        var scene = sceneObject?.scene;
        if (scene == null)
        {
            return;
        }

        var system = laidOut && ownerCanvas == null ? scene.GetSystem<CanvasSystem>() : null;
        if (system == null)
        {
            scene.TouchLayout();
        }
        else if (!relayoutQueued)
        {
            relayoutQueued = true;
            system.QueueRelayout(this);
        }
    }

    /// <summary>Product of the canvas groups' alphas above and on this object, as of the last layout pass.</summary>
    public float groupAlpha { get; internal set; } = 1f;

    /// <summary>The masks' clipping rectangle in canvas units that applies to this object.</summary>
    public Rect clip { get; internal set; } = Rect.Infinite;

    /// <summary>True once a layout pass has placed the object.</summary>
    public bool laidOut { get; internal set; }

    internal bool groupInteractable = true;
    internal bool groupBlocksRaycasts = true;

    /// <summary>Sets width or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentLocalRect().size;
        var span = anchorMax_ - anchorMin_;
        TouchLayout();
        if (axis == RectAxis.Horizontal)
        {
            sizeDelta_ = new Vector2(size - parentSize.X * span.X, sizeDelta_.Y);
        }
        else
        {
            sizeDelta_ = new Vector2(sizeDelta_.X, size - parentSize.Y * span.Y);
        }
    }

    /// <summary>Anchors, pivot and offsets that make the object fill its parent.</summary>
    public void Stretch(float inset = 0f)
    {
        Reanchor(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Bounds in canvas units computed now (the last layout pass may be a frame old).</summary>
    public Rect GetCanvasRect()
    {
        var c = canvas;
        if (c == null)
        {
            return rect;
        }

        SyncChain();
        var (r, _) = ToCanvas(c.WorldToCanvas(), rect);
        return r;
    }

    /// <summary>A canvas point (canvas units) in this object's own units, relative to its pivot.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var c = canvas;
        if (c == null)
        {
            return canvasPoint;
        }

        SyncChain();
        var m = transform.localToWorldMatrix * c.WorldToCanvas();
        if (!Matrix4x4.Invert(m, out var inv))
        {
            return Vector2.Zero;
        }

        var p = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        return new Vector2(p.X, p.Y);
    }

    internal Rect ParentLocalRect()
    {
        var p = parentRectTransform;
        return p == null ? default : p.rect;
    }

    internal Rect LocalRect(Rect parentRect)
    {
        if (ownerCanvas != null && ownerCanvas.isRootCanvas)
        {
            var s = ownerCanvas.size;
            return new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        }

        var size = parentRect.size * (anchorMax_ - anchorMin_) + sizeDelta_;
        return new Rect(-pivot_.X * size.X, -pivot_.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Brings local position and anchored position into step against the parent's rectangle.</summary>
    internal void Sync(Rect parentRect)
    {
        if (ownerCanvas != null && ownerCanvas.isRootCanvas)
        {
            return;
        }

        var lp = transform.localPosition;
        var reference = new Vector2(
            parentRect.x + parentRect.width * float.Lerp(anchorMin_.X, anchorMax_.X, pivot_.X),
            parentRect.y + parentRect.height * float.Lerp(anchorMin_.Y, anchorMax_.Y, pivot_.Y));
        if (!synced || lp.X != syncedLocal.X || lp.Y != syncedLocal.Y)
        {
            // The local position was written directly: it is the truth.
            anchored = new Vector2(lp.X, lp.Y) - reference;
        }

        var want = reference + anchored;
        if (want.X != lp.X || want.Y != lp.Y)
        {
            transform.localPosition = new Vector3(want, lp.Z);
        }

        syncedLocal = want;
        synced = true;
    }

    internal (Rect Bounds, float Rotation) ToCanvas(Matrix4x4 worldToCanvas, Rect local)
    {
        var m = transform.localToWorldMatrix * worldToCanvas;
        var a = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0), m);
        var c = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0), m);
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        canvasFlipped = m.M11 * m.M22 - m.M12 * m.M21 < 0f;
        canvasScale = new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        var rot = canvasFlipped ? 0f : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        if (MathF.Abs(rot) > 0.01f)
        {
            // A turned object keeps its own size on the canvas; the renderer turns it about the middle.
            var sx = new Vector2(m.M11, m.M12).Length();
            var sy = new Vector2(m.M21, m.M22).Length();
            var mid = (a + c) * 0.5f;
            var w = local.width * sx;
            var h = local.height * sy;
            return (new Rect(mid.X - w * 0.5f, mid.Y - h * 0.5f, w, h), rot);
        }

        return (Rect.MinMax(x0, y0, x1, y1), 0f);
    }

    private void SyncChain()
    {
        var p = parentRectTransform;
        if (p != null)
        {
            p.SyncChain();
        }

        Sync(ParentLocalRect());
    }

    private void Reanchor(Vector2 min, Vector2 max, Vector2 newPivot)
    {
        var p = ParentLocalRect();
        Sync(p);
        anchorMin_ = min;
        anchorMax_ = max;
        pivot_ = newPivot;
        TouchLayout();
        Sync(p);
    }
}
