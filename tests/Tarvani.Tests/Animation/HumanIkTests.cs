/*
 * Drives hand and look-at inverse kinematics on a full rig and measures where the bones end up.
 * Most tests call TwoKeepers, set goals or weights on the first keeper, step the world and compare
 * it with the second, which plays the same state without a solve. Goals arrive by three routes:
 * calls on the animator, effector and solver objects that follow a target transform, and OnStateIK
 * hooks added to a state. Values must be set before the frame that is to show them, because the
 * bones change when the world steps.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;

namespace Tarvani.Tests.Animation;

public sealed class HumanIkTests
{
    // Two identical keepers in the same stance: one is solved, the other shows the clip alone.
    private static (TestWorld World, Animator Solved, Animator Clip) TwoKeepers(string state = "Ready")
    {
        var world = new TestWorld();
        Animator solved = null!;
        Animator clip = null!;
        world.EmptyScene(s =>
        {
            // Both animators get this one controller object, so a behaviour added to one of its
            // states is called for both keepers. OnceHook filters on its Only field for that
            // reason.
            var controller = CharacterControllers.Gallery();
            // The keepers differ only in x, 0 against 4. Rotation, controller and state have to
            // stay the same for both, or the second stops being a reference for the first.
            foreach (var (name, x) in new[] { ("solved", 0f), ("clip", 4f) })
            {
                var rig = HumanoidRig.Build(s, name, KitColors.Keeper);
                rig.transform.position = new Vector3(x, 0, 0);
                rig.transform.rotation = MathUtil.Euler(0, 180, 0);
                var a = rig.GetComponent<Animator>()!;
                a.controller = controller;
                // With root motion off the clip cannot carry the roots away, so differences
                // between the two come from the bones.
                a.applyRootMotion = false;
                a.Play(state);
                if (name == "solved")
                {
                    solved = a;
                }
                else
                {
                    clip = a;
                }
            }
        });
        // One frame poses the bones, so callers can read shoulder and head positions straight
        // away.
        world.Frames(1);
        return (world, solved, clip);
    }

    /// <summary>
    /// Takes off the root position but leaves the rotation in. That is enough to compare the two
    /// keepers because both are turned by the same 180 degrees.
    /// </summary>
    private static Vector3 Local(Animator a, Vector3 world) => world - a.transform.position;

    /// <summary>
    /// The four offsets are 0.46, 0.44, 0.47 and 0.42 m long, for example sqrt(0.25² + 0.25² +
    /// 0.3²) = 0.46. A new case has to stay under the 0.55 m reach, or the hand stops short and the
    /// 1 cm check fails.
    /// </summary>
    [Theory]
    [InlineData(AvatarIKGoal.LeftHand, 0.25f, -0.25f, 0.3f)]
    [InlineData(AvatarIKGoal.RightHand, -0.2f, 0.3f, 0.25f)]
    [InlineData(AvatarIKGoal.LeftHand, 0.1f, 0.45f, 0.1f)]
    [InlineData(AvatarIKGoal.RightHand, -0.35f, -0.1f, 0.2f)]
    public void HandReachesAReachableTargetAtFullWeight(AvatarIKGoal goal, float dx, float dy, float dz)
    {
        var (world, solved, _) = TwoKeepers();
        using var _w = world;
        var shoulder = solved.GetBoneTransform(goal == AvatarIKGoal.LeftHand ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm)!;

        // Offsets are in the keeper's own frame (it faces −z): well inside the arm's 0.55 m reach.
        var target = shoulder.position + solved.transform.TransformDirection(new Vector3(dx, dy, dz));
        // The goal is a world position taken from the shoulder once. It stays put for the ten
        // frames below, even if the clip moves the shoulder meanwhile.
        solved.SetIKPosition(goal, target);
        solved.SetIKPositionWeight(goal, 1f);
        world.Frames(10);

        var hand = solved.GetBoneTransform(goal == AvatarIKGoal.LeftHand ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand)!;
        Assert.InRange(Vector3.Distance(hand.position, target), 0f, 0.01f);

        // The bones keep their lengths: a rigid rig does not stretch to reach.
        var elbow = solved.GetBoneTransform(goal == AvatarIKGoal.LeftHand ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm)!;
        Assert.Equal(HumanoidRig.UpperArmLength, Vector3.Distance(shoulder.position, elbow.position), 3);
        Assert.Equal(HumanoidRig.ForearmLength, Vector3.Distance(elbow.position, hand.position), 3);
    }

    [Fact]
    public void ZeroWeightKeepsTheClipPoseAndAnOutOfReachTargetStraightensTheArmTowardsIt()
    {
        var (world, solved, clip) = TwoKeepers();
        using var _w = world;
        // About 3.6 m away on the ground plane alone, so no pose of a 0.55 m arm can touch it.
        var far = solved.transform.position + new Vector3(3f, 1.4f, -2f);
        solved.SetIKPosition(AvatarIKGoal.RightHand, far);
        solved.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
        world.Frames(20);
        var hand = solved.GetBoneTransform(HumanBodyBones.RightHand)!;
        var reference = clip.GetBoneTransform(HumanBodyBones.RightHand)!;
        // The goal is already set here, so a solve that ignored the zero weight would pull the
        // hand off the clip and break the 0.1 mm match.
        Assert.InRange(Vector3.Distance(Local(solved, hand.position), Local(clip, reference.position)), 0f, 1e-4f);
        // After a pass the getter reports where the hand is, not the goal that was set: far is
        // metres away, yet the two agree to 0.1 mm.
        Assert.InRange(Vector3.Distance(hand.position, solved.GetIKPosition(AvatarIKGoal.RightHand)), 0f, 1e-4f);

        // Only the weight changes. The arm can turn towards far because the position set before
        // the first twenty frames is still held, although the getter returned the hand's own.
        solved.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        world.Frames(2);
        var shoulder = solved.GetBoneTransform(HumanBodyBones.RightUpperArm)!.position;
        var towards = Vector3.Normalize(far - shoulder);
        var arm = Vector3.Normalize(hand.position - shoulder);
        // A dot product of 0.999 allows about 2.6 degrees between the shoulder-to-hand line and
        // the shoulder-to-target line.
        Assert.True(Vector3.Dot(towards, arm) > 0.999f, "the arm points at the target it cannot reach");
    }

    /// <summary>
    /// The weights are overall, body and head, in that order. Each block below changes them on the
    /// same animator and steps two frames, so the blocks depend on the target set once at the top
    /// and not on each other's weights.
    /// </summary>
    [Fact]
    public void LookAtWeightsBlendAndWeightsBelowZeroCountAsZero()
    {
        var (world, solved, clip) = TwoKeepers();
        using var _w = world;
        var head = solved.GetBoneTransform(HumanBodyBones.Head)!;
        var chest = solved.GetBoneTransform(HumanBodyBones.UpperChest)!;
        var refChest = clip.GetBoneTransform(HumanBodyBones.UpperChest)!;
        var refHead = clip.GetBoneTransform(HumanBodyBones.Head)!;

        // A ball up and to the keeper's side.
        var target = head.position + new Vector3(1.5f, 0.8f, -2.5f);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN; the clamp keeps the angle a number.
        float AngleToTarget(Transform h) => MathF.Acos(Math.Clamp(Vector3.Dot(h.forward, Vector3.Normalize(target - h.position)), -1f, 1f)) * MathUtil.Rad2Deg;
        solved.SetLookAtPosition(target);

        solved.SetLookAtWeight(1f, 0f, 1f);
        world.Frames(2);
        var full = AngleToTarget(head);
        Assert.InRange(full, 0f, 1f);
        // With body weight 0 the whole turn has to come from the head, so the chest still matches
        // the clip.
        Assert.InRange(MathUtil.Angle(chest.rotation, refChest.rotation), 0f, 0.01f);

        solved.SetLookAtWeight(1f, 0f, 0.5f);
        world.Frames(2);
        var half = AngleToTarget(head);
        var none = AngleToTarget(refHead);
        // Half the head weight has to land clearly between the two ends, at least 5 degrees from
        // each, which rules out a weight treated as on or off.
        Assert.InRange(half, full + 5f, none - 5f);

        solved.SetLookAtWeight(1f, 1f, 0f);
        world.Frames(2);
        Assert.True(MathUtil.Angle(chest.rotation, refChest.rotation) > 5f, "the body weight turns the chest");
        // Head weight is 0 here, so the head gets nearer to the target only by being carried along
        // with the turned chest.
        Assert.InRange(AngleToTarget(head), full + 1f, none - 1f);

        // Both part weights are negative under a full overall weight. Used as they are, they would
        // turn the head and chest away from the target instead of leaving the clip pose.
        solved.SetLookAtWeight(1f, -0.2f, -0.16f);
        world.Frames(2);
        Assert.InRange(MathUtil.Angle(head.rotation, refHead.rotation), 0f, 0.01f);
        Assert.InRange(MathUtil.Angle(chest.rotation, refChest.rotation), 0f, 0.01f);

        // Now the overall weight is the negative one, and it has to cancel a full head weight.
        solved.SetLookAtWeight(-0.5f, 1f, 1f);
        world.Frames(2);
        Assert.InRange(MathUtil.Angle(head.rotation, refHead.rotation), 0f, 0.01f);
    }

    [Fact]
    public void EffectorFollowsItsTargetObjectAndTheLookAtSolverAddsToTheBuiltInOne()
    {
        var (world, solved, clip) = TwoKeepers();
        using var _w = world;
        var head = solved.GetBoneTransform(HumanBodyBones.Head)!;
        var refHead = clip.GetBoneTransform(HumanBodyBones.Head)!;
        var marker = solved.scene.CreateObject("rightHandEffector");
        var shoulder = solved.GetBoneTransform(HumanBodyBones.RightUpperArm)!;
        marker.transform.position = shoulder.position + new Vector3(0.3f, 0.2f, -0.25f);
        var effector = solved.GetEffector(AvatarIKGoal.RightHand);
        // The effector holds a reference to the transform, not a copy of its position, so moving
        // the marker later is enough to move the hand.
        effector.target = marker.transform;
        effector.positionWeight = 1f;
        world.Frames(2);
        var hand = solved.GetBoneTransform(HumanBodyBones.RightHand)!;
        Assert.InRange(Vector3.Distance(hand.position, marker.transform.position), 0f, 0.01f);
        // The effector and the animator's weight calls share one value: it is written through the
        // effector and read back through the animator.
        Assert.Equal(1f, solved.GetIKPositionWeight(AvatarIKGoal.RightHand));

        // Nothing is set on the animator again. The new offset from the shoulder, (0.2, 0.3,
        // -0.25), is 0.44 m long like the first, so the marker is still in reach.
        marker.transform.position += new Vector3(-0.1f, 0.1f, 0f);
        world.Frames(1);
        Assert.InRange(Vector3.Distance(hand.position, marker.transform.position), 0f, 0.01f);

        // A fade that ends a little below zero leaves the head as the clip has it.
        var ball = solved.scene.CreateObject("ball");
        ball.transform.position = head.position + new Vector3(-1.2f, 0.5f, -3f);
        solved.lookAtSolver.target = ball.transform;
        solved.lookAtSolver.SetLookAtWeight(1f, -0.05f, -0.16f);
        world.Frames(2);
        Assert.InRange(MathUtil.Angle(head.rotation, refHead.rotation), 0f, 0.01f);

        solved.lookAtSolver.SetLookAtWeight(1f, 0.3f, 1f);
        world.Frames(2);
        var toBall = Vector3.Normalize(ball.transform.position - head.position);
        // A dot product of 0.9998 allows a miss of about 1.1 degrees.
        Assert.True(Vector3.Dot(head.forward, toBall) > 0.9998f, "the solver turns the head onto its target");
    }

    /// <summary>
    /// ReachHook works out a new goal from the shoulder in every call, and the hand is compared
    /// with the latest one. A solve that ran before the hook would be using the goal of the pass
    /// before.
    /// </summary>
    [Fact]
    public void StateIkHookSetsTheGoalsTheSolveUsesInTheSamePass()
    {
        using var world = new TestWorld();
        Animator animator = null!;
        var hook = new ReachHook();
        world.EmptyScene(s =>
        {
            var controller = CharacterControllers.Gallery();
            // The hook has to be on the state before the world steps, or the first pass would go
            // by without it.
            controller.GetState("Ready")!.AddBehaviour(hook);
            var rig = HumanoidRig.Build(s, "GK", KitColors.Keeper);
            animator = rig.GetComponent<Animator>()!;
            animator.controller = controller;
            animator.Play("Ready");
        });
        world.Frames(3);
        var hand = animator.GetBoneTransform(HumanBodyBones.LeftHand)!;
        Assert.InRange(Vector3.Distance(hand.position, hook.Target), 0f, 0.01f);
        Assert.True(hook.Calls >= 3);
    }

    /// <summary>
    /// A goal set inside OnStateIK is dropped after its pass, while one set from outside is kept.
    /// The hook acts in the first pass only, so the second shows whether anything is left over.
    /// </summary>
    [Fact]
    public void GoalsAndLookAtSetByAHookLastOnlyForThatPass()
    {
        var (world, solved, clip) = TwoKeepers();
        using var _w = world;
        var head = solved.GetBoneTransform(HumanBodyBones.Head)!;
        var refHead = clip.GetBoneTransform(HumanBodyBones.Head)!;
        var hand = solved.GetBoneTransform(HumanBodyBones.LeftHand)!;
        var refHand = clip.GetBoneTransform(HumanBodyBones.LeftHand)!;
        // AddBehaviour hands back the hook it was given, so Calls can be read from the test.
        var hook = solved.controller!.GetState("Ready")!.AddBehaviour(new OnceHook { Only = solved });
        world.Frames(1);
        Assert.Equal(1, hook.Calls);
        Assert.True(MathUtil.Angle(head.rotation, refHead.rotation) > 5f, "the hook's look-at turns the head in its pass");
        Assert.True(Vector3.Distance(Local(solved, hand.position), Local(clip, refHand.position)) > 0.05f, "the hook's goal pulls the hand in its pass");

        // The hook sets nothing more: the next pass is the clip's pose again, and the weights read as before the hook.
        world.Frames(1);
        // The count is 2 although the second call set nothing, because OnceHook counts before it
        // returns early.
        Assert.Equal(2, hook.Calls);
        Assert.InRange(MathUtil.Angle(head.rotation, refHead.rotation), 0f, 0.01f);
        Assert.InRange(Vector3.Distance(Local(solved, hand.position), Local(clip, refHand.position)), 0f, 1e-4f);
        Assert.Equal(0f, solved.GetLookAtWeights().weight);
        Assert.Equal(0f, solved.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        // Set outside a pass, they stay until changed.
        solved.GetEffector(AvatarIKGoal.LeftHand).positionWeight = 0.5f;
        solved.SetLookAtWeight(0.5f);
        world.Frames(2);
        Assert.Equal(0.5f, solved.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0.5f, solved.GetLookAtWeights().weight);
    }

    private sealed class OnceHook : StateMachineBehaviour
    {
        /// <summary>
        /// The one animator the hook acts on and counts.
        /// </summary>
        public Animator? Only;
        public int Calls;

        public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // The order matters: for the other keeper the first test is already true, so ++Calls
            // is skipped and Calls counts passes of Only alone.
            if (animator != Only || ++Calls > 1)
            {
                return;
            }

            var head = animator.GetBoneTransform(HumanBodyBones.Head)!.position;
            // The offset is in the keeper's own frame. With the half turn, (1.5, 0.8, 2.5) becomes
            // (-1.5, 0.8, -2.5) in the world, in front of the face.
            animator.SetLookAtPosition(head + animator.transform.TransformDirection(new Vector3(1.5f, 0.8f, 2.5f)));
            animator.SetLookAtWeight(1f);
            var shoulder = animator.GetBoneTransform(HumanBodyBones.LeftUpperArm)!.position;
            animator.SetIKPosition(AvatarIKGoal.LeftHand, shoulder + animator.transform.TransformDirection(new Vector3(0.1f, 0.4f, 0.2f)));
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        }
    }

    private sealed class ReachHook : StateMachineBehaviour
    {
        public int Calls;
        public Vector3 Target;

        public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Calls++;
            var shoulder = animator.GetBoneTransform(HumanBodyBones.LeftUpperArm)!.position;
            // This offset is in world axes, which suits a rig left unrotated. It is 0.41 m long,
            // within the arm's reach.
            Target = shoulder + new Vector3(-0.2f, 0.3f, 0.2f);
            animator.SetIKPosition(AvatarIKGoal.LeftHand, Target);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        }
    }
}
