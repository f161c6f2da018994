namespace Tarvani.Engine.Physics;

/// <summary>How two colliders' bounciness make the bounce of their contact; the later mode in this list wins over an earlier one.</summary>
public enum BounceCombine
{
    /// <summary>The mean of the two.</summary>
    Average,

    /// <summary>The smaller of the two: a soft surface takes the life out of anything that hits it.</summary>
    Minimum,

    /// <summary>The product of the two.</summary>
    Multiply,

    /// <summary>The larger of the two.</summary>
    Maximum,
}
