using Tarvani.Engine;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;
using Tarvani.Game.art.clips;

namespace Tarvani.Game;

/// <summary>The template "Prefab/GK": the keeper rig in keeper kit with its controller, body colliders, hand markers and the keeper's brain.</summary>
public static class KeeperTemplate
{
    /// <summary>The template path.</summary>
    public const string Path = "Prefab/GK";

    /// <summary>Registers the template.</summary>
    public static void Register(Runtime runtime) => runtime.Resources.RegisterTemplate(Path, Build);

    /// <summary>Builds one keeper standing at the origin facing +z.</summary>
    public static SceneObject Build(Scene scene)
    {
        var rig = HumanoidRig.Build(scene, "GK", KitColors.Keeper);

        // The ball flies its path as a kinematic body, which only meets triggers; the shot engine makes them solid after a contact.
        var parts = HumanoidRig.AddBoneColliders(rig, Tags.Player);
        for (var i = 0; i < parts.Count; i++)
        {
            var c = parts[i].GetComponent<Collider>();
            if (c != null)
            {
                c.isTrigger = true;
            }
        }

        scene.CreateObject("RHandIKPoints", rig.transform);
        scene.CreateObject("LHandIKPoints", rig.transform);

        var animator = rig.GetComponent<Animator>()!;
        animator.controller = KeeperController();

        var keeper = rig.AddComponent<HumanIKController>();

        // The hands must reach the ball within a dive and let go within a second of it.
        keeper.posWeightUpSpeed = 3f;
        keeper.posWeightDownSpeed = 1f;
        return rig;
    }

    /// <summary>A fresh keeper controller with the stance, moving and catching behaviours on their states.</summary>
    public static AnimatorController KeeperController()
    {
        var c = CharacterControllers.Keeper();
        c.GetState(Clips.Ready)?.AddBehaviour(new stand());
        c.GetState(Clips.JumpMove)?.AddBehaviour(new runAction());
        c.GetState(Clips.RunBlend)?.AddBehaviour(new runAction());
        var dives = Clips.CatchStates;
        for (var i = 0; i < dives.Count; i++)
        {
            c.GetState(dives[i])?.AddBehaviour(new catchAction());
        }

        return c;
    }
}
