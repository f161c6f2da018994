using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Clips everything below an object to the object's rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Component
{
    private bool enabled_ = true;

    /// <summary>Clipping on.</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ != value)
            {
                enabled_ = value;
                TouchLayout();
            }
        }
    }
}
