/*
 * Checks two sets of static helpers in the menu UI class that change objects already in the scene.
 * The title bar test loads a game scene, switches CornerKick.gameMode and calls resetTitleBar
 * after each switch; the helper remembers in the static isLimitTimeUI whether the bar is shifted.
 * The arena test builds just the named objects that the helpers look up, then reads back their
 * texts and colours.
 */
using System.Numerics;
using KickUtils;
using Tarvani.Engine.UI;
using Tarvani.Game;
using MenuUI = Tarvani.Game.ui.UI;

namespace Tarvani.Tests.Menus;

public sealed class GameSceneHelperTests
{
    [Fact]
    public void TheTimedTitleBarShiftsOnceRefreshesItsClockAndShiftsBackForBullStyle()
    {
        var (world, scene, kick) = GameSceneFixture.Load(GameModes.menu_time_attack, 1, 0);
        using var _w = world;
        var bar = scene.Find("Canvas/titleBar")!;
        // The timer icon and its text are added by hand under the bar before the first reset.
        var icon = UIBuilder.CreateRect(bar, "timerIcon", Vector2.Zero, new Vector2(100f, 60f)).sceneObject;
        UIBuilder.CreateText(icon, "timeText", string.Empty, 36, Vector2.Zero, new Vector2(100f, 60f));
        var x0 = bar.transform.localPosition.X;
        // The flag is static and may be left over from another test; starting from false makes the
        // first call shift the bar.
        MenuUI.isLimitTimeUI = false;

        MenuUI.resetTitleBar();
        Assert.Equal(x0 - 210f, bar.transform.localPosition.X, 3);
        Assert.Equal(120f, kick.maxGameTime);
        Assert.Equal(Utils.secondToMinute(120f), HudText.Get(kick.timeText));

        // A marker text shows that the second call rewrites the clock even though it must not move
        // the bar again, which would put it at x0 - 420.
        HudText.Set(kick.timeText, "stale");
        MenuUI.resetTitleBar();
        Assert.Equal(x0 - 210f, bar.transform.localPosition.X, 3);
        Assert.Equal(Utils.secondToMinute(120f), HudText.Get(kick.timeText));

        // Leaving the timed mode moves the bar back by 210 and clears the flag.
        CornerKick.gameMode = GameModes.menu_bull_style;
        MenuUI.resetTitleBar();
        Assert.Equal(x0, bar.transform.localPosition.X, 3);
        Assert.False(MenuUI.isLimitTimeUI);

        // The bar is already back, so another untimed mode must not add 210 a second time.
        CornerKick.gameMode = GameModes.menu_skillshot;
        MenuUI.resetTitleBar();
        Assert.Equal(x0, bar.transform.localPosition.X, 3);

        // With the flag cleared, a return to the timed mode shifts the bar once more.
        CornerKick.gameMode = GameModes.menu_time_attack;
        MenuUI.resetTitleBar();
        Assert.Equal(x0 - 210f, bar.transform.localPosition.X, 3);
    }

    [Fact]
    public void ArenaRewardsAndMarksGoToTheirTextsAndAnEmptyRewardChangesNothing()
    {
        using var world = new TestWorld();
        world.EmptyScene(s =>
        {
            // The helpers find their targets by name, so the names and nesting here must match
            // what they look up, including point1 to point5 for each side.
            var canvas = UIBuilder.CreateCanvas(s).sceneObject;
            var gain = UIBuilder.CreateRect(canvas, "ArenaVictoryDialog", Vector2.Zero, new Vector2(800f, 600f)).sceneObject;
            UIBuilder.CreateButton(gain, "GainStamina", "x0", Vector2.Zero, new Vector2(200f, 80f), Vector4.One);
            UIBuilder.CreateButton(gain, "GainGKCoin", "x0", Vector2.Zero, new Vector2(200f, 80f), Vector4.One);
            var score = UIBuilder.CreateRect(canvas, "ArenaScore", Vector2.Zero, new Vector2(800f, 200f)).sceneObject;
            UIBuilder.CreateButton(score, "Score", "2 : 1", Vector2.Zero, new Vector2(200f, 80f), Vector4.One);
            foreach (var side in (string[])["PlayerAInfo", "PlayerBInfo"])
            {
                var info = UIBuilder.CreateRect(score, side, Vector2.Zero, new Vector2(400f, 80f)).sceneObject;
                for (var n = 1; n <= 5; n++)
                {
                    // The points start red, so a change to white is visible.
                    UIBuilder.CreateImage(info, "point" + n, Vector2.Zero, new Vector2(30f, 30f), new Vector4(1f, 0f, 0f, 1f));
                }
            }
        });

        // An empty list must leave the "x0" labels alone; below, each entry's key picks its label
        // and its count is written after an x.
        MenuUI.setArenaReward([]);
        Assert.Equal("x0", HudText.Get(world.Scene.Find("Canvas/ArenaVictoryDialog/GainStamina")));
        MenuUI.setArenaReward([new("Stamina", 5), new("GKCoin", 120)]);
        Assert.Equal("x5", HudText.Get(world.Scene.Find("Canvas/ArenaVictoryDialog/GainStamina")));
        Assert.Equal("x120", HudText.Get(world.Scene.Find("Canvas/ArenaVictoryDialog/GainGKCoin")));

        // Passing true whitens the points but keeps the score text; passing false also resets the
        // score to "0 : 0". The first point of one side and the last of the other stand for the
        // whole row.
        MenuUI.clearArenaScoreTag(true);
        Assert.Equal(Vector4.One, world.Scene.Find("Canvas/ArenaScore/PlayerBInfo/point5")!.GetComponent<Image>()!.color);
        Assert.Equal(Vector4.One, world.Scene.Find("Canvas/ArenaScore/PlayerAInfo/point1")!.GetComponent<Image>()!.color);
        Assert.Equal("2 : 1", HudText.Get(world.Scene.Find("Canvas/ArenaScore/Score")));
        MenuUI.clearArenaScoreTag(false);
        Assert.Equal("0 : 0", HudText.Get(world.Scene.Find("Canvas/ArenaScore/Score")));
    }
}
