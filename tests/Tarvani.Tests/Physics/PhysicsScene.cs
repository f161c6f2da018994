/*
 * Supplies the objects that physics tests place in a scene, usually from inside a scene-building
 * callback. Ball and Obstacle attach a Probe, so a test can fetch it later with GetComponent and
 * read what that object heard. Ground has none, so contacts with the grass are read from the
 * ball's side. Mover is left for the test to add, and it shifts the transform directly without
 * setting a Rigidbody velocity.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Tests.Physics;

/// <summary>Builds small physics set-ups: a ground, a ball, obstacles, and listeners that record what they hear.</summary>
internal static class PhysicsScene
{
    public const float BallRadius = 0.11f;

    public static SceneObject Ground(Scene s, float bounciness = 0f)
    {
        var g = s.CreateObject("Grass");
        g.tag = "Grass";
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0 and a resting ball's
        // centre sits at BallRadius.
        g.transform.position = new Vector3(0, -0.5f, 0);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(60, 1, 120);
        box.bounciness = bounciness;
        return g;
    }

    public static Rigidbody Ball(Scene s, Vector3 at, bool kinematic = false, float bounciness = 0f)
    {
        var b = s.CreateObject("Ball");
        b.tag = "Ball";
        b.transform.position = at;
        var sphere = b.AddComponent<SphereCollider>();
        sphere.radius = BallRadius;
        sphere.bounciness = bounciness;
        var rb = b.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.mass = 0.43f;
        b.AddComponent<Probe>();
        return rb;
    }

    public static SceneObject Obstacle(Scene s, string kind, Vector3 at, bool trigger = false, string tag = "Obstacle")
    {
        var o = s.CreateObject(kind);
        o.tag = tag;
        o.transform.position = at;
        // A kind not listed, such as "box", falls through to a one-unit cube that the caller may
        // resize.
        Collider c = kind switch
        {
            "post" => Add<CylinderCollider>(o, x => { x.radius = 0.06f; x.height = 2.44f; }),
            "thin box" => Add<BoxCollider>(o, x => x.size = new Vector3(2, 2, 0.02f)),
            "defender capsule" => Add<CapsuleCollider>(o, x => { x.radius = 0.25f; x.height = 1.8f; }),
            "defender box" => Add<BoxCollider>(o, x => x.size = new Vector3(0.5f, 1.8f, 0.3f)),
            _ => Add<BoxCollider>(o, x => x.size = Vector3.One),
        };
        c.isTrigger = trigger;
        o.AddComponent<Probe>();
        return o;
    }

    /// <summary>
    /// Returns the concrete collider after set has run, so a switch arm can use type-specific
    /// fields and still yield a Collider.
    /// </summary>
    private static T Add<T>(SceneObject o, Action<T> set) where T : Collider, new()
    {
        var c = o.AddComponent<T>();
        set(c);
        return c;
    }
}

/// <summary>Records trigger and collision callbacks in the order they arrive.</summary>
internal sealed class Probe : Behaviour, ITriggerListener, ICollisionListener, ITriggerExitListener
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Collider> TriggerExits = new();
    public readonly List<Collision> Collisions = new();
    /// <summary>
    /// Gets one entry per OnTriggerEnter, so its indexes match Triggers; exits and collisions add
    /// nothing here.
    /// </summary>
    public readonly List<bool> InFixedStep = new();

    public void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        InFixedStep.Add(Time.InFixedStep);
    }

    public void OnTriggerExit(Collider other) => TriggerExits.Add(other);

    public void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}

/// <summary>Moves its object by a fixed velocity every fixed step, the way code flies a kinematic ball.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected override void FixedUpdate() => transform.position += Velocity * Time.fixedDeltaTime;
}
