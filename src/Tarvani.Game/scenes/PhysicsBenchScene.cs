/*
 * Builds a fixed test pitch in code and keeps one ball flying through it, so the physics step has
 * a steady mix of static, kinematic, code-moved and trigger colliders to work on. Build lays out
 * the scene through the helpers Box and Post and attaches the two behaviours below. From then on
 * the fixed step drives everything: BenchSway moves the defenders and the keeper, and BenchKicker
 * watches the ball and relaunches it. Kicks and Contacts on the ball's BenchKicker count what has
 * happened so far.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.scenes;

/// <summary>One ball kicked again and again among about sixty static and moving colliders: measures the physics step.</summary>
public static class PhysicsBenchScene
{
    /// <summary>Builds the physics bench scene.</summary>
    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("PhysicsBench");
        root.AddComponent(new SceneLabel { Text = "physics_bench", R = 0.12f, G = 0.3f, B = 0.16f });

        // The box is 1 high and centred at y = -0.5, so its top face lies at y = 0, the ground
        // level that the other heights here are measured from. It covers x from -22 to 22 and z
        // from -2 to 62.
        var grass = Box(scene, "Grass", Tags.Grass, new Vector3(0, -0.5f, 30), new Vector3(44, 1, 64));
        grass.GetComponent<BoxCollider>()!.bounciness = 0.5f;

        // Goal frame and net.
        Post(scene, "leftPost", new Vector3(-Field.PostX, 1.22f, Field.GoalLineZ), 2.44f, 1);
        Post(scene, "rightPost", new Vector3(Field.PostX, 1.22f, Field.GoalLineZ), 2.44f, 1);
        // Direction 0 lays the cylinder along X, where the uprights use 1 for Y. An upright of
        // 2.44 centred at y = 1.22 stands exactly on the grass.
        Post(scene, "crossbar", new Vector3(0, Field.BarY, Field.GoalLineZ), 7.52f, 0);
        Post(scene, "leftStanchion", new Vector3(-Field.PostX, 1.0f, 54.2f), 2.0f, 1);
        Post(scene, "rightStanchion", new Vector3(Field.PostX, 1.0f, 54.2f), 2.0f, 1);
        Box(scene, "netBack", Tags.Net, new Vector3(0, 1.2f, 54.3f), new Vector3(7.4f, 2.4f, 0.02f));
        Box(scene, "netLeft", Tags.Net, new Vector3(-3.72f, 1.2f, 53.4f), new Vector3(0.02f, 2.4f, 1.8f));
        Box(scene, "netRight", Tags.Net, new Vector3(3.72f, 1.2f, 53.4f), new Vector3(0.02f, 2.4f, 1.8f));
        Box(scene, "netRoof", Tags.Net, new Vector3(0, 2.46f, 53.4f), new Vector3(7.4f, 0.02f, 1.8f));

        // Boards round the pitch: the ball stays in play.
        for (var i = 0; i < 6; i++)
        {
            // Boards are 9.8 long at a spacing of 10, which leaves gaps of 0.2: the first spans z
            // 0.1 to 9.9, the next starts at 10.1.
            Box(scene, "boardLeft" + i, Tags.Wall, new Vector3(-21, 0.5f, 5 + (i * 10)), new Vector3(0.1f, 1, 9.8f));
            Box(scene, "boardRight" + i, Tags.Wall, new Vector3(21, 0.5f, 5 + (i * 10)), new Vector3(0.1f, 1, 9.8f));
        }

        for (var i = 0; i < 4; i++)
        {
            Box(scene, "boardBack" + i, Tags.Wall, new Vector3(-15 + (i * 10), 0.5f, 61), new Vector3(9.8f, 1, 0.1f));
        }

        // Six defenders that shuffle sideways: three carry kinematic bodies, three are plain colliders moved by code.
        for (var i = 0; i < 6; i++)
        {
            var d = scene.CreateObject("Obstacle-" + (i + 1));
            d.tag = Tags.ActiveObstacle;
            // Centres run from x = -1.5 to 1.5 in steps of 0.6. With a radius of 0.25 neighbours
            // start 0.1 apart, and a height of 1.8 centred at 0.9 puts the feet on the grass.
            d.transform.position = new Vector3(-1.5f + (i * 0.6f), 0.9f, 9.15f);
            var capsule = d.AddComponent<CapsuleCollider>();
            capsule.radius = 0.25f;
            capsule.height = 1.8f;
            if (i % 2 == 0)
            {
                d.AddComponent<Rigidbody>().isKinematic = true;
            }

            var sway = d.AddComponent<BenchSway>();
            sway.Amplitude = new Vector3(0.4f, 0, 0);
            // A different phase for each defender keeps them out of step, so the gaps in the wall
            // keep changing.
            sway.Phase = i;
        }

        // A keeper of fourteen capsule bones under one swaying root.
        var keeper = scene.CreateObject("GK");
        keeper.transform.position = new Vector3(0, 0, Field.KeeperLineZ);
        // The root has no Rigidbody, so BenchSway writes its transform and the bones, being its
        // children, are carried along.
        var keeperSway = keeper.AddComponent<BenchSway>();
        keeperSway.Amplitude = new Vector3(1.5f, 0.2f, 0);
        keeperSway.Speed = 1.3f;
        Vector3[] bones =
        [
            new(0, 1.75f, 0), new(0, 1.3f, 0), new(-0.45f, 1.2f, 0), new(0.45f, 1.2f, 0), new(-0.3f, 1.45f, 0), new(0.3f, 1.45f, 0), new(-0.55f, 0.95f, 0),
            new(0.55f, 0.95f, 0), new(-0.12f, 0.75f, 0), new(0.12f, 0.75f, 0), new(-0.12f, 0.35f, 0), new(0.12f, 0.35f, 0), new(-0.12f, 0.05f, 0.08f), new(0.12f, 0.05f, 0.08f),
        ];
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = scene.CreateObject("bone" + i, keeper.transform);
            bone.tag = Tags.Player;
            bone.transform.localPosition = bones[i];
            var c = bone.AddComponent<CapsuleCollider>();
            // Bone 0 is the head: its height of 0.24 is twice its radius, which makes the capsule
            // a plain sphere.
            c.radius = i == 0 ? 0.12f : 0.07f;
            c.height = i == 0 ? 0.24f : 0.4f;
            // Bones 0, 3, 6, 9 and 12 become triggers and the other nine stay solid, so the keeper
            // gives both kinds of contact.
            c.isTrigger = i % 3 == 0;
        }

        // Targets hanging in the goal mouth (triggers) and cones on the pitch.
        for (var i = 0; i < 8; i++)
        {
            // The integer division i / 4 picks the row and i % 4 the column: target 5 gets x = -3
            // + 2 = -1 and y = 0.6 + 1.2 = 1.8.
            var t = Box(scene, "target" + i, Tags.Bull, new Vector3(-3 + ((i % 4) * 2), 0.6f + ((i / 4) * 1.2f), 52.3f), new Vector3(0.6f, 0.6f, 0.05f));
            t.GetComponent<BoxCollider>()!.isTrigger = true;
        }

        for (var i = 0; i < 6; i++)
        {
            var cone = scene.CreateObject("cone" + i);
            cone.tag = Tags.Obstacle;
            cone.transform.position = new Vector3(-10 + (i * 4), 0.2f, 30);
            var c = cone.AddComponent<CylinderCollider>();
            c.radius = 0.15f;
            c.height = 0.4f;
        }

        var ball = scene.CreateObject("Ball");
        ball.tag = Tags.Ball;
        ball.transform.position = new Vector3(0, 0.11f, 0);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = 0.11f;
        sphere.bounciness = 0.6f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 0.43f;
        // BenchKicker fetches the Rigidbody in its Start, so the ball must have one by then. Its
        // first kick replaces the position set above.
        ball.AddComponent<BenchKicker>();
    }

    /// <summary>
    /// Creates a tagged box centred on the given point. The object is returned so that callers can
    /// adjust its collider, as the grass and the targets do.
    /// </summary>
    private static SceneObject Box(Scene scene, string name, string tag, Vector3 at, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.tag = tag;
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    private static void Post(Scene scene, string name, Vector3 at, float length, int direction)
    {
        var o = scene.CreateObject(name);
        o.tag = Tags.DoorFrame;
        o.transform.position = at;
        var c = o.AddComponent<CylinderCollider>();
        c.radius = 0.06f;
        c.height = length;
        c.direction = direction;
        c.bounciness = 0.5f;
    }
}

/// <summary>Moves its object back and forth about where it started, every fixed step.</summary>
public sealed class BenchSway : Behaviour
{
    /// <summary>
    /// Centre of the swing, read once in Start; the object must be placed before that.
    /// </summary>
    private Vector3 origin;
    private float t;

    /// <summary>How far it goes each way.</summary>
    public Vector3 Amplitude;

    /// <summary>Radians per second.</summary>
    public float Speed = 2f;

    /// <summary>Start offset in radians.</summary>
    public float Phase;

    /// <inheritdoc />
    protected override void Start() => origin = transform.position;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        t += Time.fixedDeltaTime;
        var p = origin + (Amplitude * MathF.Sin((t * Speed) + Phase));
        // An object with a Rigidbody is moved through the physics engine, one without by its
        // transform. The defenders cover both cases.
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.MovePosition(p);
        }
        else
        {
            transform.position = p;
        }
    }
}

/// <summary>Kicks the ball at the goal again whenever it has nearly stopped or left the pitch.</summary>
public sealed class BenchKicker : Behaviour, ICollisionListener, ITriggerListener
{
    private Rigidbody rb = null!;

    /// <summary>Kicks so far.</summary>
    public int Kicks;

    /// <summary>Contacts heard so far.</summary>
    public int Contacts;

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision) => Contacts++;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other) => Contacts++;

    /// <inheritdoc />
    protected override void Start()
    {
        rb = GetComponent<Rigidbody>()!;
        Kick();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var p = rb.position;
        // The speed is compared squared, so below 1 means slower than 1 unit a second. The side
        // limits match the grass edges at 22 and 62, just beyond the boards at 21 and 61, so a
        // ball that clears a board is caught too.
        if (rb.velocity.LengthSquared() < 1f || p.Y < -1 || MathF.Abs(p.X) > 22 || p.Z < -3 || p.Z > 62)
        {
            Kick();
        }
    }

    private void Kick()
    {
        // Counts the opening kick from Start as well as the later ones.
        Kicks++;
        // The position is set before aiming because the direction is measured from rb.position.
        // The height 0.11 equals the ball's radius, so it starts resting on the grass.
        rb.position = new Vector3(Random.Range(-8f, 8f), 0.11f, Random.Range(0f, 7f));
        // The aim reaches x = 4 on both sides, past the side nets at 3.72, so some shots go wide
        // and others meet the frame.
        var aim = new Vector3(Random.Range(-4f, 4f), Random.Range(0.3f, 2.6f), Field.GoalLineZ);
        var dir = Vector3.Normalize(aim - rb.position);
        // Replaces the old velocity instead of adding to it. The lowest speed, 10, is well above
        // the limit of 1 that triggers another kick.
        rb.velocity = dir * Random.Range(10f, 40f);
    }
}
