using KickUtils;
using Tarvani.Engine;
using Tarvani.Game.art;
using Tarvani.Game.art.clips;
using Tarvani.Game.data;
using Tarvani.Game.scenes;
using Tarvani.Game.services;
using Tarvani.Game.ui;

namespace Tarvani.Game;

/// <summary>Registers the game's scenes, templates and generated assets with a runtime.</summary>
public static class GameSetup
{
    /// <summary>Scene names the command line accepts.</summary>
    public static readonly string[] SceneNames = ["main_menu", "main", "arena", "match", "gallery", "gallery_stress", "ui_gallery", "animations", "bench", "physics_bench", "anim_bench"];

    /// <summary>Mode names the game scene can start in.</summary>
    public static readonly string[] ModeNames = [GameModes.menu_skillshot, GameModes.menu_gk, GameModes.menu_bull_style, GameModes.menu_time_attack, GameModes.menu_training, GameModes.menu_challenge, GameModes.menu_arena, GameModes.menu_freemode];

    /// <summary>Starts on worker threads the process-wide work every start needs and that waits on nothing: the character clips, and
    /// the first use of the profile's cipher and of the shop records' JSON code (tens of milliseconds of loading each).</summary>
    public static void PrepareInBackground()
    {
        Clips.PrepareInBackground();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => WarmUpProfileCode(), null);
    }

    private static void WarmUpProfileCode()
    {
        try
        {
            Utils.warmUpCipher();
            ShopJson.WarmUp();
        }
#pragma warning disable CA1031 // a worker thread must not end the process: the profile's own first use meets the fault and reports it
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>Registers everything the game needs before its first scene loads.</summary>
    public static void Register(Runtime runtime)
    {
        dataController.init(runtime);
        HostActivity.current = new InGameActivity(runtime);
        var scenes = runtime.Scenes;
        scenes.Register("main_menu", MainMenuScene.Build);
        scenes.Register("main", MainScene.Build);
        scenes.Register("arena", ArenaScene.Build);
        scenes.Register("match", MatchScene.Build);
        scenes.Register("gallery", GalleryScene.Build);
        scenes.Register("gallery_stress", GalleryScene.BuildStress);
        scenes.Register("animations", AnimationsScene.Build);
        scenes.Register("bench", BenchScene.Build);
        scenes.Register("ui_gallery", GalleryUi.BuildStandalone);
        scenes.Register("physics_bench", PhysicsBenchScene.Build);
        scenes.Register("anim_bench", AnimBenchScene.Build);
        GameSounds.Register(runtime.Resources);
        RoundHud.RegisterTemplates(runtime);
        ContentTemplates.Register(runtime);
        KeeperTemplate.Register(runtime);
        DialogTemplates.Register(runtime);
        StaminaHud.RegisterSprites(runtime);
        BallAssets.Register(runtime);
        // A dialog object or a flag of another runtime must not answer in this one.
        googleAdManager.resetFlags();
        NetLink.resetStatics();
        GameCenter.resetStatics();
        FaceBook.resetStatics();
        Dialog.resetStatics();
        UI.resetStatics();
        ResetUIPos.resetStatics();
        DynamicBind.resetStatics();

        dataController.applySoundConfig = SoundController.setSoundConfig;

        // A profile that cannot be saved tells the player in an information box.
        dataController.onSaveFailed = (message, width, height) => Dialog.share?.callInformationDialog(message, width, height);
    }
}
