using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Clips everything below an object to the object's rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Component
{
    /// <summary>Clipping on.</summary>
    public bool enabled { get; set; } = true;
}
