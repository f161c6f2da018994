/*
 * Checks where the title bar sits and whether its clock shows in timed and untimed modes, and how
 * the toggle switches a running bull-style scene to time attack and back. Positions are compared
 * with a bar measured in bull style, which is not shifted. The shift must be applied once, however
 * often the game is reset or the mode is toggled.
 */
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.ui;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Stamina;

/// <summary>The title bar of the timed games and the time-attack toggle of bull style.</summary>
public sealed class TitleBarTests
{
    /// <summary>
    /// Taken from the game's own constant, so the tests check that the shift is applied once and
    /// not how large it is.
    /// </summary>
    private const float Shift = Tarvani.Game.ui.UI.timedTitleBarShift;

    private static float BarX(StaminaScene s) => s.Scene.Find("Canvas/titleBar")!.transform.localPosition.X;

    /// <summary>
    /// Find passes over inactive objects unless told otherwise, so a hidden clock counts as not
    /// shown.
    /// </summary>
    private static bool ClockShown(StaminaScene s) => s.Scene.Find("Canvas/titleBar/timerIcon") != null;

    [Fact]
    public void TimeAttackShiftsTheBarOnceAndLaterResetsOnlyRefreshTheTime()
    {
        float unshifted;
        // The baseline scene is disposed before the next one is built, because both use the same
        // static game state.
        using (var bull = new StaminaScene(30, GameModes.menu_bull_style))
        {
            unshifted = BarX(bull);
            Assert.False(ClockShown(bull));
        }

        using var s = new StaminaScene(30, GameModes.menu_time_attack);
        Assert.Equal(unshifted - Shift, BarX(s), 3);
        Assert.True(ClockShown(s));
        Assert.Equal("02:00", s.Text("Canvas/titleBar/timerIcon/timeText"));
        Assert.Same(s.Scene.Find("Canvas/titleBar/timerIcon/timeText"), s.Kick.timeText);

        // A different time is written first, so that "02:00" below proves the resets rewrote it. A
        // shift made by each reset would also show, as the bar would end up 3 × Shift away.
        HudText.Set(s.Kick.timeText, "01:07");
        s.Kick.Reset(false, false, false);
        s.Kick.Reset(false, false, false);
        Assert.Equal(unshifted - Shift, BarX(s), 3);
        Assert.Equal("02:00", s.Text("Canvas/titleBar/timerIcon/timeText"));
        Assert.Equal(120f, s.Kick.maxGameTime);

        // A new game scene starts from the bar as built, and shifts it once again.
        s.World.Load("main");
        s.World.Frames(1);
        // Read through the world, since s.Scene still refers to the scene loaded first.
        Assert.Equal(unshifted - Shift, s.World.Scene.Find("Canvas/titleBar")!.transform.localPosition.X, 3);
    }

    [Fact]
    public void TheToggleTurnsBullStyleIntoTimeAttackWithAFreshClockAndBack()
    {
        using var s = new StaminaScene(30, GameModes.menu_bull_style);
        var unshifted = BarX(s);
        var icon = s.Scene.Find("Canvas/timeAttackBtn/icon")!.GetComponent<Image>()!;
        Assert.Same(DynamicBind.timeAttackBtnNormal, icon.sprite);
        // Score and clock are given leftovers here, so the checks after the tap show that the
        // switch clears them.
        CornerKick.kickScore = 350;
        s.Kick.winTimeSecond = 5f;
        s.Kick.timerStartTime = 3f;
        s.Kick.timerStart = true;

        MenuWorld.Tap(s.World, "Canvas/timeAttackBtn");
        Assert.Equal(GameModes.menu_time_attack, CornerKick.gameMode);
        Assert.Same(DynamicBind.timeAttackBtnActive, icon.sprite);
        // Without this the two sprite checks could pass with one and the same image.
        Assert.NotSame(DynamicBind.timeAttackBtnNormal, DynamicBind.timeAttackBtnActive);
        Assert.Equal((false, 0f, 0f), (s.Kick.timerStart, s.Kick.winTimeSecond, s.Kick.timerStartTime));
        Assert.Equal(0, CornerKick.kickScore);
        Assert.Equal("0", s.Text("Canvas/titleBar/score"));
        Assert.Equal(unshifted - Shift, BarX(s), 3);
        Assert.True(ClockShown(s));
        Assert.Equal("02:00", s.Text("Canvas/titleBar/timerIcon/timeText"));

        CornerKick.kickScore = 100;
        MenuWorld.Tap(s.World, "Canvas/timeAttackBtn");
        Assert.Equal(GameModes.menu_bull_style, CornerKick.gameMode);
        Assert.Same(DynamicBind.timeAttackBtnNormal, icon.sprite);
        Assert.Equal(0, CornerKick.kickScore);
        Assert.Equal(unshifted, BarX(s), 3);
        Assert.False(ClockShown(s));

        // A third switch shows that going back and forth adds up no offset.
        MenuWorld.Tap(s.World, "Canvas/timeAttackBtn");
        Assert.Equal(unshifted - Shift, BarX(s), 3);
    }

    [Theory]
    [InlineData(GameModes.menu_skillshot)]
    [InlineData(GameModes.menu_time_attack)]
    [InlineData(GameModes.menu_gk)]
    public void OnlyBullStyleOffersTheToggle(string mode)
    {
        using var s = new StaminaScene(30, mode);
        Assert.Null(s.Scene.Find("Canvas/timeAttackBtn"));
    }
}
