/*
 * Checks the kits worn by the arena's kicker and keeper as turns change hands. Each test builds an
 * ArenaWorld and reads the rigs found in its scene. Wears compares the kit that RigKits reports
 * with the shirt colour in the chest mesh, so a kit that is selected but not painted fails.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game;
using Tarvani.Game.art;
using Tarvani.Game.scenes;

namespace Tarvani.Tests.Arena;

public sealed class ArenaKitTests
{
    /// <summary>
    /// Takes the colour of the chest mesh's first vertex as the shirt colour; a missing bone,
    /// renderer or colour array throws here.
    /// </summary>
    private static Vector4 ShownShirt(SceneObject rig)
    {
        var chest = rig.transform.Find(HumanoidRig.PathOf(HumanoidRig.Chest))!.sceneObject.GetComponent<MeshRenderer>()!;
        return chest.mesh!.Colors![0];
    }

    /// <summary>
    /// Assert.Same wants the very KitColors instance, so an equal copy would fail.
    /// </summary>
    private static void Wears(SceneObject rig, KitColors kit)
    {
        Assert.Same(kit, rig.GetComponent<RigKits>()!.shownKit);
        Assert.Equal(kit.shirt, ShownShirt(rig));
    }

    [Fact]
    public void EachSideKicksAndKeepsInItsOwnKitAsTheTurnsChange()
    {
        using var a = new ArenaWorld();
        var kicker = a.Find("shooter/kicker")!;
        Wears(kicker, ArenaScene.PlayerKicker);

        a.StartWith(playerFirst: false);
        var keeper = a.Find("GK")!;
        Wears(kicker, ArenaScene.ComputerKicker);
        Wears(keeper, ArenaScene.PlayerKeeper);
        Assert.NotEqual(KitColors.Wall.shirt, ShownShirt(kicker));

        // The computer's kick plays out through the loop and its end-of-round wait hands the turn over.
        for (var t = 0; t < 60 && !CornerKick.isPlayerShootingInArena; t++)
        {
            a.Seconds(0.5f);
        }

        Assert.True(CornerKick.isPlayerShootingInArena);
        Assert.Equal(2, a.Kick.roundNum);
        Wears(kicker, ArenaScene.PlayerKicker);
        Wears(keeper, ArenaScene.ComputerKeeper);

        a.Kick.returnOptionCharacter(false);
        Wears(kicker, ArenaScene.PlayerKicker);
    }

    [Fact]
    public void ChangingKitsAllocatesNothing()
    {
        using var a = new ArenaWorld();
        var kits = a.Find("shooter/kicker")!.GetComponent<RigKits>()!;
        // Both kits are worn once before measuring, so first-use allocations stay out of the
        // count.
        kits.wear(1);
        kits.wear(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            kits.wear(i % 2);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The last pass has i = 99, and 99 % 2 = 1.
        Assert.Equal(1, kits.shown);
    }
}
