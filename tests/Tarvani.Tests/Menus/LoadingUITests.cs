/*
 * Builds a bare canvas with a loading overlay, switches it on and off through LoadingUI's static
 * calls, and samples the caption while simulated time advances.
 */
using System.Numerics;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Menus;

public sealed class LoadingUITests
{
    [Fact]
    public void TheDotsGrowEveryHalfSecondThroughSevenStatesAndStartAgain()
    {
        // A scene without its own language keeps whatever an earlier scene loaded.
        Tarvani.Game.GameStatics.Reset();
        using var world = new TestWorld();
        world.EmptyScene(s =>
        {
            var canvas = UIBuilder.CreateCanvas(s).sceneObject;
            var overlay = UIBuilder.CreateStretched(canvas, "loadingProcess").sceneObject;
            UIBuilder.CreateText(overlay, "loadingTxt", string.Empty, 48, Vector2.Zero, new Vector2(900f, 160f));
            overlay.AddComponent<LoadingUI>();
            // The overlay starts hidden, so the later activeSelf check can pass only if show()
            // switched it on.
            overlay.SetActive(false);
        });
        LoadingUI.show();
        Assert.True(world.Scene.Find("Canvas/loadingProcess")!.activeSelf);

        var seen = new List<string>();
        // Eight samples cover seven states: the first, after half a second, has no dots, the
        // seventh has six, and the eighth is back to none.
        for (var i = 0; i < 8; i++)
        {
            world.Seconds(0.5f);
            seen.Add(LoadingUI.loadingTxtComponent!.text);
        }

        var states = Enumerable.Range(0, 7).Select(n => "Please wait for loading\n" + new string('.', n)).ToList();
        Assert.Equal(states.Append(states[0]), seen);

        LoadingUI.hide();
        Assert.False(world.Scene.Find("Canvas/loadingProcess", includeInactive: true)!.activeSelf);
    }
}
