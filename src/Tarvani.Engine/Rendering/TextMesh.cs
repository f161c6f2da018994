using System.Numerics;

namespace Tarvani.Engine.Rendering;

/// <summary>Which point of the text block sits on its object's position.</summary>
public enum TextAnchor
{
    /// <summary>Top edge, left end.</summary>
    UpperLeft,

    /// <summary>Top edge, middle.</summary>
    UpperCenter,

    /// <summary>Top edge, right end.</summary>
    UpperRight,

    /// <summary>Middle height, left end.</summary>
    MiddleLeft,

    /// <summary>The centre of the block.</summary>
    MiddleCenter,

    /// <summary>Middle height, right end.</summary>
    MiddleRight,

    /// <summary>Bottom edge, left end.</summary>
    LowerLeft,

    /// <summary>Bottom edge, middle.</summary>
    LowerCenter,

    /// <summary>Bottom edge, right end.</summary>
    LowerRight,
}

/// <summary>How the lines of a text block line up with each other.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the left.</summary>
    Left,

    /// <summary>Lines are centred.</summary>
    Center,

    /// <summary>Lines end at the right.</summary>
    Right,
}

/// <summary>Text standing in the world: read by a camera looking along its object's forward, lines running along its right.</summary>
/// <remarks>A line is characterSize × fontSize / 10 metres tall (fontSize 0 counts as 13).</remarks>
public sealed class TextMesh : Scenes.Component
{
    /// <summary>The text; "\n" breaks lines.</summary>
    public string text { get; set; } = string.Empty;

    /// <summary>Text colour, rgba 0..1.</summary>
    public Vector4 color { get; set; } = Vector4.One;

    /// <summary>Scales the whole text.</summary>
    public float characterSize { get; set; } = 1f;

    /// <summary>Glyph size; with characterSize it gives the line height.</summary>
    public int fontSize { get; set; } = 13;

    /// <summary>Which point of the block sits on the object's position.</summary>
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>How lines line up with each other.</summary>
    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    /// <summary>Drawn or not.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Height of one line in metres, before the object's scale.</summary>
    public float LineHeight => characterSize * (fontSize <= 0 ? 13 : fontSize) / 10f;

    /// <summary>Where a block of the given size (metres) lies from the object: its top-left corner's offset along right (x) and up (y).</summary>
    public Vector2 BlockOrigin(Vector2 size)
    {
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = col switch { 0 => 0f, 1 => -size.X * 0.5f, _ => -size.X };
        var y = row switch { 0 => 0f, 1 => size.Y * 0.5f, _ => size.Y };
        return new Vector2(x, y);
    }
}
