using System.Numerics;
using Tarvani.Engine.Audio;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Menus;

/// <summary>Scenes with the dialog object, driven by real pointer presses on what is drawn, with every sound recorded.</summary>
internal static class MenuWorld
{
    /// <summary>The main menu with a profile whose last choices are given.</summary>
    public static (TestWorld World, RecordingAudioBackend Audio) Menu(string? activeMode = null, string? freeGameMode = null, float? goldenGoalRatio = null)
    {
        var world = new TestWorld(withDataDir: true);
        var audio = new RecordingAudioBackend();
        world.Runtime.Audio = audio;
        var prefs = world.Runtime.Prefs;
        if (activeMode != null)
        {
            prefs.SetString("activeMode", activeMode);
        }

        if (freeGameMode != null)
        {
            prefs.SetString("freeGameMode", freeGameMode);
        }

        if (goldenGoalRatio != null)
        {
            prefs.SetFloat("goldenGoalRatio", goldenGoalRatio.Value);
        }

        world.Load("main_menu");
        world.Frames(1);
        return (world, audio);
    }

    /// <summary>The game scene in skill shot, with its sounds recorded.</summary>
    public static (TestWorld World, RecordingAudioBackend Audio) GameScene()
    {
        var (world, _, _) = GameSceneFixture.Load("menu_skillshot", 1, 0);
        var audio = new RecordingAudioBackend();
        world.Runtime.Audio = audio;
        return (world, audio);
    }

    public static Dialog Dialogs => Dialog.share ?? throw new InvalidOperationException("no dialog object started");

    /// <summary>The centre of an object's rectangle in screen pixels, as laid out in the last frame.</summary>
    public static Vector2 ScreenCentre(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>()!;
        var r = rt.canvasRect;
        return rt.canvas!.CanvasToScreen(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
    }

    /// <summary>Presses and releases the pointer at a screen point, one frame each.</summary>
    public static void Tap(TestWorld world, Vector2 screen)
    {
        world.Runtime.Input.Submit(true, screen);
        world.Frames(1);
        world.Runtime.Input.Submit(false, screen);
        world.Frames(1);
    }

    /// <summary>Taps the middle of an object as drawn.</summary>
    public static void Tap(TestWorld world, string path)
    {
        var o = world.Scene.Find(path) ?? throw new InvalidOperationException($"nothing to tap at {path}");
        Tap(world, ScreenCentre(o));
    }

    public static void Key(TestWorld world, string key)
    {
        world.Runtime.Input.SubmitKey(key);
        world.Frames(1);
    }

    public static string TextOf(TestWorld world, string path) => HudText.Get(world.Scene.Find(path, includeInactive: true));
}
