using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;
using Tarvani.Game.ui;

namespace Tarvani.Game.scenes;

/// <summary>The arena scene "arena": the game scene's stadium and play, with the arena's choice screen, score board and dialogs.</summary>
public static class ArenaScene
{
    /// <summary>Where the main camera's parent stands: the choice screen's camera sits at a fixed place relative to it,
    /// a few metres in front of the player waiting on the spot behind the pitch's centre.</summary>
    public static readonly Vector3 CameraRigPosition = new(0.6f, 5.69f, 22.7f);

    /// <summary>The player's kicker, the computer's kicker, the player's keeper and the computer's keeper.</summary>
    public static readonly KitColors PlayerKicker = KitColors.Kicker, ComputerKicker = KitColors.ArenaAway,
        PlayerKeeper = KitColors.Keeper, ComputerKeeper = KitColors.ArenaKeeper;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        MainScene.Build(scene);
        var camera = scene.Find("Camera_Main", includeInactive: true);
        if (camera != null)
        {
            var rig = scene.CreateObject("CameraRig");
            rig.transform.position = CameraRigPosition;
            camera.transform.SetParent(rig.transform, worldPositionStays: true);
        }

        // One kicker takes both sides' kicks: it changes kit with the turn.
        var kicker = scene.Find("shooter/kicker", includeInactive: true);
        if (kicker != null)
        {
            RigKits.Dress(kicker, false, PlayerKicker, ComputerKicker);
        }

        ArenaHud.Build(scene);
    }
}
