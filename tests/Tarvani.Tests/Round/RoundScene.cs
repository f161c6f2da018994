/*
 * Loads a game world through GameSceneFixture and looks up canvas objects by path. It owns that
 * world, so a test disposes it before loading another.
 */
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Round;

/// <summary>Loads the game scene in a mode with a clean profile and gives the objects a round test looks at.</summary>
internal sealed class RoundScene : IDisposable
{
    public RoundScene(string mode = "menu_skillshot", int seed = 3, int playLevel = 0)
    {
        (World, Scene, Kick) = GameSceneFixture.Load(mode, seed, playLevel);
    }

    public TestWorld World { get; }

    public Scene Scene { get; }

    public CornerKick Kick { get; }

    /// <summary>
    /// Hidden messages are found too, so a test can check that one is not showing; the name must
    /// exist in the scene.
    /// </summary>
    public SceneObject Message(string name) => Scene.Find("Canvas/GameInformation/" + name, includeInactive: true)!;

    public string Text(string path) => HudText.Get(Scene.Find(path, includeInactive: true));

    /// <summary>
    /// Find passes over inactive objects, so only icons still showing are counted. One that is
    /// fading out still counts, so callers let the fade finish first.
    /// </summary>
    public int VisibleLives()
    {
        var n = 0;
        for (var i = 1; i <= CornerKick.maxLives; i++)
        {
            if (Scene.Find("Canvas/titleBar/lifeSocket" + i + "/life") != null)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose() => World.Dispose();
}
