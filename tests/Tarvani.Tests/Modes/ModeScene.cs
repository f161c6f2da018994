using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Modes;

/// <summary>The game scene "main" loaded in a mode, with a clean profile at a skill level.</summary>
internal sealed class ModeScene : IDisposable
{
    public ModeScene(string mode, int playLevel = 0, int seed = 5)
    {
        (World, Scene, Kick) = GameSceneFixture.Load(mode, seed, playLevel);
    }

    public TestWorld World { get; }

    public Scene Scene { get; }

    public CornerKick Kick { get; }

    public SceneObject? Countdown => Scene.Find("Canvas/GameTimer", includeInactive: true);

    /// <summary>Skips the countdown, the wait and the run-up: the computer kicks on the next frame.</summary>
    public void ComputerKicksNow()
    {
        CornerKick.enableAIShoot = true;
        Kick.waiteForAIShootTime = 0f;
        CornerKick.shooterKick = true;
        World.Frames(1);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var end = World.Runtime.Time.time + seconds;
        while (World.Runtime.Time.time < end)
        {
            World.Frames(1);
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        CornerKick.trainingMode = "skillshot";
        CornerKick.isSwitchTrainingMode = false;
        World.Dispose();
    }
}
