using System.Numerics;

namespace Tarvani.Engine.UI;

/// <summary>The pointer as a control sees it, in canvas units of the control's canvas; one instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last event.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The pointer in screen pixels (origin bottom-left).</summary>
    public Vector2 screenPosition { get; internal set; }

    /// <summary>The canvas the control is on.</summary>
    public Canvas? canvas { get; internal set; }
}

/// <summary>A control that follows a drag (a slider, a scroll view).</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved far enough after a press for a drag to begin.</summary>
    void OnBeginDrag(PointerEventData e);

    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(PointerEventData e);

    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEventData e);
}

/// <summary>A control the wheel scrolls.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by an amount (positive away from the user).</summary>
    void OnScroll(float amount, PointerEventData e);
}
