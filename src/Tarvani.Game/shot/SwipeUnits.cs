using System.Numerics;

namespace Tarvani.Game;

/// <summary>The swipe's own units: pixels of the 1920 × 1080 reference screen, fitted into the window and centred.</summary>
/// <remarks>
/// The kicking camera shows exactly the reference screen's view in the fitted rectangle, so a swipe measured in these
/// units meets the same world points and keeps the same lengths and bends at every window size and shape.
/// </remarks>
public static class SwipeUnits
{
    /// <summary>Width of the reference screen.</summary>
    public const float ReferenceWidth = 1920f;

    /// <summary>Height of the reference screen.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>Width over height of the reference screen; the cameras keep its view in narrower windows.</summary>
    public const float ReferenceAspect = ReferenceWidth / ReferenceHeight;

    /// <summary>Window pixels per reference pixel.</summary>
    public static float scale(int screenWidth, int screenHeight) =>
        MathF.Max(1e-4f, MathF.Min(Math.Max(1, screenWidth) / ReferenceWidth, Math.Max(1, screenHeight) / ReferenceHeight));

    /// <summary>A window point (pixels, origin bottom-left) in reference pixels.</summary>
    public static Vector2 fromScreen(Vector2 screen, int screenWidth, int screenHeight)
    {
        if (isReference(screenWidth, screenHeight))
        {
            return screen;
        }

        var s = scale(screenWidth, screenHeight);
        var centre = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        return (screen - centre) / s + new Vector2(ReferenceWidth * 0.5f, ReferenceHeight * 0.5f);
    }

    /// <summary>A reference point in window pixels.</summary>
    public static Vector2 toScreen(Vector2 reference, int screenWidth, int screenHeight)
    {
        if (isReference(screenWidth, screenHeight))
        {
            return reference;
        }

        var s = scale(screenWidth, screenHeight);
        var centre = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        return (reference - new Vector2(ReferenceWidth * 0.5f, ReferenceHeight * 0.5f)) * s + centre;
    }

    // At the reference size the units are the window's pixels, bit for bit.
    private static bool isReference(int screenWidth, int screenHeight) => screenWidth == (int)ReferenceWidth && screenHeight == (int)ReferenceHeight;
}
