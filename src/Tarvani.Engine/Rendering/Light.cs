using System.Numerics;

namespace Tarvani.Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's forward.</summary>
public sealed class Light : Scenes.Component
{
    /// <summary>Light colour, rgb 0..1.</summary>
    public Vector3 color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Brightness factor.</summary>
    public float intensity { get; set; } = 1f;

    /// <summary>Ambient light added everywhere, rgb 0..1.</summary>
    public Vector3 ambient { get; set; } = new(0.42f, 0.45f, 0.5f);

    /// <summary>World direction the light travels.</summary>
    public Vector3 direction => transform.forward;
}
