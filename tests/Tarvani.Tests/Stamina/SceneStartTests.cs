/*
 * Checks what the main menu shows and how its stamina count behaves on the way into a game, back
 * again and through a recharge. The tests load a scene through StaminaScene or a bare TestWorld,
 * run frames so it settles, then read positions, texts and the count. That count and other game
 * state is static and outlives a world, so a test that builds its own world has to call
 * GameStatics.Reset first.
 */
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.ui;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Stamina;

/// <summary>What every scene does as it starts: the layout around a side cut-out and the counts the menu shows.</summary>
public sealed class SceneStartTests
{
    private static float Y(Scene scene, string path) => scene.Find(path, includeInactive: true)!.transform.localPosition.Y;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(44f, 30f)]
    public void OnlyASideCutOutLiftsTheMenusPlayButtonAndBar(float cutOut, float lift)
    {
        float play;
        float bar;
        using (var plain = new StaminaScene(5, sceneName: "main_menu"))
        {
            play = Y(plain.Scene, "Canvas/playBtn");
            bar = Y(plain.Scene, "Canvas/progressBar");
        }

        GameStatics.Reset();
        using var world = new TestWorld(withDataDir: true);
        // The safe area is set before the load so that the scene already starts with it. A cut-out
        // of 44 leaves 1280 − 88 = 1192 pixels of width.
        world.Runtime.Input.SetSafeArea(cutOut, 60f, 1280f - 2f * cutOut, 660f);
        var scene = world.Load("main_menu");
        world.Frames(1);

        Assert.Equal((cutOut, 60f, 1280f - 2f * cutOut, 660f), dataController.saveArea);
        Assert.Equal(play + lift, Y(scene, "Canvas/playBtn"), 3);
        // The bar is expected to move towards y = 0: up if it starts below, down if above.
        Assert.Equal(bar < 0f ? bar + lift : bar - lift, Y(scene, "Canvas/progressBar"), 3);
    }

    [Fact]
    public void PlayingFromTheMenuCostsAPointThatTheMenuShowsOnReturn()
    {
        using var s = new StaminaScene(3, sceneName: "main_menu");
        var world = s.World;
        Assert.Equal("x 3", s.Text("Canvas/staminaInfo/Text"));

        MenuWorld.Tap(world, "Canvas/playBtn");
        Assert.True(world.Host.RunUntil(() => world.Runtime.Scenes.activeSceneName == "main", 600));
        world.Frames(2);
        // Entering "main" took the point, 3 − 1 = 2; the way back to the menu must leave it at 2.
        Assert.Equal(2, StaminaScene.Stamina);
        Assert.Equal(2, s.StoredStamina);

        MenuWorld.Key(world, "Escape");
        MenuWorld.Tap(world, "pauseDialog/mainMenuBtn");
        MenuWorld.Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        Assert.True(world.Host.RunUntil(() => world.Runtime.Scenes.activeSceneName == "main_menu", 300));
        world.Frames(2);
        Assert.Equal("x 2", HudText.Get(world.Scene.Find("Canvas/staminaInfo/Text")));
        Assert.Equal(2, StaminaScene.Stamina);
    }

    [Fact]
    public void ARechargeEndingInTheMenuShowsTheNewCountAndChargesNothing()
    {
        using var s = new StaminaScene(0, sceneName: "main_menu");
        // The countdown is put 0.1 s short of its end, so the 0.2 s run below crosses it.
        s.RechargeCountdown.timer = StaminaHud.RechargeSeconds - 0.1f;
        s.World.Seconds(0.2f);

        Assert.False(s.RechargePanel.activeSelf);
        Assert.Equal(10, StaminaScene.Stamina);
        Assert.Equal(10, s.StoredStamina);
        Assert.Equal("x 10", s.Text("Canvas/staminaInfo/Text"));
    }
}
