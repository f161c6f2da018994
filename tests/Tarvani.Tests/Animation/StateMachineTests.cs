/*
 * Tests the animator's state machine on a rig of just a root and one child, so no game clip or
 * controller plays a part. Each test builds a controller from Swing clips, attaches it through
 * Rig, steps the world and reads the current state, its normalized time or the calls that were
 * recorded. Transitions fire during a pass and not when a parameter is set, so a frame has to run
 * between a change and its check.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;

namespace Tarvani.Tests.Animation;

public sealed class StateMachineTests
{
    private sealed class EventCounter : Behaviour
    {
        public int Calls;

        /// <summary>
        /// Subscribes in Awake, so it is listening before the clip reaches its events, even one at
        /// time 0.
        /// </summary>
        protected override void Awake() => OnMessage("step", () => Calls++);
    }

    private sealed class HookRecorder : StateMachineBehaviour
    {
        public readonly List<string> Calls = new();

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("enter " + stateInfo.name);

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("exit " + stateInfo.name);

        public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // OnStateIK runs in each pass; keeping only the first of a run gives a list that does
            // not depend on the frame count.
            if (Calls.Count == 0 || Calls[^1] != "ik " + stateInfo.name)
            {
                Calls.Add("ik " + stateInfo.name);
            }
        }
    }

    /// <summary>
    /// Starts and ends at zero with 60 degrees in the middle, so a looping clip has no jump at its
    /// seam.
    /// </summary>
    private static AnimationClip Swing(string name, float length, bool loop)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.AddEulerKey("Arm", 0f, Vector3.Zero);
        clip.AddEulerKey("Arm", length * 0.5f, new Vector3(0, 0, 60));
        clip.AddEulerKey("Arm", length, Vector3.Zero);
        return clip;
    }

    private static (SceneObject Root, Animator Animator) Rig(Scene s, AnimatorController controller)
    {
        var root = s.CreateObject("rig");
        // The child's name has to match the "Arm" track in Swing, since that is how the clip finds
        // what to move.
        s.CreateObject("Arm", root.transform);
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return (root, animator);
    }

    [Fact]
    public void IntegerParameterChangeFiresTheTransitionAndOnlyThen()
    {
        using var world = new TestWorld();
        var c = new AnimatorController().AddInt("stateCode");
        c.AddState("Ready", Swing("ready", 1f, true));
        c.AddState("leftLowCatch", Swing("dive", 1f, false));
        c.AddTransition("Ready", "leftLowCatch", 0.1f).When("stateCode", AnimatorConditionMode.Equals, 7);
        // Both conditions must hold: a code below 1 and the clip played to its end, where exit
        // time 1 is one full pass.
        c.AddTransition("leftLowCatch", "Ready", 0.1f).When("stateCode", AnimatorConditionMode.Less, 1).AtExitTime(1f);
        Animator animator = null!;
        world.EmptyScene(s => animator = Rig(s, c).Animator);

        world.Frames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Ready"));

        // The value changes but meets no condition, so a change alone must not trigger the
        // transition.
        animator.SetInteger("stateCode", 3);
        world.Frames(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Ready"));

        // The parameter reads back at once, while the state waits for the next pass.
        animator.SetInteger("stateCode", 7);
        Assert.Equal(7, animator.GetInteger("stateCode"));
        world.Frames(1);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("leftLowCatch", info.name);
        Assert.False(info.loop);

        // The pass that enters a state leaves it at its start; the next one moves it on.
        Assert.Equal(0f, info.normalizedTime);
        world.Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 0f);

        // The way back waits for both the parameter and the end of the dive.
        animator.SetInteger("stateCode", 0);
        // About half of the 1 s dive has played, so the exit time holds the state although the
        // code is already 0. The 0.6 s below brings it to about 1.1 s, past the end.
        world.Seconds(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("leftLowCatch"));
        world.Seconds(0.6f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Ready"));
    }

    /// <summary>
    /// The condition stays true for the whole 0.6 s. If it fired again while JumpMove was current,
    /// the normalized time would keep dropping back to 0.
    /// </summary>
    [Fact]
    public void AnyStateTransitionDoesNotRestartTheStateItLeadsTo()
    {
        using var world = new TestWorld();
        var c = new AnimatorController().AddInt("stateCode");
        c.AddState("Ready", Swing("ready", 1f, true));
        c.AddState("JumpMove", Swing("step", 0.4f, true));
        c.AddAnyStateTransition("JumpMove", 0.05f).When("stateCode", AnimatorConditionMode.Equals, 12);
        Animator animator = null!;
        world.EmptyScene(s => animator = Rig(s, c).Animator);
        world.Frames(2);
        animator.SetInteger("stateCode", 12);
        world.Seconds(0.6f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("JumpMove", info.name);
        // 0.6 s of a 0.4 s clip is 1.5 laps, less a little for the pass that only enters the
        // state. Whole laps are kept in the number instead of wrapping at 1.
        Assert.InRange(info.normalizedTime, 1.3f, 1.6f);
    }

    /// <summary>
    /// The expected growth is 0.5 s × speed / length: for length 0.5 and speed 1.5 that is 1.5,
    /// past 1 although the clip does not loop.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0.25f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0.5f, 1.5f, 1.5f)]
    public void NormalizedTimeGrowsAtTheClipRateAndPastOneForOneShots(float length, float speed, float expected)
    {
        using var world = new TestWorld();
        var c = new AnimatorController();
        c.AddState("dive", Swing("dive", length, false), speed);
        Animator animator = null!;
        world.EmptyScene(s => animator = Rig(s, c).Animator);
        world.Frames(1);
        // The start is subtracted, so time played in the first frame does not count.
        var start = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        world.Seconds(0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expected, info.normalizedTime - start, 2);
        // The reported length includes the speed: a 1 s clip at speed 2 lasts 0.5 s.
        Assert.Equal(length / speed, info.length, 4);
    }

    [Fact]
    public void PlayRestartsAtNormalizedTimeZero()
    {
        using var world = new TestWorld();
        var c = new AnimatorController();
        c.AddState("a", Swing("a", 1f, true));
        c.AddState("b", Swing("b", 1f, false));
        Animator animator = null!;
        world.EmptyScene(s => animator = Rig(s, c).Animator);
        world.Seconds(0.3f);
        // Play takes effect at once; the state is read below without stepping a frame.
        animator.Play("b");
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("b"));
        Assert.Equal(0f, info.normalizedTime);
    }

    /// <summary>
    /// In 2.95 s a looping 1 s clip passes 0.5, 1.5 and 2.5, or 0, 1 and 2 for an event at the
    /// start, which is three calls either way. The one-shot passes its event once.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 3)]
    [InlineData(false, 0.5f, 1)]
    [InlineData(true, 0f, 3)]
    public void EventFiresOncePerPassOfItsClip(bool loop, float eventTime, int expected)
    {
        using var world = new TestWorld();
        var clip = Swing("run", 1f, loop).AddEvent(eventTime, "step");
        var c = new AnimatorController();
        c.AddState("run", clip);
        EventCounter counter = null!;
        world.EmptyScene(s =>
        {
            var (root, _) = Rig(s, c);
            counter = root.AddComponent<EventCounter>();
        });

        // Three passes of the clip, stopping short of the fourth pass's start.
        world.Seconds(2.95f);
        Assert.Equal(expected, counter.Calls);
    }

    [Fact]
    public void StateHooksRunOnEnterDuringIkAndOnExit()
    {
        using var world = new TestWorld();
        var c = new AnimatorController().AddInt("go");
        // One recorder serves both states, so the calls of the two land in a single ordered list.
        var recorder = new HookRecorder();
        c.AddState("a", Swing("a", 1f, true)).AddBehaviour(recorder);
        c.AddState("b", Swing("b", 1f, true)).AddBehaviour(recorder);
        c.AddTransition("a", "b", 0.1f).When("go", AnimatorConditionMode.Greater, 0);
        Animator animator = null!;
        world.EmptyScene(s => animator = Rig(s, c).Animator);
        world.Frames(3);
        animator.SetInteger("go", 1);
        world.Seconds(0.3f);
        // The exit of a comes last because a is left only when the 0.1 s blend ends, while b is
        // entered when it starts. No second "ik a" appears, so during the blend the hook runs for
        // the incoming state only. Take drops the "ik b" entries that follow the exit.
        Assert.Equal(["enter a", "ik a", "enter b", "ik b", "exit a"], recorder.Calls.Take(5));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RootMotionMovesTheObjectOnlyWhenOn(bool on)
    {
        using var world = new TestWorld();
        var clip = Swing("run", 1f, true);
        clip.AddRootMotionKey(0f, Vector3.Zero).AddRootMotionKey(1f, new Vector3(0, 0, 4f));
        // Linear keys give a steady 4 m/s, so stopping halfway through a lap lands halfway along
        // its path.
        clip.interpolation = ClipInterpolation.Linear;
        var c = new AnimatorController();
        c.AddState("run", clip);
        SceneObject root = null!;
        world.EmptyScene(s =>
        {
            var (r, a) = Rig(s, c);
            r.transform.rotation = MathUtil.Euler(0, 90, 0);
            r.transform.position = new Vector3(1, 0, 2);
            a.applyRootMotion = on;
            root = r;
        });
        world.Seconds(2.5f);

        // Facing +x, the clip's forward path carries the object along +x, across loop ends too.
        var expected = on ? new Vector3(1 + 4f * 2.5f, 0, 2) : new Vector3(1, 0, 2);
        // The 8 cm margin is 0.02 s of travel at 4 m/s.
        Assert.InRange(Vector3.Distance(expected, root.transform.position), 0f, 0.08f);
    }
}
