namespace Tarvani.Engine.UI;

/// <summary>How wide text is and how far lines are apart, in canvas units, for a font size.</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of a piece of text set on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false);

    /// <summary>Distance from one line's top to the next.</summary>
    float LineHeight(float fontSize);
}
