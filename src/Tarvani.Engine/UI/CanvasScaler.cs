using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.UI;

/// <summary>Scales a canvas so its reference resolution fits the screen, matching width, height or a blend.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The size the canvas is designed at.</summary>
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height, values between blend them (in log space).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The least canvas size, in canvas units, the layout needs; a larger interface scale is held back so it still fits (turned for upright screens).</summary>
    public Vector2 minimumSize { get; set; } = new(1664f, 1040f);

    /// <summary>Screen pixels per canvas unit for a screen size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return 1f;
        }

        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, float.Lerp(logW, logH, Math.Clamp(matchWidthOrHeight, 0f, 1f)));
    }
}
