using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.ui;

namespace Tarvani.Tests.Stamina;

/// <summary>A scene entered with a stored number of stamina points, and the few things a player does to it.</summary>
internal sealed class StaminaScene : IDisposable
{
    public StaminaScene(int stamina, string mode = GameModes.menu_skillshot, string sceneName = "main", int seed = 3)
    {
        GameStatics.Reset();
        CornerKick.gameMode = mode;
        World = new TestWorld(seed, withDataDir: true);
        World.Runtime.Prefs.SetString("stamina", dataController.encryptNum(stamina, dataController.staminaKey));
        Scene = World.Load(sceneName);
        World.Frames(1);
        Kick = CornerKick.share!;
    }

    public TestWorld World { get; }

    public Scene Scene { get; }

    /// <summary>The game of the scene; null in the menu.</summary>
    public CornerKick Kick { get; }

    public static int Stamina => int.Parse(dataController.getStamina(), CultureInfo.InvariantCulture);

    public int StoredStamina =>
        dataController.tryDecryptNum(World.Runtime.Prefs.GetString("stamina"), dataController.staminaKey, out var n) ? n : -1;

    public SceneObject RechargePanel => Scene.Find("Canvas/RechargeInfo", includeInactive: true)!;

    public GameTimer RechargeCountdown => RechargePanel.FindChild("Text", includeInactive: true)!.GetComponent<GameTimer>()!;

    public string Text(string path) => HudText.Get(Scene.Find(path, includeInactive: true));

    /// <summary>Swipes up from the ball and lets go; true when the shooter then kicked the ball.</summary>
    public bool SwipeKicks()
    {
        var cam = Camera.main(Scene)!;
        var p = cam.WorldToScreenPoint(Kick.transform.position);
        var ball = new Vector2(p.X, p.Y);
        var input = World.Runtime.Input;
        input.Submit(true, ball);
        World.Frames(1);
        for (var i = 1; i <= 8; i++)
        {
            input.Submit(true, ball + new Vector2(0f, 300f * i / 8f));
            World.Frames(1);
        }

        input.Submit(false, ball + new Vector2(0f, 300f));
        World.Frames(1);
        return World.Host.RunUntil(() => Kick.getBallState() == 1, 240);
    }

    /// <summary>Opens the pause dialog as the pause button does.</summary>
    public SceneObject Pause()
    {
        CornerKick.pauseGame = true;
        Dialog.share!.displayDialog("pauseDialog", null, 0, 0, "Are you sure you want to do this?", "Information", "OK", "Cancel");
        World.Frames(1);
        return Scene.Find("pauseDialog") ?? throw new InvalidOperationException("no pause dialog");
    }

    public void Dispose() => World.Dispose();
}
