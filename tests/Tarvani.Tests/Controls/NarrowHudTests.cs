/*
 * Checks that the HUD's bars keep clear of one another when the window is narrow, upright or very
 * wide. Each test loads a game mode, sets the screen size, runs three frames so the layout
 * follows, and then compares rectangles in canvas units. NarrowHudLayout reports which arrangement
 * it chose, so both the choice and its effect are tested.
 */
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.controls;

namespace Tarvani.Tests.Controls;

public sealed class NarrowHudTests
{
    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one from 0 to
    /// 10 and one starting at 10 are clear.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(1920, 1080, 1)]
    [InlineData(2560, 1080, 0)]
    [InlineData(800, 600, 2)]
    [InlineData(720, 1280, 2)]
    [InlineData(3840, 2160, 1)]
    public void TrainingsBarAndItsHelpButtonClearTheTitleBarAndTheTipsAtAnySize(int width, int height, int layout)
    {
        var (world, _, _) = GameSceneFixture.Load(GameModes.menu_training, 1, 0);
        using var _w = world;
        world.Runtime.Input.SetScreen(width, height);
        world.Frames(3);
        var scene = world.Scene;
        var canvas = scene.Find("Canvas")!.GetComponent<Canvas>()!;
        // The choice follows shape rather than pixel count: 1920x1080 and 3840x2160 both give 1,
        // the wider 2560x1080 gives 0, and 4:3 or upright gives 2.
        Assert.Equal(layout, canvas.sceneObject.GetComponent<NarrowHudLayout>()!.layout);
        var title = scene.Find("Canvas/titleBar")!.GetComponent<RectTransform>()!.canvasRect;
        var bar = scene.Find("Canvas/trainingBtn")!.GetComponent<RectTransform>()!.canvasRect;
        var help = scene.Find("Canvas/trainingBtn/helpBtn")!.GetComponent<RectTransform>()!.canvasRect;
        var tips = scene.Find("Canvas/Help/helpInformation", includeInactive: true)!.GetComponent<RectTransform>()!;
        // Without real sizes, the overlap checks below could pass on boxes that were never laid
        // out.
        Assert.True(bar.width > 500f && help.width > 50f && title.width > 500f, "the bars are laid out");
        Assert.False(Overlap(title, bar), "the sub-mode bar covers the title bar");
        Assert.False(Overlap(title, help), "the ? covers the title bar");
        Assert.True(bar.x + bar.width <= canvas.size.X + 1f && bar.x >= 0f, "the bar leaves the screen");
        // The tips may be inactive, and their rectangle is compared only once a layout has set it.
        if (tips.laidOut)
        {
            Assert.False(Overlap(tips.canvasRect, bar), "the tips lie under the bar");
        }
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 600, false)]
    [InlineData(720, 1280, true)]
    public void BullStylesSwitchClearsTheTitleBar(int width, int height, bool lowered)
    {
        var (world, _, _) = GameSceneFixture.Load(GameModes.menu_bull_style, 1, 0);
        using var _w = world;
        world.Runtime.Input.SetScreen(width, height);
        world.Frames(3);
        var scene = world.Scene;
        Assert.Equal(lowered, scene.Find("Canvas")!.GetComponent<NarrowHudLayout>()!.toggleLowered);
        var title = scene.Find("Canvas/titleBar")!.GetComponent<RectTransform>()!.canvasRect;
        var toggle = scene.Find("Canvas/timeAttackBtn")!.GetComponent<RectTransform>()!.canvasRect;
        Assert.True(toggle.width > 100f);
        Assert.False(Overlap(title, toggle), "the switch covers the title bar");
    }
}
