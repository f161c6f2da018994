using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Lays out a scene's canvases and hands the pointer to their controls before the game sees it.</summary>
/// <remarks>
/// Tells the input which presses land on the UI (the topmost raycast target under the pointer takes it, so a press on a button is never a press on the game),
/// and hands hover, press, click, drag and wheel to the controls, right after the pointer is sampled.
/// </remarks>
public sealed class CanvasSystem : SceneSystem
{
    private const float DragThresholdPixels = 10f;

    private readonly List<Canvas> canvases = new();
    private readonly PointerEventData pointer = new();
    private readonly Func<Vector2, bool> hitTest;
    private bool installed;
    private Selectable? hovered;
    private Selectable? pressedControl;
    private IDragHandler? dragTarget;
    private Component? dragComponent;
    private bool tracking;
    private bool dragging;
    private bool pressHandedToDrag;
    private Vector2 pressScreen;
    private Vector2 lastScreen;
    private float tintDt;

    // What the last full layout saw, so a frame where nothing changed skips it.
    private readonly List<Selectable> tinted = new();
    private int laidVersion = -1;
    private int laidWidth;
    private int laidHeight;
    private Font? laidFont;
    private bool sawScroll;

    // Objects whose own rectangle changed since the last pass: laid out again on their own.
    private readonly List<RectTransform> relayout = new();
    private bool relayingQueued;

    // The last raycast, kept while the pointer stays put and nothing on the canvases moved.
    private int layoutStamp;
    private Vector2 castScreen = new(float.NaN, float.NaN);
    private int castStamp = -1;
    private int castLayoutVersion = -1;
    private int castHitVersion = -1;
    private Graphic? castHit;

    /// <summary>Created by the first canvas of a scene.</summary>
    public CanvasSystem() => hitTest = SafeHitTest;

    /// <inheritdoc />
    public override int Order => -100;

    /// <summary>The canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The control under the pointer.</summary>
    public Selectable? hoveredControl => hovered;

    /// <summary>True when a raycast target of an active canvas lies under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screen)
    {
        Layout();
        return Raycast(screen) != null;
    }

    /// <summary>Full layout passes run so far (a moved or resized element alone does not take one).</summary>
    internal int fullLayouts { get; private set; }

    /// <summary>The topmost raycast target under a screen point (pixels, origin bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        if (screen == castScreen && castStamp == layoutStamp && castLayoutVersion == scene.layoutVersion && castHitVersion == scene.hitVersion)
        {
            return castHit;
        }

