using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Game.ui;

namespace Tarvani.Game.scenes;

/// <summary>The arena scene "arena": the game scene's stadium and play, with the arena's choice screen, score board and dialogs.</summary>
public static class ArenaScene
{
    /// <summary>Where the main camera's parent stands: the choice screen's camera sits at a fixed place relative to it,
    /// a few metres in front of the player waiting on the spot behind the pitch's centre.</summary>
    public static readonly Vector3 CameraRigPosition = new(0.6f, 5.69f, 22.7f);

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

        ArenaHud.Build(scene);
    }
}
