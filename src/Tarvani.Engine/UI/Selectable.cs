using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>A control the pointer can press: interactable switch, hover and pressed state, and their tints.</summary>
public abstract class Selectable : Component
{
    private Graphic? targetGraphic_;

    /// <summary>Reacts to the pointer; a non-interactable control still takes the press (nothing behind it sees it) but does nothing.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Switched on at all.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Tints per state.</summary>
    public ColorBlock colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the state; the object's own image (or text) unless set.</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphic_ ??= GetComponent<Image>() ?? (Graphic?)GetComponent<Text>();
        set => targetGraphic_ = value;
    }

    /// <summary>The pointer is over the control.</summary>
    public bool isHovered { get; internal set; }

    /// <summary>The keyboard's focus is on the control.</summary>
    public bool isFocused { get; internal set; }

    /// <summary>A press that began on the control is held over it.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The object's rectangle.</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable, enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        var rt = GetComponent<RectTransform>();
        return interactable && enabled && (rt == null || rt.groupInteractable);
    }

    /// <summary>The pointer went down on the control.</summary>
    protected internal virtual void OnPointerDown(PointerEventData e)
    {
    }

    /// <summary>The pointer that went down on the control went up.</summary>
    protected internal virtual void OnPointerUp(PointerEventData e)
    {
    }

    /// <summary>Pressed and released over the control.</summary>
    protected internal virtual void OnPointerClick(PointerEventData e)
    {
    }

    /// <summary>Moves the graphic's tint towards the state's colour.</summary>
    internal void StepTint(float dt)
    {
        var g = targetGraphic;
        if (g == null)
        {
            return;
        }

        var c = colors;
        var target = !IsInteractable() ? c.disabledColor : isPressed ? c.pressedColor : isHovered || isFocused ? c.highlightedColor : c.normalColor;
        if (c.fadeDuration <= 0f)
        {
            g.tint = target;
            return;
        }

        var step = dt / c.fadeDuration;
        var d = target - g.tint;
        var len = d.Length();
        g.tint = len <= step ? target : g.tint + d * (step / len);
    }

    /// <summary>Puts the tint at the state's colour at once.</summary>
    internal void SnapTint() => StepTint(float.PositiveInfinity);
}
