using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

/// <summary>One object's presence in the world: its colliders' shapes on one simulation body.</summary>
internal sealed class PhysicsBody(SceneObject owner, Rigidbody? rigidbody, RigidBody body)
{
    public readonly SceneObject obj = owner;
    public readonly Rigidbody? rb = rigidbody;
    public readonly RigidBody jb = body;
    public readonly List<RigidBodyShape> shapes = new(1);
    public readonly List<Collider> shapeOwners = new(1);
    public Collider? firstCollider;

    // Colliders on child objects of a rigid body, placed in the body's frame.
    public readonly List<Part> parts = new();
    public int version;
    public Vector3 scale;

    // Where code wants a kinematic (or moved static) body to be at the end of the step.
    public JVector target;
    public JQuaternion targetRot;
    public bool driven;
    public bool teleportRequested;

    // A plain collider moved while nothing can touch it waits here for the tree until something looks.
    public bool placeLater;
    public JVector latePos;
    public JQuaternion lateRot;
    public float lateReach;

    // The pose and velocity at the start of the current step, for swept trigger tests and impact speeds.
    public JVector startPos;
    public JQuaternion startRot;
    public JVector startVel;
    public int startStep = -1;

    public bool IsDynamic => rb != null && !rb.isKinematic;

    /// <summary>A child collider's shape wrapper and the pose it was placed at, relative to the body.</summary>
    public sealed class Part(Transform transform, TransformedShape wrapper, Vector3 position, Quaternion rotation)
    {
        public readonly Transform transform = transform;
        public readonly TransformedShape wrapper = wrapper;
        public Vector3 position = position;
        public Quaternion rotation = rotation;
    }
}
