/*
 * Checks the keeper's dive and recovery clips, both through the keeper's controller and as bare
 * poses. The controller tests set the integer stateCode, step the world and read back the state or
 * the hands. The pose tests go through Measure, which samples a clip at fixed points and reduces
 * it to a DiveLook of extremes for the assertions to bound. Recovery clips are sampled directly
 * and compared with the ready stance they lead into.
 */
using System.Numerics;
using Tarvani.Engine.Animation;
using Tarvani.Engine.Scenes;
using Tarvani.Game.art;
using Tarvani.Game.art.clips;

namespace Tarvani.Tests.Animation;

public sealed class KeeperClipTests
{
    public static TheoryData<string> KeeperStateNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in Clips.DiveStates.Concat(Clips.RecoveryStates).Concat(Clips.MovingStates))
        {
            d.Add(n);
        }

        return d;
    }

    /// <summary>
    /// Gives one test case for each entry in the controller's dive table, so a dive added there is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<int> Codes()
    {
        var d = new TheoryData<int>();
        foreach (var (code, _) in CharacterControllers.KeeperDives)
        {
            d.Add(code);
        }

        return d;
    }

    [Fact]
    public void EveryStateNameTheKeeperCodeKnowsIsAClipAndAKeeperState()
    {
        // The names are spelled out instead of being read from Clips, so a clip or state renamed
        // in the library fails here.
        string[] expected =
        [
            "leftMidCatch", "rightMidCatch", "leftHighCatch", "rightHighCatch", "leftLowCatch", "rightLowCatch",
            "leftNearLowCatch", "rightNearLowCatch", "leftMidNearCatch", "rightMidNearCatch", "rightMidHighCatch",
            "leftMidHighCatch", "leftLowMidCatch", "rightLowMidCatch", "leftFarHighCatch", "rightFarHighCatch",
            "leftClimbUp", "rightClimbUp", "rightSquat", "leftSquat", "centerTopCatch", "RunBlend", "JumpMove",
        ];
        var keeper = CharacterControllers.Keeper();
        foreach (var name in expected)
        {
            Assert.NotNull(Clips.Get(name));
            Assert.NotNull(keeper.GetState(name));
        }

        Assert.Equal("Ready", keeper.defaultState!.name);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryBehaviourCodeDivesThenRecoversToReady(int code)
    {
        using var world = new TestWorld();
        Animator animator = null!;
        world.EmptyScene(s =>
        {
            var rig = HumanoidRig.Build(s, "GK", KitColors.Keeper);
            animator = rig.GetComponent<Animator>()!;
            animator.controller = CharacterControllers.Keeper();
        });
        // Lets the controller settle in its default state before the code changes.
        world.Frames(5);
        animator.SetInteger("stateCode", code);
        // One pass is enough: the transition fires on the first update after the parameter
        // changes, and the dive is then reported as the current state even while it is still
        // blending in.
        world.Frames(1);
        var dive = CharacterControllers.KeeperDives.First(d => d.Code == code).State;
        Assert.Equal(dive, animator.GetCurrentAnimatorStateInfo(0).name);

        // As the keeper's code does: once a recovery plays, the code goes back to standing.
        var seen = new List<string>();
        for (var i = 0; i < 240; i++)
        {
            var info = animator.GetCurrentAnimatorStateInfo(0);
            // Adds a name only when it differs from the last, so many frames in one state make one
            // entry. A state that is left and entered again shows up twice.
            if (seen.Count == 0 || seen[^1] != info.name)
            {
                seen.Add(info.name);
            }

            // A state stands at time 0 in the pass that enters it, so a time above 0 means the
            // recovery has really begun to play.
            if (Clips.RecoveryStates.Contains(info.name) && info.normalizedTime > 0f)
            {
                animator.SetInteger("stateCode", 0);
            }

            world.Frames(1);
        }

        Assert.Equal("Ready", seen[^1]);
        Assert.Equal(dive, seen[0]);
        // At most dive, recovery and Ready. A dive that started again would give dive, recovery,
        // dive, Ready, which is four.
        Assert.True(seen.Count <= 3, string.Join(" > ", seen));
        Assert.Contains(seen, n => Clips.RecoveryStates.Contains(n));
    }

    /// <summary>
    /// The half turn puts the keeper's own plus x on the world's minus x, so a negative code moves
    /// the hands to the keeper's own plus x side.
    /// </summary>
    [Theory]
    [InlineData(-6, -1f)]
    [InlineData(6, 1f)]
    [InlineData(-16, -1f)]
    [InlineData(15, 1f)]
    public void NegativeCodesDiveTowardsMinusXForAKeeperFacingTheKicker(int code, float side)
    {
        using var world = new TestWorld();
        Animator animator = null!;
        world.EmptyScene(s =>
        {
            var rig = HumanoidRig.Build(s, "GK", KitColors.Keeper);
            rig.transform.position = new Vector3(0, 0, 51.5f);
            rig.transform.rotation = MathUtil.Euler(0, 180f, 0);
            animator = rig.GetComponent<Animator>()!;
            animator.controller = CharacterControllers.Keeper();
            // The root stays at x = 0, so the x of the hands is how far the dive itself has
            // carried them.
            animator.applyRootMotion = false;
        });
        world.Frames(3);
        animator.SetInteger("stateCode", code);
        world.Seconds(0.5f);
        var hands = (animator.GetBoneTransform(HumanBodyBones.LeftHand)!.position + animator.GetBoneTransform(HumanBodyBones.RightHand)!.position) * 0.5f;
        // Multiplying by side folds both directions into one check: hands at x = -1.2 with side -1
        // give 1.2, while a dive the wrong way gives a negative number and fails.
        Assert.True(hands.X * side > 0.8f, $"hands at x = {hands.X} for code {code}");
    }

    // What a player sees of a dive, measured on the clip alone: hips height, body roll, hands, the grass.
    private sealed record DiveLook(float LowestHips, float HighestHips, float MaxRoll, float HighestHand, float LowestPart, float ClosestHandsInFlight, float EndHipsHeight, bool RollsTowardsSide);

    /// <summary>
    /// Poses the rig at 61 evenly spaced points from start to end of the clip and keeps the
    /// extremes. No frames are stepped for the samples, so the result does not depend on the frame
    /// rate or on transitions.
    /// </summary>
    private static DiveLook Measure(string state)
    {
        using var world = new TestWorld();
        Animator animator = null!;
        world.EmptyScene(s =>
        {
            var rig = HumanoidRig.Build(s, "GK", KitColors.Keeper);
            animator = rig.GetComponent<Animator>()!;
            animator.controller = CharacterControllers.Gallery();
            animator.applyRootMotion = false;
        });
        // The side comes from the state's name; a name that does not start with "left" is measured
        // as a dive to the right.
        var left = state.StartsWith("left", StringComparison.Ordinal);
        var clip = Clips.Get(state)!;
        // The lows start at 9, above anything the rig reaches, so that the first sample replaces
        // them.
        float lowHips = 9, highHips = 0, maxRoll = 0, highHand = 0, lowPart = 9, apart = 9, endHips = 0;
        var towards = true;
        for (var i = 0; i <= 60; i++)
        {
            var nt = i / 60f;
            animator.Play(state, 0, nt);
            // Evaluating with zero time applies the pose at nt without moving the clip on.
            animator.Evaluate(0f);
            var hips = animator.GetBoneTransform(HumanBodyBones.Hips)!;
            var chest = animator.GetBoneTransform(HumanBodyBones.UpperChest)!;
            // A point 8 cm from the hand joint along the hand's own minus y, so it turns with the
            // hand.
            var lh = animator.GetBoneTransform(HumanBodyBones.LeftHand)!.TransformPoint(new Vector3(0, -0.08f, 0));
            var rh = animator.GetBoneTransform(HumanBodyBones.RightHand)!.TransformPoint(new Vector3(0, -0.08f, 0));
            var t = nt * clip.length;
            // Lowest hips and hand gap count only between 0.3 and 0.7 seconds, not fractions of
            // the clip, which leaves out the take-off and the landing. In a 1 s clip these are
            // samples 19 to 41. A clip of 0.3 s or less would leave both at 9.
            if (t is > 0.3f and < 0.7f)
            {
                lowHips = MathF.Min(lowHips, hips.position.Y);
                apart = MathF.Min(apart, Vector3.Distance(lh, rh));
            }

            highHips = MathF.Max(highHips, hips.position.Y);
            var up = chest.up;
            // The angle between the chest's up axis and the vertical: 0 when upright, 60 when up.Y
            // is 0.5, 90 when lying flat.
            var roll = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            if (roll > maxRoll)
            {
                maxRoll = roll;
                // The side is judged at the largest roll, so a small lean the other way early in
                // the dive does not count. The rig is unrotated here, so left is minus x.
                towards = left ? up.X < 0 : up.X > 0;
            }

            highHand = MathF.Max(highHand, MathF.Max(lh.Y, rh.Y));
            foreach (var bone in HumanoidRig.Bones)
            {
                // These are joint positions and not the skin around them.
                lowPart = MathF.Min(lowPart, animator.transform.Find(HumanoidRig.PathOf(bone.Bone))!.position.Y);
            }

            // Overwritten by each sample, so the value at the very end of the clip is what
            // remains.
            endHips = hips.position.Y;
        }

        return new DiveLook(lowHips, highHips, maxRoll, highHand, lowPart, apart, endHips, towards);
    }

    [Theory]
    [InlineData("leftLowCatch")]
    [InlineData("rightLowCatch")]
    [InlineData("leftLowMidCatch")]
    [InlineData("rightMidCatch")]
    [InlineData("leftHighCatch")]
    [InlineData("rightFarHighCatch")]
    public void FullDivesRollOverTowardsTheirSideStretchAndLandOnTheGrass(string state)
    {
        var look = Measure(state);
        Assert.InRange(look.MaxRoll, 60f, 100f);
        Assert.True(look.RollsTowardsSide, "the body rolls towards the dive side");
        Assert.InRange(look.ClosestHandsInFlight, 0f, 0.3f);
        Assert.InRange(look.EndHipsHeight, 0.1f, 0.3f);
        Assert.InRange(look.LowestPart, -0.01f, 0.2f);
    }

    [Fact]
    public void LowDivesStayNearTheGrassAndHighDivesLeap()
    {
        var low = Measure("leftLowCatch");
        var mid = Measure("leftMidCatch");
        var high = Measure("leftHighCatch");
        var corner = Measure("leftFarHighCatch");
        var nearHigh = Measure("leftMidHighCatch");
        Assert.InRange(low.LowestHips, 0f, 0.45f);
        Assert.True(low.HighestHand < 1.6f, $"low hands reach {low.HighestHand}");
        // The hips have to rise more than 15 cm above HipsHeight, which a body merely stretching
        // from a crouch does not do.
        Assert.True(high.HighestHips > HumanoidRig.HipsHeight + 0.15f, $"a high dive leaves the ground: {high.HighestHips}");
        Assert.True(corner.HighestHips > high.HighestHips, $"corner {corner.HighestHips} over high {high.HighestHips}");
        Assert.True(corner.HighestHand > 2.3f, $"corner hands reach {corner.HighestHand}");
        Assert.True(high.HighestHand > mid.HighestHand && mid.HighestHand > low.HighestHand, $"hands {low.HighestHand} {mid.HighestHand} {high.HighestHand}");
        Assert.InRange(nearHigh.HighestHand, 2.3f, 2.8f);
    }

    [Theory]
    [InlineData("leftClimbUp")]
    [InlineData("rightClimbUp")]
    [InlineData("leftSquat")]
    [InlineData("rightSquat")]
    [InlineData("centerTopCatch")]
    public void RecoveriesTakeUnderASecondAndEndInTheReadyStance(string state)
    {
        var clip = Clips.Get(state)!;
        var ready = Clips.Get(Clips.Ready)!;
        Assert.InRange(clip.length, 0.3f, 1f);
        foreach (var bone in HumanoidRig.Bones)
        {
            // A null sample makes Value throw, so each bone in the rig must have a rotation in
            // both the recovery clip and the ready clip.
            var end = clip.SampleRotation(bone.Bone, clip.length)!.Value;
            var stance = ready.SampleRotation(bone.Bone, 0f)!.Value;
            // Half a degree per bone at most, so the change from the recovery's last pose to the
            // first pose of Ready does not show as a jump.
            Assert.InRange(MathUtil.Angle(end, stance), 0f, 0.5f);
        }
    }
}
