/*
 * Covers the options dialog, opened over a paused game or from the main menu. Moving a volume
 * slider changes the static dataController value and calls applySoundConfig at once, while
 * preferences are written only when OK is pressed and Cancel puts the earlier values back. The
 * difficulty slider takes effect on OK, and in a game that also rebuilds the round. The tests
 * replace the applySoundConfig callback to count or record what would be heard.
 */
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Tests.Stamina;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Menus;

public sealed class OptionsDialogTests
{
    /// <summary>
    /// Works only while the dialog is open, because a missing object makes the lookup throw.
    /// </summary>
    private static Slider SliderOf(Scene scene, string name) =>
        scene.Find("OptionDialog/DialogBG/" + name)!.GetComponent<Slider>()!;

    /// <summary>
    /// Takes the player's route through the pause dialog, so the pause dialog remains underneath
    /// when the options close.
    /// </summary>
    private static SceneObject OpenFromPause(StaminaScene s)
    {
        s.Pause();
        Tap(s.World, "pauseDialog/gameOptionBtn");
        return s.Scene.Find("OptionDialog")!;
    }

    [Fact]
    public void TheSlidersOpenOnTheCurrentValuesWithoutChangingThem()
    {
        using var s = new StaminaScene(5);
        dataController.bgMusicVolume = 0.374f;
        dataController.soundEffectVolume = 1f;
        var applied = 0;
        // The callback is replaced before the dialog opens, so a slider that reports its initial
        // value as a change would be counted.
        dataController.applySoundConfig = () => applied++;
        var dialog = OpenFromPause(s);

        // 0.374 is shown as 37, yet the stored volume must remain 0.374; writing the rounded
        // slider value back would make it 0.37.
        Assert.Equal(37f, SliderOf(s.Scene, "bgMusicSlider").value);
        Assert.Equal("37", HudText.Get(dialog.FindChild("DialogBG/bgMusicSlider/valueTxt")));
        Assert.Equal("100", HudText.Get(dialog.FindChild("DialogBG/soundEffectSlider/valueTxt")));
        Assert.Equal(0, applied);
        Assert.Equal(0.374f, dataController.bgMusicVolume);
    }

    [Fact]
    public void OnlyTheMusicChangedOkStoresOnlyTheMusicVolume()
    {
        using var s = new StaminaScene(5);
        var prefs = s.World.Runtime.Prefs;
        dataController.bgMusicVolume = 0.8f;
        OpenFromPause(s);

        // Setting the value stands for a drag: 42 becomes a volume of 0.42 at once, but no
        // preference exists until OK is tapped.
        SliderOf(s.Scene, "bgMusicSlider").value = 42f;
        Assert.Equal(0.42f, dataController.bgMusicVolume, 4);
        Assert.Equal("42", HudText.Get(s.Scene.Find("OptionDialog/DialogBG/bgMusicSlider/valueTxt")));
        Assert.False(prefs.HasKey("bgMusicVolume"));

        Tap(s.World, "OptionDialog/DialogBG/ConfirmBtn");
        Assert.Null(s.Scene.Find("OptionDialog"));
        Assert.Equal(0.42f, prefs.GetFloat("bgMusicVolume"), 4);
        Assert.False(prefs.HasKey("soundEffectVolume"));
        // A playLevel key may exist after OK as long as it still holds 0.
        Assert.False(prefs.HasKey("playLevel") && prefs.GetInt("playLevel") != 0);

        // Over the pause dialog: the game stays held.
        Assert.True(CornerKick.pauseGame);
    }

    [Fact]
    public void CancelPutsBackWhatWasHeardBeforeTheDialogOpened()
    {
        using var s = new StaminaScene(5);
        dataController.bgMusicVolume = 0.8f;
        dataController.soundEffectVolume = 0.6f;
        var heard = new List<(float Music, float Effects)>();
        // Each call records both volumes, so the last entry is what the player currently hears.
        dataController.applySoundConfig = () => heard.Add((dataController.bgMusicVolume, dataController.soundEffectVolume));
        OpenFromPause(s);

        SliderOf(s.Scene, "bgMusicSlider").value = 10f;
        SliderOf(s.Scene, "soundEffectSlider").value = 20f;
        SliderOf(s.Scene, "gameLevelSlider").value = 7f;
        Assert.Equal(0.1f, heard[^1].Music, 4);
        Assert.Equal(0.2f, heard[^1].Effects, 4);

        Tap(s.World, "OptionDialog/DialogBG/CancelBtn");
        // Cancel has to apply the old volumes again as well as restore them, otherwise the last
        // entry would still be 0.1 and 0.2.
        Assert.Equal((0.8f, 0.6f), heard[^1]);
        Assert.Equal(0, dataController.playLevel);
        Assert.False(s.World.Runtime.Prefs.HasKey("bgMusicVolume"));
    }

    [Fact]
    public void ANewLevelInTheGameRebuildsTheRoundAndShowsItsBestScore()
    {
        using var s = new StaminaScene(5);
        // A best score is stored for level 4 beforehand, so the 900 shown later can come only from
        // looking up the new level's own record.
        s.World.Runtime.Prefs.SetInt(PrefKeys.levelBestScore(GameModes.menu_skillshot, 4), 900);
        OpenFromPause(s);
        SliderOf(s.Scene, "gameLevelSlider").value = 4f;
        Tap(s.World, "OptionDialog/DialogBG/ConfirmBtn");

        Assert.Equal(4, s.World.Runtime.Prefs.GetInt("playLevel"));
        Assert.Equal(900, dataController.levelBestScore);
        Assert.Equal("x 900", HudText.Get(s.Scene.Find("Canvas/pauseDialog/statisticsPanel/BestScoreNum")));
        // The AI level is read from the running game object, which shows that the new level
        // reached the game and not just the preferences.
        Assert.Equal(7, s.Kick.soccerAILevel);
    }

    [Fact]
    public void ANewLevelInTheMenuIsStoredAndResetsNoGame()
    {
        var (world, _) = Menu();
        using var _w = world;
        Tap(world, "Canvas/optionBtn");
        Assert.NotNull(world.Scene.Find("OptionDialog"));
        SliderOf(world.Scene, "gameLevelSlider").value = 6f;
        Tap(world, "OptionDialog/DialogBG/ConfirmBtn");

        Assert.Null(world.Scene.Find("OptionDialog"));
        Assert.Equal(6, world.Runtime.Prefs.GetInt("playLevel"));
        // The menu has no round to rebuild, so confirming a new level there must store it without
        // raising an exception or leaving the scene.
        Assert.Equal(0, world.Runtime.ExceptionCount);
        Assert.Equal("main_menu", world.Runtime.Scenes.activeSceneName);
    }
}
