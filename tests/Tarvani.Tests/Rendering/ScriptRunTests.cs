/*
 * Walks a line of text from run to run with Fonts.ScriptRunEnd and compares the pieces it is cut
 * into.
 */
using Tarvani.Desktop;

namespace Tarvani.Tests.Rendering;

/// <summary>A line mixing CJK with digits and Latin is drawn in pieces, so a CJK font without digits cannot drop them.</summary>
public sealed class ScriptRunTests
{
    private static List<string> Pieces(string text)
    {
        var cps = new List<int>();
        // Runes keep a surrogate pair as one code point, so a run cannot end inside a character.
        foreach (var rune in text.EnumerateRunes())
        {
            cps.Add(rune.Value);
        }

        var span = cps.ToArray().AsSpan();
        var pieces = new List<string>();
        for (var start = 0; start < span.Length;)
        {
            // The end is exclusive and becomes the next start, so it must lie beyond start or this
            // loop would not finish.
            var end = Fonts.ScriptRunEnd(span, start);
            var piece = string.Empty;
            for (var i = start; i < end; i++)
            {
                piece += char.ConvertFromUtf32(span[i]);
            }

            pieces.Add(piece);
            start = end;
        }

        return pieces;
    }

    /// <summary>
    /// A space stays with the Latin or digit side, as in "{0} " and " 0".
    /// </summary>
    [Theory]
    [InlineData("報酬まであと12秒", new[] { "報酬まであと", "12", "秒" })]
    [InlineData("{0} 秒后获得奖励", new[] { "{0} ", "秒后获得奖励" })]
    [InlineData("レベル 0", new[] { "レベル", " 0" })]
    [InlineData("Reward in 15 s", new[] { "Reward in 15 s" })]
    [InlineData("閉じる", new[] { "閉じる" })]
    public void AMixedLineSplitsWhereTheScriptChanges(string text, string[] pieces) =>
        Assert.Equal(pieces, Pieces(text));
}
