using System.Numerics;

namespace Tarvani.Engine.UI;

/// <summary>The tints a control puts on its graphic in each state, and how fast it changes between them.</summary>
public readonly record struct ColorBlock(Vector4 normalColor, Vector4 highlightedColor, Vector4 pressedColor, Vector4 disabledColor, float fadeDuration)
{
    /// <summary>The usual tints: white at rest, a touch darker under the pointer, darker pressed, faded when disabled.</summary>
    public static ColorBlock Default => new(
        new Vector4(1f, 1f, 1f, 1f),
        new Vector4(0.92f, 0.92f, 0.92f, 1f),
        new Vector4(0.72f, 0.72f, 0.72f, 1f),
        new Vector4(0.6f, 0.6f, 0.6f, 0.5f),
        0.08f);
}
