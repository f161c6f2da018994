namespace Tarvani.Engine.UI;

/// <summary>A control that runs its click handlers when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on each click the button takes while it is interactable.</summary>
    public UIEvent onClick { get; } = new();

    /// <inheritdoc />
    protected internal override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
