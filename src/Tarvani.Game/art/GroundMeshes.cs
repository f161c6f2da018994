using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>The meshes every stadium of ours is built from: the pitch, a goal with its nets and the two lengths of
/// stand, each made when first drawn or measured. A scene's own art adds what only it shows.</summary>
internal class GroundMeshes
{
    public readonly Mesh Grass = Mesh.OnFirstUse("grass", () => PitchArt.Grass());
    public readonly Mesh Lines = Mesh.OnFirstUse("lines", () => PitchArt.Lines());
    public readonly Mesh Post = Mesh.OnFirstUse("post", () => GoalArt.Post());
    public readonly Mesh Bar = Mesh.OnFirstUse("crossbar", () => GoalArt.Bar());
    public readonly Mesh Supports = Mesh.OnFirstUse("goal supports", () => GoalArt.Supports());
    public readonly Mesh NetTop = Mesh.OnFirstUse("net top", () => GoalArt.NetPanel(GoalArt.PostX * 2f, GoalArt.BackZ - GoalArt.GoalLineZ));
    public readonly Mesh NetBack = Mesh.OnFirstUse("net back", () => GoalArt.NetPanel(GoalArt.PostX * 2f, GoalArt.BarY));
    public readonly Mesh NetSide = Mesh.OnFirstUse("net side", () => GoalArt.NetPanel(GoalArt.BackZ - GoalArt.GoalLineZ, GoalArt.BarY));
    public readonly Mesh StandShort = Mesh.OnFirstUse("stand", () => StadiumArt.Stand(110f));
    public readonly Mesh StandLong = Mesh.OnFirstUse("stand", () => StadiumArt.Stand(130f));

    /// <summary>Gives <paramref name="o"/> a renderer drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Render(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }
}
