using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.ui;
using Tarvani.Tests.Menus;

namespace Tarvani.Tests.Arena;

/// <summary>The arena scene with a clean profile, on its choice screen, and what a player does there.</summary>
internal sealed class ArenaWorld : IDisposable
{
    public ArenaWorld(int seed = 7, int playLevel = 0, int stamina = 30, int storedArenaPlays = 0)
    {
        GameStatics.Reset();
        CornerKick.gameMode = GameModes.menu_arena;
        World = new TestWorld(seed, withDataDir: true);
        World.Runtime.Prefs.SetInt("playLevel", playLevel);
        World.Runtime.Prefs.SetString("stamina", dataController.encryptNum(stamina, dataController.staminaKey));
        World.Runtime.Prefs.SetInt("arenaPlayNum", storedArenaPlays);
        Scene = World.Load("arena");
        World.Frames(2);
        Kick = CornerKick.share!;
    }

    public TestWorld World { get; }

    public Scene Scene { get; }

    public CornerKick Kick { get; }

    public SceneObject? Find(string path) => Scene.Find(path, includeInactive: true);

    public bool Shown(string path) => Scene.Find(path) != null;

    public SceneObject? Countdown => Find("Canvas/GameTimer");

    public string ScoreText => HudText.Get(Find("Canvas/ArenaScore/Score/Text"));

    public Vector4 Mark(string side, int pair) => Find("Canvas/ArenaScore/" + side + "/point" + pair)!.GetComponent<Image>()!.color;

    public int StoredStamina =>
        dataController.tryDecryptNum(World.Runtime.Prefs.GetString("stamina"), dataController.staminaKey, out var n) ? n : -1;

    /// <summary>Presses the choice screen's start button as drawn.</summary>
    public void PressStart() => MenuWorld.Tap(World, "Canvas/ArenaOptionUI/StartArena");

    public void Tap(string path) => MenuWorld.Tap(World, path);

    /// <summary>Starts a match with a chosen first shooter: the coin toss is set aside for the test's own sequence.</summary>
    public void StartWith(bool playerFirst)
    {
        PressStart();
        if (CornerKick.isPlayerShootingInArena != playerFirst)
        {
            // The toss went the other way: the same match with the other side first.
            CornerKick.curShooterNum = playerFirst ? CornerKick.playerSportNum : 0;
            Kick.resetArena(true);
        }
    }

    /// <summary>Books a sequence of kicks, "+" a goal and "-" a miss, each prepared by the arena's own reset; returns the kicks booked
    /// until the match was decided (all of them when it was not).</summary>
    public int Play(string kicks)
    {
        for (var i = 0; i < kicks.Length; i++)
        {
            if (booked++ > 0)
            {
                Kick.resetArena(false);
            }

            Kick.statisticArenaScore(kicks[i] == '+');
            if (ResetUIPos.isGameOver)
            {
                return i + 1;
            }
        }

        return kicks.Length;
    }

    private int booked;

    public void Seconds(float s) => World.Seconds(s);

    public void Dispose() => World.Dispose();
}
