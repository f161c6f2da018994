namespace Tarvani.Engine.UI;

/// <summary>A typeface as texts know it: a name and its metrics; the host draws it with its own glyphs.</summary>
public sealed class Font
{
    /// <summary>A font with the given metrics.</summary>
    public Font(string name, IFontMetrics metrics, bool bold = false)
    {
        this.name = name;
        this.metrics = metrics;
        this.bold = bold;
    }

    /// <summary>A bold face: every text set in it is bold.</summary>
    public bool bold { get; }

    /// <summary>The face's name, for logs.</summary>
    public string name { get; }

    /// <summary>How the face measures text.</summary>
    public IFontMetrics metrics { get; }

    /// <summary>What texts without a font of their own use; the desktop replaces it with the system font.</summary>
    public static Font Default { get; set; } = new("built-in", ApproxFontMetrics.Instance);
}
