using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit on the collider's surface.</summary>
    public Vector3 point;

    /// <summary>Surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal;

    /// <summary>How far along the cast the hit lies.</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider collider;

    /// <summary>The object of the collider hit.</summary>
    public readonly SceneObject sceneObject => collider.sceneObject;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform transform => collider.transform;

    /// <summary>The rigid body of the collider hit, if any.</summary>
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