        castHit = RaycastCanvases(screen);
        castScreen = screen;
        castStamp = layoutStamp;
        castLayoutVersion = scene.layoutVersion;
        castHitVersion = scene.hitVersion;
        return castHit;
    }

    private Graphic? RaycastCanvases(Vector2 screen)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.enabled || !c.sceneObject.activeInHierarchy || !c.isRootCanvas)
            {
                continue;
            }

            var hit = RaycastObject(c.sceneObject, c.ScreenToCanvas(screen));
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Lays out every canvas for the current screen size; cheap when nothing the layout reads changed since the last one.</summary>
    public void Layout()
    {
        var input = scene.runtime.Input;
        var width = input.screenWidth;
        var height = input.screenHeight;
        if (scene.layoutVersion == laidVersion && width == laidWidth && height == laidHeight && ReferenceEquals(Font.Default, laidFont) && !sawScroll && ScalesUnchanged(width, height))
        {
            if (relayout.Count > 0)
            {
                RelayoutQueued();
            }

            if (tintDt > 0f)
            {
                for (var i = 0; i < tinted.Count; i++)
                {
                    tinted[i].StepTint(tintDt);
                }
            }

            return;
        }

        // Taken before the pass: what the pass itself moves is laid out once more, so the pass need not settle in one go.
        var version = scene.layoutVersion;
        fullLayouts++;
        layoutStamp++;
        for (var i = 0; i < relayout.Count; i++)
        {
            relayout[i].relayoutQueued = false;
        }

        relayout.Clear();
        tinted.Clear();
        sawScroll = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            // A canvas inside another is laid out, hit and drawn as part of the outer one.
            if (canvases[i].isRootCanvas)
            {
                LayoutCanvas(canvases[i], width, height);
            }
        }

        laidVersion = version;
        laidWidth = width;
        laidHeight = height;
        laidFont = Font.Default;
    }

    internal void QueueRelayout(RectTransform rt) => relayout.Add(rt);

    private void RelayoutQueued()
    {
        layoutStamp++;
        relayingQueued = true;
        try
        {
            // What this pass moves again is queued behind these and laid out next time, as a full pass would.
            var n = relayout.Count;
            for (var i = 0; i < n; i++)
            {
                var rt = relayout[i];
                rt.relayoutQueued = false;
                // A hidden object is laid out by the full pass that showing it brings.
                if (!rt.IsDestroyed && rt.sceneObject.scene == scene && rt.sceneObject.activeInHierarchy)
                {
                    LayoutObject(rt.sceneObject, rt.laidParentRect, rt.laidWorldToCanvas, rt.laidAlpha, rt.laidInteractable, rt.laidBlocks, rt.laidClip, isCanvas: false);
                }
            }

            relayout.RemoveRange(0, n);
        }
        finally
        {
            relayingQueued = false;
        }
    }

    // A scaler's settings may change at any time (the interface scale): the canvas then lays out anew.
    private bool ScalesUnchanged(int width, int height)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var before = c.scaleFactor;
            c.UpdateScale(width, height);
            if (c.scaleFactor != before)
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc />
    public override void OnInput()
    {
        try
        {
            DispatchPointer();
        }
        catch (Exception e)
        {
            // A failing control must not stop the frame.
            scene.runtime.ReportException(null, e);
        }
    }

    private void DispatchPointer()
    {
        Layout();
        var input = scene.runtime.Input;
        var screen = input.position;
        var hit = Raycast(screen);
        var over = FindUp<Selectable>(hit);
        if (over != null && (!over.enabled || (input.rawIsPressed && !input.rawWentDown && !tracking)))
        {
            // A drag that began elsewhere passing over a button does not light it up.
            over = null;
        }

        if (over != hovered)
        {
            if (hovered != null)
            {
                hovered.isHovered = false;
            }

            hovered = over;
            if (hovered != null)
            {
                hovered.isHovered = true;
            }
        }

        if (input.rawWentDown)
        {
            BeginPress(input.claimedByUI, hit, over, screen);
        }
        else if (tracking && input.rawIsPressed)
        {
            HoldPress(screen, over);
        }
        else if (tracking && input.rawWentUp)
        {
            EndPress(screen, over);
        }

        if (input.wheel != 0f && hit != null)
        {
            var scroller = FindScrollHandler(hit);
            if (scroller != null)
            {
                Fill(screen, (Component)scroller);
                scroller.OnScroll(input.wheel, pointer);
            }
        }

        lastScreen = screen;
    }

    /// <inheritdoc />
    public override void OnLateFrame()
    {
        tintDt = scene.runtime.Time.unscaledDeltaTime;
        try
        {
            Layout();
        }
        catch (Exception e)
        {
            scene.runtime.ReportException(null, e);
        }

        tintDt = 0f;
    }

    private bool SafeHitTest(Vector2 screen)
    {
        try
        {
            return IsPointerOverUI(screen);
        }
        catch (Exception e)
        {
            scene.runtime.ReportException(null, e);
            return false;
        }
    }

    /// <inheritdoc />
    public override void OnDispose()
    {
        var input = scene.runtime.Input;
        if (input.uiHitTest == hitTest)
        {
            input.uiHitTest = null;
        }

        canvases.Clear();
    }

    internal void AddCanvas(Canvas c)
    {
        scene.TouchLayout();
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
            SortCanvases();
        }

        if (!installed)
        {
            scene.runtime.Input.uiHitTest = hitTest;
            installed = true;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        scene.TouchLayout();
    }

    internal void SortCanvases()
    {
        scene.TouchLayout();
        // Insertion sort keeps canvases of equal order in the order they were made.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private void BeginPress(bool claimed, Graphic? hit, Selectable? over, Vector2 screen)
    {
        tracking = claimed && hit != null;
        dragging = false;
        pressHandedToDrag = false;
        pressedControl = null;
        dragTarget = null;
        dragComponent = null;
        if (!tracking)
        {
            return;
        }

        pressScreen = screen;
        pressedControl = over != null && over.IsInteractable() ? over : null;
        dragTarget = FindDragHandler(hit!);
        dragComponent = dragTarget as Component;
        if (pressedControl != null)
        {
            pressedControl.isPressed = true;
            Fill(screen, pressedControl);
            pressedControl.OnPointerDown(pointer);
        }

        if (dragTarget != null && ReferenceEquals(dragTarget, pressedControl))
        {
            // A slider follows the pointer from the first touch.
            dragging = true;
            Fill(screen, dragComponent!);
            dragTarget.OnBeginDrag(pointer);
        }
    }

    private void HoldPress(Vector2 screen, Selectable? over)
    {
        if (pressedControl != null && (pressedControl.IsDestroyed || !pressedControl.sceneObject.activeInHierarchy))
        {
            pressedControl = null;
        }

        if (dragComponent != null && (dragComponent.IsDestroyed || !dragComponent.sceneObject.activeInHierarchy))
        {
            dragTarget = null;
            dragComponent = null;
            dragging = false;
        }

        if (dragTarget != null && !dragging && Vector2.Distance(screen, pressScreen) > DragThresholdPixels)
        {
            dragging = true;
            Fill(screen, dragComponent!);
            dragTarget.OnBeginDrag(pointer);
            if (pressedControl != null && !ReferenceEquals(pressedControl, dragTarget))
            {
                // The press became a drag of the list it sits in: no click.
                pressedControl.isPressed = false;
                pressHandedToDrag = true;
            }
        }

        if (dragging && dragTarget != null && screen != lastScreen)
        {
            Fill(screen, dragComponent!);
            dragTarget.OnDrag(pointer);
        }

        if (pressedControl != null && !pressHandedToDrag)
        {
            pressedControl.isPressed = ReferenceEquals(over, pressedControl) || ReferenceEquals(dragTarget, pressedControl);
        }
    }

    private void EndPress(Vector2 screen, Selectable? over)
    {
        tracking = false;
        if (dragging && dragTarget != null && dragComponent is { IsDestroyed: false })
        {
            Fill(screen, dragComponent);
            dragTarget.OnEndDrag(pointer);
        }

        var control = pressedControl;
        if (control != null && !control.IsDestroyed)
        {
            control.isPressed = false;
            if (!pressHandedToDrag)
            {
                Fill(screen, control);
                control.OnPointerUp(pointer);
                if (ReferenceEquals(over, control))
                {
                    control.OnPointerClick(pointer);
                }
            }
        }

        pressedControl = null;
        dragTarget = null;
        dragComponent = null;
        dragging = false;
        pressHandedToDrag = false;
    }

    private void Fill(Vector2 screen, Component target)
    {
        var c = target.sceneObject.GetComponent<RectTransform>()?.canvas ?? target.sceneObject.GetComponentInParent<Canvas>();
        var scale = c?.scaleFactor ?? 1f;
        pointer.canvas = c;
        pointer.screenPosition = screen;
        pointer.delta = (screen - lastScreen) / scale;
        pointer.position = screen / scale;
        pointer.pressPosition = pressScreen / scale;
    }

    private static T? FindUp<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }

            if (t.sceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static IDragHandler? FindDragHandler(Graphic hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IDragHandler d && !comps[i].IsDestroyed && comps[i] is not ScrollRect { enabled: false } && comps[i] is not Selectable { enabled: false })
                {
                    return d;
                }
            }

            if (t.sceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static IScrollHandler? FindScrollHandler(Graphic hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IScrollHandler s && !comps[i].IsDestroyed && comps[i] is not ScrollRect { enabled: false })
                {
                    return s;
                }
            }

            if (t.sceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static Graphic? RaycastObject(SceneObject o, Vector2 p)
    {
        if (!o.activeInHierarchy)
        {
            return null;
        }

        var rt = o.GetComponent<RectTransform>();
        if (rt != null && !rt.laidOut)
        {
            return null;
        }

        var children = o.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastObject(children[i].sceneObject, p);
            if (hit != null)
            {
                return hit;
            }
        }

        if (rt == null || !rt.groupBlocksRaycasts || !rt.clip.Contains(p) || !rt.canvasRect.Contains(p))
        {
            return null;
        }

        var comps = o.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { enabled: true, raycastTarget: true, IsDestroyed: false } g)
            {
                return g;
            }
        }

        return null;
    }

    private void LayoutCanvas(Canvas c, int width, int height)
    {
        c.UpdateScale(width, height);
        var rt = c.rectTransform;
        var local = rt.LocalRect(default);
        var w2c = c.WorldToCanvas();
        LayoutObject(c.sceneObject, local, w2c, 1f, true, true, Rect.Infinite, isCanvas: true);
    }

    private void LayoutObject(SceneObject o, Rect parentRect, Matrix4x4 w2c, float alpha, bool interactable, bool blocks, Rect clip, bool isCanvas)
    {
        if (!o.activeSelf)
        {
            return;
        }

        // One pass over the components instead of a search per kind: every canvas object is laid out twice a frame.
        RectTransform? rt = null;
        Text? text = null;
        CanvasGroup? group = null;
        RectMask2D? mask = null;
        ScrollRect? scroll = null;
        Selectable? selectable = null;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case Text t:
                    text ??= t;
                    break;
                case CanvasGroup g:
                    group ??= g;
                    break;
                case RectMask2D m:
                    mask ??= m;
                    break;
                case ScrollRect sr:
                    scroll ??= sr;
                    break;
                case Selectable sel:
                    selectable ??= sel;
                    break;
            }
        }

        var own = parentRect;
        if (rt != null)
        {
            rt.laidParentRect = parentRect;
            rt.laidWorldToCanvas = w2c;
            rt.laidAlpha = alpha;
            rt.laidInteractable = interactable;
            rt.laidBlocks = blocks;
            rt.laidClip = clip;
            if (!isCanvas)
            {
                rt.Sync(parentRect);
            }

            text?.EnsureLayout();
            own = rt.LocalRect(parentRect);
            (rt.canvasRect, rt.canvasRotation) = rt.ToCanvas(w2c, own);
        }

        if (group != null)
        {
            alpha *= group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }

        if (rt != null)
        {
            rt.groupAlpha = alpha;
            rt.groupInteractable = interactable;
            rt.groupBlocksRaycasts = blocks;
            rt.clip = clip;
            rt.laidOut = true;
            if (mask is { enabled: true })
            {
                clip = clip.Intersect(rt.canvasRect);
            }
        }

        if (scroll != null && scroll.enabled)
        {
            sawScroll = true;
            if (!scroll.isDragging)
            {
                scroll.ClampContent();
            }

            scroll.UpdateScrollbar();
        }

        if (selectable != null && !relayingQueued)
        {
            tinted.Add(selectable);
            if (tintDt > 0f)
            {
                selectable.StepTint(tintDt);
            }
        }

        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutObject(children[i].sceneObject, own, w2c, alpha, interactable, blocks, clip, isCanvas: false);
        }
    }
}
