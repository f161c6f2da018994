/*
 * Tests text layout: how a Text breaks its string into lines and coloured pieces, and what that
 * costs in memory. Make puts one Text in an empty scene; a test then sets its text, box or
 * alignment and reads back Segments, lineCount and preferredHeight. Wrapping, alignment, closing
 * marks in CJK and French, and degenerate input each have their own test. Two tests measure
 * allocation, and they need warm-up rounds before counting starts. The last test checks the number
 * formatting of CharBuffer against string.Format.
 */
using System.Numerics;
using Tarvani.Engine.Core;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>
    /// The Text is created inside the scene callback and carried out through the captured local, so
    /// EmptyScene must have run the callback by the time it returns. The box is 50 high whatever
    /// the content, which lets tests see whether height comes from the lines or from the box.
    /// </summary>
    private static Text Make(TestWorld world, string content, float width, int fontSize = 36)
    {
        Text? t = null;
        world.EmptyScene(s =>
        {
            var canvas = UIBuilder.CreateCanvas(s);
            t = UIBuilder.CreateText(canvas.sceneObject, "information", content, fontSize, Vector2.Zero, new Vector2(width, 50), TextAnchor.UpperLeft);
        });
        return t!;
    }

    [Fact]
    public void HeightGrowsWithTheLinesAtOnceAfterARebuild()
    {
        using var world = new TestWorld();
        var t = Make(world, "short", 800);
        // Read while the text is a single line; the later heights are expected to be whole
        // multiples of it.
        var lh = t.lineHeight;
        Assert.Equal(1, t.lineCount);
        Assert.Equal(lh, t.preferredHeight, 3);

        // Rich text with an explicit break and a long sentence that must wrap in 800 units.
        t.text = "Your shooting skill level is 3. Maximum level is 10. You must increase the number of golden goals and rate of golden goals to upgrade your shooting skill level. \n<color=#00C119FF>Note:</color> To upgrate your shooting skill level, only the level you choosed to play counts.";
        t.fitHeight = true;
        // With fitHeight on, the rebuild must also resize the rect at once, since no frame runs
        // before its height is read below.
        t.ForceLayoutRebuild();
        var lines = t.lineCount;
        Assert.True(lines >= 5, $"expected the text to wrap into several lines, got {lines}");
        Assert.Equal(lines * lh, t.preferredHeight, 3);
        Assert.Equal(t.preferredHeight, t.rectTransform.rect.height, 3);
        foreach (var seg in t.Segments)
        {
            // The hundredth of a unit allows for rounding when widths are summed.
            Assert.True(seg.x + seg.width <= 800.01f, $"'{seg.text}' runs past the right edge");
            Assert.DoesNotContain("<", seg.text);
        }

        // The tagged word is its own green piece, on the first line after the break.
        var note = t.Segments.First(s => s.text == "Note:");
        // First throws unless a piece reads exactly "Note:", so the tag has to split the word from
        // the text after it.
        Assert.True(note.hasColor);
        Assert.Equal(0, note.x);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheLineInItsRect(TextAnchor anchor, float fx, float fy)
    {
        using var world = new TestWorld();
        var t = Make(world, "OK", 400, 48);
        // The box grows from 50 to 200 high so that there is free height for the vertical
        // alignment to share out.
        t.rectTransform.sizeDelta = new Vector2(400, 200);
        t.alignment = anchor;
        var seg = Assert.Single(t.Segments);
        // The free width is multiplied by the anchor's fraction: a piece 100 wide in the 400 box
        // would start at 0, 150 or 300. The next line does the same with the free height.
        Assert.Equal((400 - seg.width) * fx, seg.x, 3);
        Assert.Equal((200 - t.lineHeight) * fy, seg.y, 3);
    }

    // Lines of a given number of CJK characters (each an em wide); "|" marks where the lines break.
    [Theory]
    [InlineData("点击足球，用守门员金币购买。", 4, "点击足|球，用守|门员金币|购买。")]
    [InlineData("真的吗？！好。", 3, "真的|吗？！|好。")]
    [InlineData("今日は「晴れ」です。", 3, "今日は|「晴|れ」で|す。")]
    [InlineData("今日は「晴れ」です。", 4, "今日は|「晴れ」|です。")]
    [InlineData("ボールをタップして購入", 5, "ボールを|タップして|購入")]
    [InlineData("。。。。。。", 2, "。。|。。|。。")]
    public void CjkLinesNeverStartWithAClosingMarkNorEndWithAnOpeningOne(string content, int perLine, string expected)
    {
        using var world = new TestWorld();
        // Make's default font size is 36 and each character is one em wide, so 4 per line gives a
        // box of 144 that holds exactly four.
        var t = Make(world, content, perLine * 36f);
        t.wordWrap = true;
        // Pieces with the same y form one line, and GroupBy keeps first-seen order, so the lines
        // come out top to bottom. With three per line, plain filling would give "真的吗" and then
        // start a line with "？"; instead "吗" moves down with its marks. A text made only of
        // closing marks has no allowed break and is cut at the width.
        var lines = t.Segments.GroupBy(s => s.y).Select(g => string.Concat(g.Select(s => s.text)));
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Fact]
    public void AFrenchMarkStaysOnTheLineOfItsWordBehindItsNarrowSpace()
    {
        using var world = new TestWorld();
        const string question = "Veux-tu vraiment quitter le jeu\u202f?";
        // Cutting two characters drops the narrow space and the question mark, and 2000 units keep
        // the rest on one line, so preferredWidth is the width of the words alone.
        var t = Make(world, question[..^2], 2000);
        var words = t.preferredWidth;
        t.text = "a\u202fb";
        var narrow = t.preferredWidth;
        t.text = "a b";
        Assert.True(narrow < t.preferredWidth, "the narrow space is narrower than a space");

        // One unit more than the words need is too little for the mark, so something has to wrap.
        // If the narrow space counted as a break, "?" would stand alone on the second line; the
        // last piece shows that "jeu" went down with it.
        t.rectTransform.sizeDelta = new Vector2(words + 1f, 50f);
        t.text = question;
        Assert.Equal(2, t.lineCount);
        Assert.Equal("jeu\u202f?", t.Segments[^1].text);
    }

    [Fact]
    public void AWordLongerThanTheLineBreaksBetweenLettersAndEmptyTextHasNoHeight()
    {
        using var world = new TestWorld();
        var t = Make(world, new string('W', 40), 300);
        Assert.True(t.lineCount > 1);
        // There is no space to break at among the forty letters, so the breaks must fall inside
        // the word.
        Assert.All(t.Segments, s => Assert.True(s.width <= 300.01f));
        t.text = string.Empty;
        // Empty text takes no height at all, unlike a text of blanks, which still counts as at
        // least one line.
        Assert.Equal(0, t.preferredHeight);
        Assert.Empty(t.Segments);
    }

    [Theory]
    [InlineData("ends with a break\n", 0f)]
    [InlineData("\n\n", -20f)]
    [InlineData("   ", -5f)]
    [InlineData("a\n\nb", 200f)]
    public void DegenerateTextsAndBoxesLayOutWithoutFailing(string content, float width)
    {
        using var world = new TestWorld();
        var t = Make(world, content, width);
        t.ForceLayoutRebuild();
        Assert.True(t.lineCount >= 1);
        Assert.Equal(t.lineCount * t.lineHeight, t.preferredHeight, 3);
        // Running frames takes the same text through the runtime, where a failure would show in
        // ExceptionCount.
        world.Frames(2);
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void ATextThatChangesBackAndForthLaysOutWithoutGarbage()
    {
        using var world = new TestWorld();
        var t = Make(world, "x", 300);
        // The same words in other styles, and a text without tags: nothing new to keep but the pieces' places.
        const string a = "<color=#FFD700FF>SCORE</color> 125 and a line long enough to wrap";
        const string b = "<b>SCORE</b> <color=red>125</color> and a line long enough to wrap";
        const string c = "SCORE 125 and a line long enough to wrap";
        // The warm-up lays out each text three times, so that whatever is kept or grown on first
        // use exists before the bytes are counted.
        for (var i = 0; i < 3; i++)
        {
            foreach (var x in new[] { a, b, c })
            {
                t.text = x;
                t.ForceLayoutRebuild();
            }
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Only constants are chosen here; a string built in the loop would be counted as
            // garbage of the layout.
            t.text = (i % 3) switch { 0 => a, 1 => b, _ => c };
            t.ForceLayoutRebuild();
        }

        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, spent);

        // The pieces still read as laid out.
        t.text = b;
        // A style change starts a new piece and so does a wrap. The spaces at the two wraps, after
        // "and" and after "long", belong to no piece.
        Assert.Equal(["SCORE", " ", "125", " and", "a line long", "enough to wrap"], t.Segments.ToArray().Select(s => s.text));
        Assert.Equal(c, t.plainText);
    }

    [Fact]
    public void ATextWrittenFromCharactersShowsTheNewOnesWithoutGarbage()
    {
        using var world = new TestWorld();
        var t = Make(world, "x", 300);
        var written = new CharBuffer(16);
        // The longest warm-up text is 13 characters plus the six digits of 200000, 19 in all and
        // past the initial 16. The measured texts reach only 18, so nothing has to grow while
        // counting.
        for (var i = 0; i < 3; i++)
        {
            t.SetText(written.Clear().Append("<b>SCORE</b> ").Append(i * 100000).Span);
            t.EnsureLayout();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            t.SetText(written.Clear().Append("<b>SCORE</b> ").Append(i * 1000 + 7).Span);
            t.EnsureLayout();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // What is drawn and what reads back are the last characters written.
        Assert.Equal(["SCORE", " 49007"], t.Segments.ToArray().Select(s => s.text));
        Assert.Equal("SCORE 49007", t.plainText);
        Assert.Equal("<b>SCORE</b> 49007", t.text);

        // The same characters again change nothing; a shorter text leaves nothing of the longer one behind.
        var shown = t.text;
        t.SetText("<b>SCORE</b> 49007");
        // Same compares references: setting equal characters must keep the string already handed
        // out, not build an equal one.
        Assert.Same(shown, t.text);
        t.SetText("7");
        Assert.Equal("7", t.plainText);
        Assert.Equal(["7"], t.Segments.ToArray().Select(s => s.text));
        t.text = "plain";
        Assert.Equal("plain", t.plainText);
    }

    [Theory]
    [InlineData("Speed  {0} km/h", 87.64f, "0", ".", "Speed  88 km/h")]
    [InlineData("Hauteur  {0} m", 2.26f, "0.0", ",", "Hauteur  2,3 m")]
    [InlineData("{0}", -3.5f, "0.0", ",", "-3,5")]
    [InlineData("{{{0}}} left", 12f, "0", ".", "{12} left")]
    [InlineData("{0} and {0}", 1f, "0", ".", "1 and 1")]
    [InlineData("odd {1} index", 1f, "0", ".", null)]
    public void ANumberWrittenIntoABufferReadsAsTheFrameworkWritesIt(string format, float value, string number, string decimalMark, string? expected)
    {
        // InvariantInfo is read-only, so the decimal mark can be changed only on a clone.
        var numbers = (System.Globalization.NumberFormatInfo)System.Globalization.NumberFormatInfo.InvariantInfo.Clone();
        numbers.NumberDecimalSeparator = decimalMark;
        // A capacity of 4 with two characters already used makes the result outgrow the buffer,
        // and the prefix shows that AppendFormat adds to what is there.
        var buffer = new CharBuffer(4).Append("> ");
        // A null expectation marks the format that asks for argument 1 when argument 0 is the only
        // one.
        if (expected == null)
        {
            // What the framework refuses, the buffer refuses the same way.
            Assert.Throws<FormatException>(() => buffer.AppendFormat(format, value, number, numbers));
            return;
        }

        Assert.Equal("> " + expected, buffer.AppendFormat(format, value, number, numbers).ToString());
        // Holds the expected text itself to the framework: 2.26 with "0.0" and a comma becomes
        // "2,3", and string.Format then places it.
        Assert.Equal(string.Format(numbers, format, value.ToString(number, numbers)), expected);
    }
}
