using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;

namespace Tarvani.Tests.Engine;

public sealed class LoopOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public int FixedSteps;
        public int Updates;

        protected override void Awake() => Calls.Add("Awake");

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void Start() => Calls.Add("Start");

        protected override void Update()
        {
            Updates++;
            if (Updates <= 2)
            {
                Calls.Add("Update" + Updates);
            }
        }

        protected override void FixedUpdate()
        {
            FixedSteps++;
            if (FixedSteps == 1)
            {
                Calls.Add("FixedUpdate" + Updates);
            }
        }

        protected override void LateUpdate()
        {
            if (Updates <= 2)
            {
                Calls.Add("LateUpdate" + Updates);
            }
        }

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void LifecycleRunsInLoopOrderAndOneVirtualSecondHasFiftyFixedSteps()
    {
        using var world = new TestWorld();
        Recorder? r = null;
        world.EmptyScene(s => r = s.CreateObject("probe").AddComponent<Recorder>());
        Assert.Equal(["Awake", "OnEnable"], r!.Calls);

        world.Seconds(1f);

        // A 60 Hz frame is shorter than the 0.02 s step, so the first step falls in the second frame, between its Update and LateUpdate.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update1", "LateUpdate1", "Update2", "FixedUpdate2", "LateUpdate2"], r.Calls);
        Assert.Equal(50, r.FixedSteps);
        Assert.Equal(60, r.Updates);
    }

    [Fact]
    public void AwakeWaitsUntilTheBuilderHasMadeEveryObject()
    {
        using var world = new TestWorld();
        SceneObject? foundInAwake = null;
        world.EmptyScene(s =>
        {
            s.CreateObject("first").AddComponent(new Probe(() => foundInAwake = s.Find("second")));
            s.CreateObject("second");
        });
        Assert.NotNull(foundInAwake);
    }

    private sealed class Probe(Action onAwake) : Behaviour
    {
        protected override void Awake() => onAwake();
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var world = new TestWorld();
        Recorder? r = null;
        SceneObject? obj = null;
        var scene = world.EmptyScene(s =>
        {
            obj = s.CreateObject("doomed");
            s.CreateObject("child", obj.transform);
            r = obj.AddComponent<Recorder>();
        });
        world.Frames(1);
        scene.Destroy(obj);
        Assert.False(obj!.IsDestroyed);
        Assert.Null(scene.Find("doomed"));
        world.Frames(1);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["OnDisable", "OnDestroy"], r!.Calls.TakeLast(2));
        Assert.DoesNotContain(scene.AllObjects, o => o.name == "child");
    }

    [Fact]
    public void AnExceptionInABehaviourIsCountedAndTheLoopGoesOn()
    {
        using var world = new TestWorld();
        Recorder? healthy = null;
        world.EmptyScene(s =>
        {
            s.CreateObject("bad").AddComponent<Thrower>();
            healthy = s.CreateObject("good").AddComponent<Recorder>();
        });
        world.Frames(3);
        Assert.Equal(3, world.Runtime.ExceptionCount);
        Assert.Equal(3, healthy!.Updates);
        Assert.True(world.Runtime.Log.Contains("Thrower on bad"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
