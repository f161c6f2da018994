using System.Numerics;

namespace Tarvani.Engine.UI;

/// <summary>A laid-out piece of one line of a text in one style, ready to draw.</summary>
public sealed class TextSegment
{
    internal TextSegment(string text, int[] codepoints, float x, float y, float width, Vector4 color, bool hasColor, bool bold)
    {
        this.text = text;
        this.codepoints = codepoints;
        this.x = x;
        this.y = y;
        this.width = width;
        this.color = color;
        this.hasColor = hasColor;
        this.bold = bold;
    }

    /// <summary>The characters.</summary>
    public string text { get; }

    /// <summary>The characters as Unicode code points.</summary>
    public int[] codepoints { get; }

    /// <summary>Left edge, canvas units from the rectangle's left side.</summary>
    public float x { get; }

    /// <summary>Top of the line, canvas units down from the rectangle's top.</summary>
    public float y { get; }

    /// <summary>Advance width in canvas units.</summary>
    public float width { get; }

    /// <summary>The run's own colour (used instead of the text's when <see cref="hasColor"/>).</summary>
    public Vector4 color { get; }

    /// <summary>A colour tag set this run's colour.</summary>
    public bool hasColor { get; }

    /// <summary>Bold face.</summary>
    public bool bold { get; }
}
