using System.Numerics;
using Jitter2.Dynamics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

/// <summary>Makes its object a body of the physics world: simulated, or kinematic (moved by code through its transform).</summary>
public sealed class Rigidbody : Component
{
    private bool isKinematic_;
    private bool useGravity_ = true;
    private float mass_ = 1f;
    private float drag_;
    private float angularDrag_ = 0.05f;
    private float maxAngularVelocity_ = 7f;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    internal PhysicsWorld? world;

    /// <summary>Moved by code through its transform instead of simulated; it still reports triggers. May be switched at any time.</summary>
    public bool isKinematic
    {
        get => isKinematic_;
        set
        {
            if (isKinematic_ != value)
            {
                isKinematic_ = value;
                world?.OnKinematicSwitched(this);
            }
        }
    }

    /// <summary>Whether gravity (9.81 down) pulls the body.</summary>
    public bool useGravity
    {
        get => useGravity_;
        set
        {
            useGravity_ = value;
            var b = Body;
            if (b != null)
            {
                b.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => mass_;
        set
        {
            mass_ = float.IsFinite(value) && value > 1e-6f ? value : 1f;
            world?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float drag
    {
        get => drag_;
        set
        {
            drag_ = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            world?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float angularDrag
    {
        get => angularDrag_;
        set
        {
            angularDrag_ = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            world?.ApplyDamping(this);
        }
    }

    /// <summary>Upper limit of the spin, radians per second.</summary>
    public float maxAngularVelocity
    {
        get => maxAngularVelocity_;
        set => maxAngularVelocity_ = float.IsFinite(value) ? MathF.Max(0, value) : 7f;
    }

    /// <summary>Linear velocity, metres per second.</summary>
    public Vector3 velocity
    {
        get
        {
            var b = Body;
            return b != null ? (Vector3)b.Velocity : pendingVelocity;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            var b = Body;
            if (b == null)
            {
                pendingVelocity = value;
            }
            else if (b.MotionType == MotionType.Dynamic)
            {
                b.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity, radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            var b = Body;
            return b != null ? (Vector3)b.AngularVelocity : pendingAngularVelocity;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            value = ClampSpin(value);
            var b = Body;
            if (b == null)
            {
                pendingAngularVelocity = value;
            }
            else if (b.MotionType == MotionType.Dynamic)
            {
                b.AngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the body (its transform's).</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            if (IsFinite(value))
            {
                transform.position = value;
                world?.MarkTeleport(this);
            }
        }
    }

    /// <summary>World rotation of the body (its transform's).</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            world?.MarkTeleport(this);
        }
    }

    /// <summary>Pushes the body (ignored while kinematic).</summary>
    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(f) || isKinematic_)
        {
            return;
        }

        var b = Body;
        if (b == null)
        {
            if (mode != ForceMode.Force)
            {
                pendingVelocity += mode == ForceMode.Impulse ? f / mass_ : f;
            }

            return;
        }

        Jitter2.LinearMath.JVector jf = f;
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(jf, true);
                break;
            case ForceMode.Impulse:
                b.Velocity = b.Velocity + ((Jitter2.LinearMath.JVector)(f / mass_));
                break;
            default:
                b.Velocity = b.Velocity + jf;
                break;
        }
    }

    /// <summary>Moves the body to a world position: a kinematic body travels there during the next step (sweeping triggers on the way), a simulated one is placed there.</summary>
    public void MovePosition(Vector3 p)
    {
        if (IsFinite(p))
        {
            transform.position = p;
        }
    }

    /// <summary>Turns the body to a world rotation, as <see cref="MovePosition"/> does for position.</summary>
    public void MoveRotation(Quaternion q) => transform.rotation = q;

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping() => Body is { } b && !b.IsActive;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    internal RigidBody? Body => world?.BodyOf(this);

    internal Vector3 TakePendingVelocity()
    {
        var v = pendingVelocity;
        pendingVelocity = Vector3.Zero;
        return v;
    }

    internal Vector3 TakePendingAngularVelocity()
    {
        var v = pendingAngularVelocity;
        pendingAngularVelocity = Vector3.Zero;
        return v;
    }

    internal Vector3 ClampSpin(Vector3 w)
    {
        var len = w.Length();
        return len > maxAngularVelocity_ && len > 0 ? w * (maxAngularVelocity_ / len) : w;
    }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        world = scene.GetOrAddSystem<PhysicsWorld>();
        world.MarkWithColliders(sceneObject);
    }

    /// <inheritdoc />
    protected internal override void OnDetached() => world?.MarkWithColliders(sceneObject);

    /// <inheritdoc />
    protected internal override void OnActiveChanged(bool active) => world?.MarkDirty(sceneObject);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
