/*
 * Tests how large the interface may be drawn, from the formula up to the live HUD. The wished
 * scale comes from the player's setting or the monitor, and Canvas.FitUiScale then limits it to
 * what the layout's least size allows. The HUD test follows that through to the drawn width and
 * the area that takes a tap.
 */
using Tarvani.Engine.Storage;
using Tarvani.Engine.UI;
using Tarvani.Game.controls;

namespace Tarvani.Tests.Controls;

public sealed class UiScaleTests
{
    [Theory]
    [InlineData(1.5f, 1920f, 1080f, 1664f, 1040f, 1.0385f)]
    [InlineData(1.5f, 1920f, 1080f, 1280f, 900f, 1.2f)]
    [InlineData(1.1f, 1920f, 1080f, 1280f, 900f, 1.1f)]
    [InlineData(1.5f, 1280f, 720f, 1280f, 900f, 1f)]
    [InlineData(0.75f, 1280f, 720f, 1664f, 1040f, 0.75f)]
    [InlineData(2f, 1080f, 1920f, 1280f, 900f, 1.2f)]
    [InlineData(2f, 3000f, 1800f, 1664f, 1040f, 1.7308f)]
    [InlineData(float.NaN, 1920f, 1080f, 1280f, 900f, 1f)]
    public void TheInterfaceGrowsOnlyWhileItsLayoutStillFits(float wanted, float canvasWidth, float canvasHeight, float minWidth, float minHeight, float expected)
    {
        // The limit is the smaller of width and height over their minimum, and it never goes below
        // 1. For 1920x1080 with 1280x900 that is min(1.5, 1.2) = 1.2. An upright canvas turns the
        // minimum round: 1080 / 900 = 1.2. A smaller wish, such as 0.75, stands.
        Assert.Equal(expected, Canvas.FitUiScale(wanted, canvasWidth, canvasHeight, new System.Numerics.Vector2(minWidth, minHeight)), 3);
    }

    [Fact]
    public void TheGameHudDrawsLargerWithTheScaleAndItsHitAreasFollow()
    {
        var (world, _) = Menus.MenuWorld.GameScene();
        using var _w = world;
        world.Runtime.Input.SetScreen(3840, 2160);
        world.Frames(2);
        var canvas = world.Scene.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(2f, canvas.scaleFactor, 3);
        var pause = world.Scene.Find("Canvas/pauseBtn") ?? world.Scene.Find("pauseBtn");
        Assert.NotNull(pause);
        // Canvas units times scaleFactor gives screen pixels. The factor goes from 2 to 2.4, so
        // the drawn width must grow by 1.2.
        var before = pause!.GetComponent<RectTransform>()!.canvasRect.width * canvas.scaleFactor;

        world.Runtime.Input.SetUiScale(1.5f);
        world.Frames(2);
        // As far as the HUD and its dialogs still fit: 1280 × 900 units.
        Assert.Equal(2.4f, canvas.scaleFactor, 3);
        var after = pause.GetComponent<RectTransform>()!.canvasRect.width * canvas.scaleFactor;
        Assert.Equal(before * 1.2f, after, 1);
        // The press lands where the button is now drawn.
        var paused = false;
        pause.GetComponent<Button>()!.onClick.AddListener(() => paused = true);
        Menus.MenuWorld.Tap(world, Menus.MenuWorld.ScreenCentre(pause));
        Assert.True(paused);
    }

    [Theory]
    [InlineData(0f, 2.4f, 2f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0f, float.NaN, 1f)]
    [InlineData(1.25f, 2f, 1.25f)]
    [InlineData(9f, 1.5f, 1.5f)]
    public void TheScaleDefaultsFromTheMonitorUnlessThePlayerChoseOne(float chosen, float monitor, float expected)
    {
        using var world = new TestWorld(withDataDir: true);
        PrefStore prefs = world.Runtime.Prefs;
        // Zero stands for no stored choice, so the key stays absent and the monitor decides: 2.4
        // is held to 2, and NaN gives 1.
        if (chosen != 0f)
        {
            prefs.SetFloat(PlayerSettings.uiScale, chosen);
        }

        Assert.Equal(expected, PlayerSettings.effectiveUiScale(prefs, monitor), 3);
    }
}
