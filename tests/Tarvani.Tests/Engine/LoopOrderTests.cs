/*
 * Pins the order in which the loop calls behaviours, tasks, physics, animation, rendering and
 * destruction. The tests build a small scene in EmptyScene's callback, run a few frames and
 * compare what the probes noted. Recorder keeps its own list of lifecycle calls, while StageProbe,
 * IkStage, DestroyStage and RenderStage share one Stages list, so calls from different systems can
 * be put in a single order. The other tests cover Awake after the build, destruction at the end of
 * a frame, and a loop that survives a throwing behaviour.
 */
using System.Collections;
using System.Numerics;
using Tarvani.Engine;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Time;

namespace Tarvani.Tests.Engine;

public sealed class LoopOrderTests
{
    /// <summary>
    /// Notes its lifecycle calls in order. The per-frame calls are listed only for the first
    /// frames, so the expected list stays short, while the counters go on for the whole run.
    /// </summary>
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
                // The suffix is the number of updates so far, not the step's number, so
                // "FixedUpdate2" means that the first step ran after the second Update.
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
        // The scene's objects are awake and enabled before any frame has run. Start waits for the
        // first frame.
        Assert.Equal(["Awake", "OnEnable"], r!.Calls);

        world.Seconds(1f);

        // A 60 Hz frame is shorter than the 0.02 s step, so the first step falls in the second frame, between its Update and LateUpdate.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update1", "LateUpdate1", "Update2", "FixedUpdate2", "LateUpdate2"], r.Calls);
        // 1 s / 0.02 s gives 50 steps, while 60 frames give 60 updates.
        Assert.Equal(50, r.FixedSteps);
        Assert.Equal(60, r.Updates);
    }

    // Every stage of a frame writes into one list, tagged with the frame it ran in.
    private sealed class Stages
    {
        public readonly List<(int Frame, string Stage)> Log = new();
        /// <summary>
        /// Returns the current frame number. The test replaces it with one that reads the runtime's
        /// counter at the moment a stage is added.
        /// </summary>
        public Func<int> Frame = () => 0;

        public void Add(string stage) => Log.Add((Frame(), stage));
    }

    /// <summary>
    /// Sits on the moving ball and sets off most of the stages: it starts the three tasks, moves
    /// into the trigger and destroys the doomed object, all timed by the first fixed step.
    /// </summary>
    private sealed class StageProbe(Stages stages) : Behaviour, ITriggerListener
    {
        public SceneObject? Doomed;
        private bool stepped;

        protected override void Start()
        {
            StartTask(Next());
            StartTask(NextStep());
        }

        protected override void Update() => stages.Add("Update");

        protected override void FixedUpdate()
        {
            stages.Add("FixedUpdate");
            if (!stepped)
            {
                // Into the trigger within this step, and a task for the end of this frame.
                stepped = true;
                // The box trigger is centred at z = 2 and the ball starts at the origin, so this
                // move makes the two overlap and brings on OnTriggerEnter in the same step.
                GetComponent<Rigidbody>()!.MovePosition(new Vector3(0f, 0f, 2f));
                StartTask(EndOfFrame());
            }
        }

        protected override void LateUpdate()
        {
            stages.Add("LateUpdate");
            // Waits for the step, so that the destruction falls in the same frame as the other
            // stages. Doomed is then cleared, so Destroy is called once.
            if (stepped && Doomed != null)
            {
                scene.Destroy(Doomed);
                Doomed = null;
            }
        }

        public void OnTriggerEnter(Collider other) => stages.Add("trigger");

        private IEnumerator Next()
        {
            while (true)
            {
                // The yield comes first, so nothing is noted while Start is running, only when the
                // loop resumes the task.
                yield return null;
                stages.Add("frame task");
            }
        }

        private IEnumerator NextStep()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                stages.Add("step task");
            }
        }

        private IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            stages.Add("end task");
        }
    }

    private sealed class IkStage(Stages stages) : StateMachineBehaviour
    {
        public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => stages.Add("IK hook");
    }

    private sealed class DestroyStage(Stages stages) : Behaviour
    {
        protected override void OnDestroy() => stages.Add("destroyed");
    }

    private sealed class RenderStage(Stages stages) : IFrameRenderer
    {
        public void Render(Scene scene) => stages.Add("render");
    }

    [Fact]
    public void AFrameRunsItsStagesInTheOneOrderOfTheLoop()
    {
        using var world = new TestWorld();
        var stages = new Stages { Frame = () => world.Runtime.Time.frameCount };
        world.EmptyScene(s =>
        {
            var ball = s.CreateObject("ball");
            ball.AddComponent<SphereCollider>().radius = 0.1f;
            ball.AddComponent<Rigidbody>().isKinematic = true;
            var probe = ball.AddComponent(new StageProbe(stages));
            var box = s.CreateObject("box");
            box.transform.position = new Vector3(0f, 0f, 2f);
            box.AddComponent<BoxCollider>().isTrigger = true;

            var clip = new AnimationClip("idle", 1f, true);
            clip.AddEulerKey("Arm", 0f, Vector3.Zero);
            var controller = new AnimatorController();
            controller.AddState("idle", clip).AddBehaviour(new IkStage(stages));
            var rig = s.CreateObject("rig");
            s.CreateObject("Arm", rig.transform);
            // The idle state carries the IK hook, so the rig needs a controller with a playing
            // state before the hook is called.
            rig.AddComponent<Animator>().controller = controller;

            var doomed = s.CreateObject("doomed");
            doomed.AddComponent(new DestroyStage(stages));
            probe.Doomed = doomed;
        });
        world.Runtime.Renderer = new RenderStage(stages);

        // At 60 Hz the first 0.02 s step falls in the second frame: that frame has every stage.
        world.Frames(3);
        // The frame is looked up from the first step instead of being written as a number. At 60
        // Hz the time is 0.0167 s after one frame and 0.0333 s after two, which first passes 0.02
        // s.
        var frame = stages.Log.First(e => e.Stage == "FixedUpdate").Frame;
        var order = stages.Log.Where(e => e.Frame == frame).Select(e => e.Stage).ToList();
        Assert.Equal(
            ["Update", "frame task", "FixedUpdate", "step task", "trigger", "IK hook", "LateUpdate", "render", "end task", "destroyed"],
            order);
    }

    [Fact]
    public void AwakeWaitsUntilTheBuilderHasMadeEveryObject()
    {
        using var world = new TestWorld();
        SceneObject? foundInAwake = null;
        world.EmptyScene(s =>
        {
            // "first" is created before "second", so its Awake can find "second" only if Awake is
            // held back until the builder returns.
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
        // Between Destroy and the end of the frame the object is in two states: not yet destroyed,
        // but already hidden from Find.
        Assert.False(obj!.IsDestroyed);
        Assert.Null(scene.Find("doomed"));
        world.Frames(1);
        Assert.True(obj.IsDestroyed);
        // Disabling comes before destroying, and the child goes with its parent although Destroy
        // was never called on it.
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
        // One exception for each of three frames: the thrower is still called after it has thrown,
        // and the healthy behaviour created after it gets all its updates.
        Assert.Equal(3, world.Runtime.ExceptionCount);
        Assert.Equal(3, healthy!.Updates);
        Assert.True(world.Runtime.Log.Contains("Thrower on bad"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
