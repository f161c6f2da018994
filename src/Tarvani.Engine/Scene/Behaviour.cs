using System.Collections;
using System.Collections.Concurrent;
using Tarvani.Engine.Core;
using Tarvani.Engine.Input;
using Tarvani.Engine.Time;

namespace Tarvani.Engine.Scenes;

/// <summary>A component with an enabled switch and the lifecycle of the loop.</summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, LoopHooks> HookCache = new();
    private bool enabled_ = true;

    [Flags]
    internal enum LoopHooks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal LoopHooks hooks;

    /// <summary>Whether the behaviour takes part in the loop.</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ == value)
            {
                return;
            }

            enabled_ = value;
            sceneObject?.scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabled_ && sceneObject.activeInHierarchy && !IsDestroyed;

    /// <summary>Game and real time, for timing what the behaviour does.</summary>
    protected GameTime Time => runtime.Time;

    /// <summary>The primary pointer and screen.</summary>
    protected PointerInput Input => runtime.Input;

    /// <summary>The runtime's seeded random source: the only randomness a behaviour should use.</summary>
    protected SeededRandom Random => runtime.Random;

    /// <summary>Called once, when the object first becomes active (at creation for active objects).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called whenever the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called whenever the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once before the first Update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Override for per-frame work; runs after input and scene loads, before the fixed steps.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Override for work at the fixed step, just before the physics step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame after animation.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called once when the behaviour or its object is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallOnDisable() => OnDisable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Starts a delayed task owned by this behaviour; it runs to its first wait at once.</summary>
    public DelayedTask StartTask(IEnumerator routine) => scene.Tasks.Start(this, routine);

    /// <summary>Ends a routine before its next resume; null is ignored.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called on the behaviour, like StartTask.")]
    public void StopTask(DelayedTask? task) => task?.Stop();

    /// <summary>Stops every task owned by this behaviour.</summary>
    public void StopAllTasks() => sceneObject.scene?.Tasks.StopOwnedBy(this);

    /// <summary>Registers an operation callable by name as a message on this object.</summary>
    protected void OnMessage(string message, Action handler) => sceneObject.RegisterMessage(message, this, handler);

    internal static LoopHooks HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
    {
        var h = LoopHooks.None;
        if (Overrides(t, nameof(Update)))
        {
            h |= LoopHooks.Update;
        }

        if (Overrides(t, nameof(FixedUpdate)))
        {
            h |= LoopHooks.FixedUpdate;
        }

        if (Overrides(t, nameof(LateUpdate)))
        {
            h |= LoopHooks.LateUpdate;
        }

        return h;
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
