/*
 * Checks that the music and effect volumes reach the right audio sources, and that the crowd
 * reacts to how a kick ends. Volumes arrive in three ways: from stored preferences when the game
 * scene starts, through a direct setSoundConfig call in the menu, and through the applySoundConfig
 * delegate while a game runs. The crowd tests play kicks, one by one or with a bot, and compare
 * the CrowdSwell counters with the results and, for the bot, with the clips that were played.
 */
using Tarvani.Engine.Audio;
using Tarvani.Engine.Rendering;
using Tarvani.Game;
using Tarvani.Game.autoplay;
using Tarvani.Game.data;

namespace Tarvani.Tests.Locale;

public sealed class SoundSettingsTests
{
    private static float volumeOf(TestWorld world, string path) =>
        world.Scene.Find(path, includeInactive: true)!.GetComponent<AudioSource>()!.volume;

    /// <summary>
    /// The second and third rows give music and effects different values, so reading one setting in
    /// place of the other would fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0f, 0.25f)]
    public void GameSceneTakesTheStoredVolumesAtItsStart(float music, float effects)
    {
        GameStatics.Reset();
        CornerKick.gameMode = "menu_skillshot";
        using var world = new TestWorld(withDataDir: true);
        // Stored before the load, because the scene takes the volumes as it starts. The 5 in the
        // comparisons below is the number of decimals that must agree.
        world.Runtime.Prefs.SetFloat("bgMusicVolume", music);
        world.Runtime.Prefs.SetFloat("soundEffectVolume", effects);
        world.Load("main");
        world.Frames(2);

        Assert.Equal(music, volumeOf(world, "fans-m-3"), 5);
        Assert.Equal(effects, volumeOf(world, "Canvas/UIAudio"), 5);
        // Effects at full play the ambience at 6 %.
        Assert.Equal(effects * 0.06f, volumeOf(world, "BGAudio"), 5);
        Assert.True(world.Scene.Find("fans-m-3")!.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void InTheMenuOnlyTheCameraAndTheInterfaceSoundsChange()
    {
        GameStatics.Reset();
        using var world = new TestWorld(withDataDir: true);
        var scene = world.Load("main_menu");
        world.Frames(1);
        // Sources that happen to carry the game scene's names are not the menu's to set.
        var fans = scene.CreateObject("fans-m-3").AddComponent<AudioSource>();
        var ambience = scene.CreateObject("BGAudio").AddComponent<AudioSource>();
        // 0.5 differs from both volumes set below and from the ambience's share, 0.7 * 0.06 =
        // 0.042, so a stray write to either source would show.
        fans.volume = 0.5f;
        ambience.volume = 0.5f;

        dataController.bgMusicVolume = 0.3f;
        dataController.soundEffectVolume = 0.7f;
        SoundController.setSoundConfig();

        // In the menu the music plays from the main camera, not from the fans' source as in the
        // game scene.
        var music = Camera.main(scene)!.sceneObject.GetComponent<AudioSource>()!;
        Assert.Equal(0.3f, music.volume, 5);
        Assert.Equal("audio/music", music.clip!.name);
        Assert.True(music.isPlaying);
        Assert.Equal(0.7f, volumeOf(world, "Canvas/UIAudio"), 5);
        Assert.Equal(0.5f, fans.volume, 5);
        Assert.Equal(0.5f, ambience.volume, 5);
    }

    [Fact]
    public void OptionsChangeReachesTheRunningSources()
    {
        var (world, _) = Menus.MenuWorld.GameScene();
        using (world)
        {
            dataController.bgMusicVolume = 0.2f;
            dataController.soundEffectVolume = 0.9f;
            // With no subscriber this call does nothing, and the sources would simply keep the
            // volumes they had.
            dataController.applySoundConfig?.Invoke();
            Assert.Equal(0.2f, volumeOf(world, "fans-m-3"), 5);
            Assert.Equal(0.9f * 0.06f, volumeOf(world, "BGAudio"), 5);
        }
    }

    [Fact]
    public void TheCrowdRoarsAtGoalsAndGroansAtNearMisses()
    {
        GameStatics.Reset();
        CornerKick.gameMode = "menu_skillshot";
        using var world = new TestWorld(seed: 5, withDataDir: true);
        var audio = new RecordingAudioBackend();
        // Put in place before the scene loads, so that plays from its first frame on are recorded.
        world.Runtime.Audio = audio;
        world.Load("main");
        world.Frames(1);
        var bot = new Bot(world.Runtime, 40, 5);
        // The cap of 60 * 60 * 40 = 144000 frames ends the loop even if the bot does not finish;
        // the check on Done then fails instead of the test hanging.
        for (var frame = 0; frame < 60 * 60 * 40 && !bot.Done; frame++)
        {
            // The bot acts before the step, so that its input counts in the frame about to run.
            bot.BeforeFrame();
            world.Host.Step();
        }

        var swell = world.Scene.Find("fans-m-3")!.GetComponent<CrowdSwell>()!;
        Assert.True(bot.Done);
        // Without at least one goal and one miss, the comparisons below could hold without testing
        // both outcomes.
        Assert.True(bot.Goals > 0 && bot.Misses > 0, $"{bot.Goals} goals and {bot.Misses} misses");
        Assert.Equal(bot.Goals, swell.cheers);
        // Every save happens at the goal; a miss groans only when it passed close.
        Assert.InRange(swell.groans, bot.Saves, bot.Saves + bot.Misses);
        // The counters and the recorded clips must agree, so a reaction that is counted but not
        // heard fails here.
        Assert.Equal(swell.cheers, audio.Plays.Count(p => p.Clip.name == "audio/cheer"));
        Assert.Equal(swell.groans, audio.Plays.Count(p => p.Clip.name == "audio/ooh"));
    }

    /// <summary>
    /// The same straight swipe is a goal with the keeper switched off and a save with him on. A
    /// sideways 520 sends the ball far wide to either side, and neither counter may move.
    /// </summary>
    [Theory]
    [InlineData(0f, 380f, false, 1, 0)]
    [InlineData(0f, 380f, true, 0, 1)]
    [InlineData(520f, 400f, false, 0, 0)]
    [InlineData(-520f, 400f, false, 0, 0)]
    public void AGoalRoarsASaveGroansAndAShotFarWideLeavesTheCrowdBe(float dx, float dy, bool keeper, int cheers, int groans)
    {
        using var k = new Shot.KickScene().Window(1920, 1080);
        k.Scene.Find("GK")?.SetActive(keeper);
        k.PlaceBall(new System.Numerics.Vector3(0f, 0.11f, 30f));
        var ball = k.BallOnScreen();
        k.Swipe(ball, Shot.KickScene.Line(ball, new System.Numerics.Vector2(dx, dy), 8));
        k.Pointer(false, ball + new System.Numerics.Vector2(dx, dy));
        Assert.True(k.World.Host.RunUntil(() => k.Kick.getBallState() is 2 or -1, 600), "the kick ends");
        // Gives the crowd a few frames to react after the kick has ended.
        k.World.Frames(5);

        var swell = k.Scene.Find("fans-m-3")!.GetComponent<CrowdSwell>()!;
        Assert.Equal(cheers, swell.cheers);
        Assert.Equal(groans, swell.groans);
    }
}
