using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Rendering;

/// <summary>A name on a coloured background, drawn in place of the world when a scene has no camera.</summary>
public sealed class SceneLabel : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Background red, 0 to 1.</summary>
    public float R { get; set; }

    /// <summary>Background green, 0 to 1.</summary>
    public float G { get; set; }

    /// <summary>Background blue, 0 to 1.</summary>
    public float B { get; set; }
}
