/*
 * Turns marked-up text into plain text plus runs that say which stretches of it are coloured or
 * bold. Parse returns tag-free text at once and otherwise hands over to ParseInto, which walks the
 * source one character at a time and asks TryTag whether each '<' starts a tag. Open colours sit
 * on a stack and bold is a depth count, so nested tags fall back to the style around them. When a
 * tag changes the style, Close records the run that just ended. The runs' positions index the
 * plain text, not the source, so the two must be used together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tarvani.Engine.UI;

/// <summary>A stretch of plain text with one style: its colour (when a tag set one) and boldness.</summary>
public readonly record struct RichTextRun(int start, int length, Vector4 color, bool hasColor, bool bold);

/// <summary>Reads rich-text tags (&lt;color=#RRGGBBAA&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=n&gt;) into plain text and styled runs.</summary>
public static class RichText
{
    /// <summary>Strips the tags from the source and fills the runs (which cover the whole plain text in order).</summary>
    /// <remarks>
    /// A tag that is not understood stays as text; a closing tag without its opening one is dropped;
    /// a tag never closed lasts to the end.
    /// </remarks>
    public static string Parse(string source, List<RichTextRun> runs) => Parse(source, runs, new Buffers(), null);

    /// <summary>What a text keeps between parses, so parsing again makes no garbage.</summary>
    internal sealed class Buffers
    {
        /// <summary>
        /// Cleared at the start of each ParseInto, so one instance can serve only one parse at a
        /// time.
        /// </summary>
        public readonly StringBuilder plain = new();
        /// <summary>
        /// Used as a stack: the last entry is the innermost open colour, the one in force.
        /// </summary>
        public readonly List<Vector4> colors = new();
    }

    /// <summary>Parses into reused buffers; the previous plain text comes back when the new one reads the same.</summary>
    internal static string Parse(string source, List<RichTextRun> runs, Buffers buffers, string? previous)
    {
        if (source.IndexOf('<') < 0)
        {
            // Nothing to strip: the source is its own plain text.
            runs.Clear();
            // An empty text gets no run at all, so the list may be empty.
            if (source.Length > 0)
            {
                runs.Add(new RichTextRun(0, source.Length, default, false, false));
            }

            return source;
        }

        var plain = ParseInto(source, runs, buffers);
        // Comparing against the builder first means a new string is allocated only when the plain
        // text differs from the previous one.
        return previous != null && SameText(plain, previous) ? previous : plain.ToString();
    }

    /// <summary>Parses characters into the buffers' plain text, which it returns, making no garbage once the buffers have grown.</summary>
    internal static StringBuilder ParseInto(ReadOnlySpan<char> source, List<RichTextRun> runs, Buffers buffers)
    {
        // The returned builder is the buffers' own, so its text must be read or copied before the
        // next parse with the same buffers overwrites it.
        runs.Clear();
        var plain = buffers.plain.Clear();
        var colors = buffers.colors;
        colors.Clear();
        var boldDepth = 0;
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '<' && TryTag(source, i, out var end, out var name, out var value, out var closing))
            {
                // The style is noted before the tag acts, because the run that may end here holds
                // text written under the old style.
                var beforeColor = colors.Count > 0 ? colors[^1] : default;
                var beforeHas = colors.Count > 0;
                var beforeBold = boldDepth > 0;
                var known = true;
                switch (name)
                {
                    case Tag.Color:
                        if (closing)
                        {
                            // With no colour open there is nothing to pop, but the tag still
                            // counts as known and is left out of the text.
                            if (colors.Count > 0)
                            {
                                colors.RemoveAt(colors.Count - 1);
                            }
                        }
                        else if (TryColor(value, out var c))
                        {
                            colors.Add(c);
                        }
                        else
                        {
                            known = false;
                        }

                        break;
                    case Tag.Bold:
                        // Counting depth keeps the y in "<b><b>x</b>y" bold; the floor of zero
                        // stops a stray closing tag from cancelling a later opening one.
                        boldDepth = closing ? Math.Max(0, boldDepth - 1) : boldDepth + 1;
                        break;
                    // Recognised, so removed from the text, but they leave the runs unchanged.
                    case Tag.Italic:
                    case Tag.Size:
                        break;
                    default:
                        known = false;
                        break;
                }

                if (known)
                {
                    var nowColor = colors.Count > 0 ? colors[^1] : default;
                    // A run ends only on a real change of style. "a<b>b</b>c" gives runs at 0, 1
                    // and 2, each of length 1, with the middle one bold. The flag is compared as
                    // well as the colour, since an explicit #00000000 equals the default value.
                    if (beforeHas != colors.Count > 0 || beforeColor != nowColor || beforeBold != boldDepth > 0)
                    {
                        Close(runs, runStart, plain.Length, beforeColor, beforeHas, beforeBold);
                        runStart = plain.Length;
                    }

                    i = end + 1;
                    continue;
                }
            }

            // For a tag that was not accepted only the '<' is copied here; the following
            // characters then pass through the loop as ordinary text.
            plain.Append(ch);
            i++;
        }

        // The last run has no tag to end it, so it is closed here with whatever style is still
        // open.
        Close(runs, runStart, plain.Length, colors.Count > 0 ? colors[^1] : default, colors.Count > 0, boldDepth > 0);
        return plain;
    }

    private static bool SameText(StringBuilder built, string s)
    {
        if (built.Length != s.Length)
        {
            return false;
        }

        var at = 0;
        // A builder may hold its text in several chunks; the equal lengths checked above keep each
        // slice of the string in range.
        foreach (var chunk in built.GetChunks())
        {
            if (!chunk.Span.SequenceEqual(s.AsSpan(at, chunk.Length)))
            {
                return false;
            }

            at += chunk.Length;
        }

        return true;
    }

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryColor(string value, out Vector4 color) => TryColor(value.AsSpan(), out color);

    private static bool TryColor(ReadOnlySpan<char> value, out Vector4 color)
    {
        color = default;
        // Spaces go first, then quotes, so both red and "red" are accepted.
        var v = value.Trim().Trim("\"'");
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            // Short forms double each digit: f80 becomes ff8800, and a fourth digit gives the
            // alpha.
            if (hex.Length == 3 || hex.Length == 4)
            {
                Span<char> wide = stackalloc char[hex.Length * 2];
                for (var k = 0; k < hex.Length; k++)
                {
                    wide[2 * k] = hex[k];
                    wide[2 * k + 1] = hex[k];
                }

                return TryHex(wide, out color);
            }

            return TryHex(hex, out color);
        }

        for (var i = 0; i < Named.Length; i++)
        {
            if (v.Equals(Named[i].Name, StringComparison.OrdinalIgnoreCase))
            {
                color = Named[i].Color;
                return true;
            }
        }

        return false;
    }

    private static readonly (string Name, Vector4 Color)[] Named =
    [
        ("white", new Vector4(1, 1, 1, 1)),
        ("black", new Vector4(0, 0, 0, 1)),
        ("red", new Vector4(1, 0, 0, 1)),
        ("green", new Vector4(0, 0.5f, 0, 1)),
        ("lime", new Vector4(0, 1, 0, 1)),
        ("blue", new Vector4(0, 0, 1, 1)),
        ("yellow", new Vector4(1, 0.92f, 0.016f, 1)),
        ("orange", new Vector4(1, 0.65f, 0, 1)),
        ("grey", new Vector4(0.5f, 0.5f, 0.5f, 1)),
        ("gray", new Vector4(0.5f, 0.5f, 0.5f, 1)),
        ("cyan", new Vector4(0, 1, 1, 1)),
        ("magenta", new Vector4(1, 0, 1, 1)),
    ];

    private enum Tag
    {
        Unknown,
        Color,
        Bold,
        Italic,
        Size,
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Vector4 color)
    {
        color = default;
        // Eight hex digits exactly fill a uint, so the length check also rules out overflow.
        if ((hex.Length != 6 && hex.Length != 8) ||
            !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so an opaque one is appended: FF8800 becomes FF8800FF.
            n = (n << 8) | 0xFF;
        }

        color = new Vector4(((n >> 24) & 0xFF) / 255f, ((n >> 16) & 0xFF) / 255f, ((n >> 8) & 0xFF) / 255f, (n & 0xFF) / 255f);
        return true;
    }

    private static void Close(List<RichTextRun> runs, int start, int end, Vector4 color, bool hasColor, bool bold)
    {
        // Tags at the very start or back to back enclose no text, and an empty run is not
        // recorded.
        if (end > start)
        {
            runs.Add(new RichTextRun(start, end - start, color, hasColor, bold));
        }
    }

    /// <summary>
    /// Splits the tag at the given '&lt;' into name, value and closing flag without allocating, as
    /// the value is a slice of the source. True means only that it is well formed; the name may
    /// still be Unknown, which the caller keeps as text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> s, int at, out int end, out Tag name, out ReadOnlySpan<char> value, out bool closing)
    {
        name = Tag.Unknown;
        value = default;
        closing = false;
        var after = s[(at + 1)..];
        end = after.IndexOf('>');
        var nextOpen = after.IndexOf('<');
        // Another '<' before the '>' makes this one plain text, so in "1 < <b>2" the second '<'
        // can still open a tag.
        if (end < 0 || (nextOpen >= 0 && nextOpen < end))
        {
            end = -1;
            return false;
        }

        // The index found was relative to the character after '<'; this makes it a position in the
        // whole source, from which the caller resumes.
        end += at + 1;
        var body = s.Slice(at + 1, end - at - 1).Trim();
        if (body.Length == 0)
        {
            return false;
        }

        if (body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }

        var eq = body.IndexOf('=');
        if (eq >= 0)
        {
            // A closing tag takes no value, so "</color=red>" stays as text.
            if (closing)
            {
                return false;
            }

            value = body[(eq + 1)..];
            body = body[..eq];
        }

        body = body.Trim();
        if (body.Length == 0)
        {
            return false;
        }

        name = body.Equals("color", StringComparison.OrdinalIgnoreCase) ? Tag.Color
            : body.Equals("b", StringComparison.OrdinalIgnoreCase) ? Tag.Bold
            : body.Equals("i", StringComparison.OrdinalIgnoreCase) ? Tag.Italic
            : body.Equals("size", StringComparison.OrdinalIgnoreCase) ? Tag.Size
            : Tag.Unknown;
        return true;
    }
}
