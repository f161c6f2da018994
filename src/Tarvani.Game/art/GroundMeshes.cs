using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art;

/// <summary>The meshes every stadium of ours is built from: the pitch, a goal with its nets and the two lengths of
/// stand. A scene's own art adds what only it shows.</summary>
internal class GroundMeshes
{
    public readonly Mesh Grass = PitchArt.Grass();
    public readonly Mesh Lines = PitchArt.Lines();
    public readonly Mesh Post = GoalArt.Post();
    public readonly Mesh Bar = GoalArt.Bar();
    public readonly Mesh Supports = GoalArt.Supports();
    public readonly Mesh NetTop = GoalArt.NetPanel(GoalArt.PostX * 2f, GoalArt.BackZ - GoalArt.GoalLineZ);
    public readonly Mesh NetBack = GoalArt.NetPanel(GoalArt.PostX * 2f, GoalArt.BarY);
    public readonly Mesh NetSide = GoalArt.NetPanel(GoalArt.BackZ - GoalArt.GoalLineZ, GoalArt.BarY);
    public readonly Mesh StandShort = StadiumArt.Stand(110f);
    public readonly Mesh StandLong = StadiumArt.Stand(130f);

    /// <summary>Gives <paramref name="o"/> a renderer drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Render(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }
}
