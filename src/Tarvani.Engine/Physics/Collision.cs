using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

/// <summary>One contact as the listener on one side sees it.</summary>
public readonly struct Collision
{
    internal Collision(Collider other, Vector3 relativeVelocity, Vector3 contactPoint, Vector3 contactNormal)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contactPoint = contactPoint;
        this.contactNormal = contactNormal;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject sceneObject => collider.sceneObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>Velocity of the other object relative to this one just before the impact (other minus this).</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>World point of the contact.</summary>
    public Vector3 contactPoint { get; }

    /// <summary>Contact normal, pointing from the other collider towards this object.</summary>
    public Vector3 contactNormal { get; }
}
