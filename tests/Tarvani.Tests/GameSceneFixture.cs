using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.ui;

namespace Tarvani.Tests;

/// <summary>The game scene "main" loaded in a mode with a clean profile; the game's statics outlive scenes, so they start afresh here.</summary>
internal static class GameSceneFixture
{
    public static (TestWorld World, Scene Scene, CornerKick Kick) Load(string mode, int seed, int playLevel)
    {
        CornerKick.gameMode = mode;
        CornerKick.trainingMode = "skillshot";
        CornerKick.isSwitchTrainingMode = false;
        CornerKick.kickScore = 0;
        CornerKick.extraScore = 0;
        CornerKick.kickNum = 0;
        SlerpAnimation.isGameOver = false;
        SlerpAnimation.usedTag = false;
        SlerpAnimation.nextAnimation = string.Empty;
        var world = new TestWorld(seed, withDataDir: true);
        world.Runtime.Prefs.SetInt("playLevel", playLevel);
        var scene = world.Load("main");
        world.Frames(1);
        return (world, scene, CornerKick.share!);
    }
}
