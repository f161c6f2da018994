using System.Numerics;

namespace Tarvani.Engine.UI;

/// <summary>A laid-out piece of one line of a text in one style, ready to draw.</summary>
/// <remarks>Its text reuses the piece when it lays out again: read it before the next layout.</remarks>
public sealed class TextSegment
{
    private char[] source = [];
    private int start;
    private int length;
    private string? text_;
    private int[] codepoints_ = new int[16];
    private int codepointCount;

    internal TextSegment()
    {
    }

    /// <summary>The characters.</summary>
    public string text => text_ ??= new string(source, start, length);

    /// <summary>The characters as Unicode code points.</summary>
    public ReadOnlySpan<int> codepoints => codepoints_.AsSpan(0, codepointCount);

    /// <summary>Left edge, canvas units from the rectangle's left side.</summary>
    public float x { get; private set; }

    /// <summary>Top of the line, canvas units down from the rectangle's top.</summary>
    public float y { get; private set; }

    /// <summary>Advance width in canvas units.</summary>
    public float width { get; private set; }

    /// <summary>The run's own colour (used instead of the text's when <see cref="hasColor"/>).</summary>
    public Vector4 color { get; private set; }

    /// <summary>A colour tag set this run's colour.</summary>
    public bool hasColor { get; private set; }

    /// <summary>Bold face.</summary>
    public bool bold { get; private set; }

    internal void Set(char[] plain, int from, int count, float left, float top, float advance, Vector4 runColor, bool runHasColor, bool isBold)
    {
        // The text's characters may have changed in place.
        text_ = null;
        source = plain;
        start = from;
        length = count;
        x = left;
        y = top;
        width = advance;
        color = runColor;
        hasColor = runHasColor;
        bold = isBold;
        if (codepoints_.Length < count)
        {
            codepoints_ = new int[Math.Max(count, codepoints_.Length * 2)];
        }

        codepointCount = 0;
        foreach (var rune in ((ReadOnlySpan<char>)plain.AsSpan(from, count)).EnumerateRunes())
        {
            codepoints_[codepointCount++] = rune.Value;
        }
    }
}
