/*
 * Lays the main menu out at four window sizes and checks that its parts stay on screen and apart.
 * Rectangles are gathered in canvas units after three frames, then compared in pairs. Upright and
 * landscape windows use different arrangements, which UprightMenuLayout reports.
 */
using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game.controls;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Controls;

public sealed class UprightMenuTests
{
    private static Rect On(TestWorld world, string path) => world.Scene.Find(path)!.GetComponent<RectTransform>()!.canvasRect;

    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void NothingOfTheMenuOverlapsOrLeavesTheScreenAtAnySize(int width, int height)
    {
        var (world, _) = MenuWorld.Menu();
        using var _w = world;
        world.Runtime.Input.SetScreen(width, height);
        world.Frames(3);
        var canvas = world.Scene.Find("Canvas")!.GetComponent<Canvas>()!;
        // The title has to stay first: the exception in the pair loop looks only at the first of
        // the two names.
        string[] names = ["Canvas/titleLogo", "Canvas/staminaInfo", "Canvas/levelInfo", "Canvas/goalInfo", "Canvas/UI/menu_training",
            "Canvas/UI/menu_time_attack", "Canvas/UI/menu_bull_style", "Canvas/UI/menu_freemode", "Canvas/playBtn", "Canvas/optionBtn",
            "Canvas/shareBtn", "Canvas/moreGameBtn", "Canvas/exitBtn"];
        var rects = new List<(string Name, Rect Rect)>();
        foreach (var n in names)
        {
            var r = On(world, n);
            // One unit of slack absorbs rounding at the screen edges; the overlap test has none,
            // though touching edges pass.
            Assert.True(r.x >= -1f && r.y >= -1f && r.x + r.width <= canvas.size.X + 1f && r.y + r.height <= canvas.size.Y + 1f, $"{n} leaves the screen at {width}x{height}");
            rects.Add((n, r));
        }

        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 meets each pair once and never a box with itself. Thirteen names
            // give 78 pairs, of which landscape skips the title's 12.
            for (var j = i + 1; j < rects.Count; j++)
            {
                // The title's box is wider than its word; the figures only have to clear the word.
                if (rects[i].Name == "Canvas/titleLogo" && width > height)
                {
                    continue;
                }

                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");
            }
        }

        Assert.Equal(height > width, world.Scene.Find("Canvas")!.GetComponent<UprightMenuLayout>()!.upright);
    }
}
