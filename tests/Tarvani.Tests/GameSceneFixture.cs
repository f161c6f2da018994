using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests;

/// <summary>The game scene "main" loaded in a mode with a clean profile; the game's statics outlive scenes, so they start afresh here.</summary>
internal static class GameSceneFixture
{
    public static (TestWorld World, Scene Scene, CornerKick Kick) Load(string mode, int seed, int playLevel)
    {
        GameStatics.Reset();
        CornerKick.gameMode = mode;
        var world = new TestWorld(seed, withDataDir: true);
        world.Runtime.Prefs.SetInt("playLevel", playLevel);
        var scene = world.Load("main");
        world.Frames(1);
        return (world, scene, CornerKick.share!);
    }
}
