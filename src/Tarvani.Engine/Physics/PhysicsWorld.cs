using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Physics;

/// <summary>The scene's physics: bodies and colliders on a simulation world stepped at the fixed step, casts, and trigger and collision callbacks after each step.</summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    /// <summary>Gravity, metres per second squared, pointing down.</summary>
    public const float GravityY = -9.81f;

    // A move longer than this in one step is a placement, not a motion: nothing is swept along it.
    private const float TeleportDistance = 5f;

    // Slots of the world's candidate-pair table to start with: a free kick has a handful of pairs, and the table doubles when more come.
    private const int PairSlots = 256;

    // Steps without a contact impulse before a touching pair counts as separated.
    private const int SeparationSteps = 3;

    // Impacts slower than this along the normal do not bounce, so a body rolling to rest settles instead of hopping.
    private const float MinBounceSpeed = 0.5f;

    private readonly World world;
    private readonly Dictionary<SceneObject, PhysicsBody> byObject = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> rigid = new();
    private readonly HashSet<SceneObject> dirty = new();
    private readonly List<SceneObject> dirtyList = new();
    private readonly Dictionary<ulong, Collider> colliderOfShape = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly Dictionary<ulong, (Collider A, Collider B)> triggerPairs = new();
    private readonly Dictionary<ulong, ContactState> contacts = new();
    private readonly List<ulong> staleKeys = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<PhysicsBody> late = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private HashSet<ulong> triggerNow = new();
    private HashSet<ulong> triggerBefore = new();
    private bool queryHitTriggers;
    private Collider? queryIgnore;
    private bool dispatching;
    private bool flushing;
    private bool disposed;
    private int step;
    private float maxDrivenMove;
    private float stepDt = 0.02f;

    /// <summary>Creates an empty world; scenes get theirs through GetOrAddSystem.</summary>
    public PhysicsWorld()
    {
        world = new World
        {
            Gravity = new JVector(0, GravityY, 0),
            BroadPhaseFilter = new TriggerFilter(this),
        };
        world.DynamicTree.Filter = PairFilter;
        ShrinkPairTable();
        rayPre = RayPre;
        rayPost = static r => !(r.Lambda <= 0 && r.Normal.LengthSquared() == 0);
        sweepPre = RayPre;
        sweepPost = static r => r.Lambda > 0;
    }

    /// <summary>Slots and entries of the world's candidate-pair table.</summary>
    internal (int Slots, int Pairs) PairTable => world.DynamicTree.HashSetInfo;

    /// <summary>Bodies in the world (one per object with colliders or a rigid body).</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return bodies.Count;
        }
    }

    /// <summary>Fixed steps taken so far.</summary>
    public int StepCount => step;

    // The simulation world starts its candidate-pair table at 16 384 slots and walks every slot on every step, which
    // for our few pairs cost more than the rest of the step. It offers no size of its own, so the empty table is
    // swapped for a small one before any body exists; the table grows by itself once half full. Should a later
    // version of the library lay the table out differently, this does nothing and the world keeps its own.
    private void ShrinkPairTable()
    {
        var table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(world.DynamicTree);
        var slots = table?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        if (slots?.FieldType.GetElementType() is { IsValueType: true } pair && world.DynamicTree.HashSetInfo.Count == 0)
        {
            slots.SetValue(table, Array.CreateInstance(pair, PairSlots));
        }
    }

    /// <inheritdoc />
    public override void OnDispose()
    {
        disposed = true;
        late.Clear();
        bodies.Clear();
        rigid.Clear();
        byObject.Clear();
        colliderOfShape.Clear();
        world.Dispose();
    }
}
