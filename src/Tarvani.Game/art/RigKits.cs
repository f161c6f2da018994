using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>The kits one rig can wear, their part meshes gathered once, so changing sides only swaps meshes and allocates nothing.</summary>
public sealed class RigKits : Component
{
    private MeshRenderer[] parts = [];
    private Mesh[][] sets = [];
    private KitColors[] kits = [];

    /// <summary>Which of the kits is on, by its place in the list given to <see cref="Dress"/>.</summary>
    public int shown { get; private set; }

    /// <summary>The kit that is on.</summary>
    public KitColors shownKit => kits[shown];

    /// <summary>Gives a rig built by <see cref="HumanoidRig.Build"/> its kits; it keeps wearing the first, which it was built in.</summary>
    public static RigKits Dress(SceneObject rig, bool far, params KitColors[] kits)
    {
        var dress = rig.GetComponent<RigKits>() ?? rig.AddComponent<RigKits>();
        var renderers = new List<MeshRenderer>();
        var bones = new List<string>();
        foreach (var (bone, _, _) in HumanoidRig.Bones)
        {
            var r = rig.transform.Find(HumanoidRig.PathOf(bone))?.sceneObject.GetComponent<MeshRenderer>();
            if (r != null)
            {
                renderers.Add(r);
                bones.Add(bone);
            }
        }

        dress.parts = renderers.ToArray();
        dress.kits = kits;
        dress.sets = new Mesh[kits.Length][];
        for (var k = 0; k < kits.Length; k++)
        {
            dress.sets[k] = new Mesh[bones.Count];
            for (var i = 0; i < bones.Count; i++)
            {
                dress.sets[k][i] = HumanoidRig.PartMesh(kits[k], bones[i], far);
            }
        }

        dress.shown = 0;
        dress.wear(0, force: true);
        return dress;
    }

    /// <summary>Puts on the kit at <paramref name="index"/>.</summary>
    public void wear(int index, bool force = false)
    {
        if ((index == shown && !force) || (uint)index >= (uint)sets.Length)
        {
            return;
        }

        var set = sets[index];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].mesh = set[i];
        }

        shown = index;
    }
}
