/*
 * Checks that the arena choice screen's controls stay on the canvas and apart at several window
 * sizes. The screen size is set first and frames are run before the rectangles are read, since
 * they must reflect the new size.
 */
using Tarvani.Engine.UI;

namespace Tarvani.Tests.Arena;

public sealed class ArenaLayoutTests
{
    /// <summary>
    /// The comparisons are strict, so touching edges do not count: x 0 with width 10 and x 10 do
    /// not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void TheChoiceScreensButtonsAndHeadingNeitherMeetNorLeaveTheScreen(int width, int height)
    {
        using var a = new ArenaWorld();
        a.World.Runtime.Input.SetScreen(width, height);
        a.World.Frames(3);
        var canvas = a.Find("Canvas")!.GetComponent<Canvas>()!;
        string[] names = ["titleBar", "heading", "backMainBtn", "optionBtn", "equipmentBtn", "StartArena"];
        var rects = names.Select(n => (Name: n, Rect: a.Find("Canvas/ArenaOptionUI/" + n)!.GetComponent<RectTransform>()!.canvasRect)).ToList();
        foreach (var (n, r) in rects)
        {
            Assert.True(r.x >= -1f && r.y >= -1f && r.x + r.width <= canvas.size.X + 1f && r.y + r.height <= canvas.size.Y + 1f, $"{n} leaves the screen at {width}x{height}");
        }

        // j starts at i + 1, so the six rectangles give 15 pairs.
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} meets {rects[j].Name} at {width}x{height}");
            }
        }
    }
}
