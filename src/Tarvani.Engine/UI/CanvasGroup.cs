using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Fades everything below an object together and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplied into every graphic below.</summary>
    public float alpha { get; set; } = 1f;

    /// <summary>False makes every control below non-interactable.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool blocksRaycasts { get; set; } = true;
}
