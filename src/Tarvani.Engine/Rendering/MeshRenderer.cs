namespace Tarvani.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Scenes.Component
{
    /// <summary>The mesh drawn.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>The material used; per-object so its parameters can change alone.</summary>
    public Material? material { get; set; }

    /// <summary>Drawn or not.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Casts a shadow onto the ground.</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Drawing order among transparent objects at equal depth; higher later.</summary>
    public int sortingOrder { get; set; }
}
