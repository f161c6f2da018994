/*
 * Adds up a width in ems for each UTF-16 unit and scales the sum by font size, without kerning or
 * shaping.
 */
namespace Tarvani.Engine.UI;

/// <summary>A fixed, deterministic estimate of a sans-serif face's widths; what headless runs measure with.</summary>
public sealed class ApproxFontMetrics : IFontMetrics
{
    /// <summary>The shared instance.</summary>
    public static readonly ApproxFontMetrics Instance = new();

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        var em = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            em += Advance(text[i]);
        }

        // "Hi" at size 20 is (0.68 + 0.3) * 20 = 19.6, or about 21.17 in bold; empty text gives 0.
        return em * fontSize * (bold ? 1.08f : 1f);
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.15f;

    private static float Advance(char c)
    {
        if (c is ' ' or '\u00A0')
        {
            return 0.32f;
        }

        if (c == '\u202F')
        {
            return 0.2f;
        }

        // Must precede the next test, which gives the high half 1 em and would count the pair
        // twice.
        if (char.IsLowSurrogate(c))
        {
            return 0f;
        }

        if (c >= 0x2E80)
        {
            return 1f;
        }

        // The first matching arm wins, so 'I', 'M' and 'W' must come before the A to Z range.
        return c switch
        {
            'i' or 'l' or 'j' or 't' or 'f' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.3f,
            'm' or 'w' or 'M' or 'W' or '@' or '%' => 0.86f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.6f,
            _ => 0.56f,
        };
    }
}
