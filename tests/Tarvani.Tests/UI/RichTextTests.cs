/*
 * Checks RichText.Parse, which returns the text without its tags and fills a list of styled runs
 * whose positions refer to that plain text. The cases cover nesting, missing closers and malformed
 * tags.
 */
using System.Numerics;
using Tarvani.Engine.UI;

namespace Tarvani.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Vector4 Green = new(0, 0xC1 / 255f, 0x19 / 255f, 1);

    /// <summary>
    /// A tag that is unknown, has a bad colour or lacks its bracket stays as text, while a stray
    /// closer is dropped. That is why the #nothex case keeps its opener but loses its closer.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#00C119FF>Note :</color> rest", "Note : rest")]
    [InlineData("a<b>bold</b>c", "aboldc")]
    [InlineData("<color=#FF0000FF>never closed", "never closed")]
    [InlineData("stray </color>close", "stray close")]
    [InlineData("x < y and y > z", "x < y and y > z")]
    [InlineData("<unknown>tag</unknown>", "<unknown>tag</unknown>")]
    [InlineData("<color=#nothex>bad</color>", "<color=#nothex>bad")]
    [InlineData("<color=#FF0000FF", "<color=#FF0000FF")]
    [InlineData("<color=red><color=#00FF00>in</color>out</color>", "inout")]
    [InlineData("line\nbreak", "line\nbreak")]
    public void TagsAreStrippedAndBrokenOnesStayReadable(string source, string plain)
    {
        var runs = new List<RichTextRun>();
        Assert.Equal(plain, RichText.Parse(source, runs));
        // Runs must follow one another without gap or overlap and end at the last character, so
        // each start equals the sum of the lengths before it.
        var covered = 0;
        foreach (var r in runs)
        {
            Assert.Equal(covered, r.start);
            covered += r.length;
        }

        Assert.Equal(plain.Length, covered);
    }

    [Fact]
    public void ColourRunsFollowTheTagsAndNest()
    {
        var runs = new List<RichTextRun>();
        var plain = RichText.Parse("Go <color=#00C119FF>Note:<color=red>!</color></color> <b>end</b>", runs);
        Assert.Equal("Go Note:! end", plain);
        // The runs are "Go ", "Note:", "!", " " and "end". Two colours close back to back after
        // "!", and no empty run may appear between them.
        Assert.Equal(5, runs.Count);
        Assert.False(runs[0].hasColor);
        Assert.Equal((3, 5), (runs[1].start, runs[1].length));
        Assert.Equal(Green, runs[1].color);
        Assert.Equal(new Vector4(1, 0, 0, 1), runs[2].color);
        Assert.False(runs[3].hasColor);
        Assert.True(runs[4].bold);
        Assert.Equal("end", plain.Substring(runs[4].start, runs[4].length));
    }

    [Fact]
    public void UnterminatedColourLastsToTheEnd()
    {
        var runs = new List<RichTextRun>();
        RichText.Parse("a<color=#0000FF>bc", runs);
        Assert.Equal(2, runs.Count);
        // Six hex digits carry no alpha, so the colour comes out opaque.
        Assert.Equal(new Vector4(0, 0, 1, 1), runs[1].color);
        Assert.Equal(2, runs[1].length);
    }
}
