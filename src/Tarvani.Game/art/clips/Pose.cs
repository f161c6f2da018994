using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Game.art.clips;

/// <summary>
/// A body pose in joint terms, in degrees and metres. Positive means: hips/spine/head pitch forward (down), yaw and roll
/// towards the figure's left; arm and leg flex forward, abduction away from the body, twist outwards; elbow and knee bend;
/// ankle points the toes down. Hips offsets move the hips bone from its rest place, in the root's frame.
/// </summary>
internal sealed class Pose
{
    public float HipsX;
    public float HipsY;
    public float HipsZ;
    public float HipsPitch;
    public float HipsYaw;
    public float HipsRoll;
    public float SpineBend;
    public float SpineSide;
    public float SpineTwist;
    public float HeadPitch;
    public float HeadYaw;
    public float HeadRoll;
    public Limb LArm;
    public Limb RArm;
    public Limb LLeg;
    public Limb RLeg;

    /// <summary>Flex, abduction, twist, then the middle joint (elbow, knee) and the end joint (wrist, ankle).</summary>
    public struct Limb
    {
        public float Flex;
        public float Abd;
        public float Twist;
        public float Bend;
        public float End;

        public Limb(float flex, float abd, float bend, float end = 0f, float twist = 0f)
        {
            Flex = flex;
            Abd = abd;
            Bend = bend;
            End = end;
            Twist = twist;
        }
    }

    public Pose Clone() => (Pose)MemberwiseClone();

    /// <summary>The same pose for the other side: left and right swap, sideways values change sign.</summary>
    public Pose Mirror()
    {
        var p = Clone();
        p.HipsX = -HipsX;
        p.HipsYaw = -HipsYaw;
        p.HipsRoll = -HipsRoll;
        p.SpineSide = -SpineSide;
        p.SpineTwist = -SpineTwist;
        p.HeadYaw = -HeadYaw;
        p.HeadRoll = -HeadRoll;
        p.LArm = RArm;
        p.RArm = LArm;
        p.LLeg = RLeg;
        p.RLeg = LLeg;
        return p;
    }

    // Spine shares of the bend, head shares of the head turn.
    private static readonly float[] SpineShares = [0.3f, 0.35f, 0.35f];

    /// <summary>Local rotations per bone name for this pose.</summary>
    public void Write(Action<string, Quaternion> rotation, Action<string, Vector3> position)
    {
        position(HumanoidRig.Hips, new Vector3(HipsX, HumanoidRig.HipsHeight + HipsY, HipsZ));
        rotation(HumanoidRig.Hips, MathUtil.Euler(HipsPitch, -HipsYaw, HipsRoll));
        rotation(HumanoidRig.Spine, MathUtil.Euler(SpineBend * SpineShares[0], -SpineTwist * SpineShares[0], SpineSide * SpineShares[0]));
        rotation(HumanoidRig.Spine1, MathUtil.Euler(SpineBend * SpineShares[1], -SpineTwist * SpineShares[1], SpineSide * SpineShares[1]));
        rotation(HumanoidRig.Chest, MathUtil.Euler(SpineBend * SpineShares[2], -SpineTwist * SpineShares[2], SpineSide * SpineShares[2]));
        rotation(HumanoidRig.Neck, MathUtil.Euler(HeadPitch * 0.4f, -HeadYaw * 0.4f, HeadRoll * 0.4f));
        rotation(HumanoidRig.Head, MathUtil.Euler(HeadPitch * 0.6f, -HeadYaw * 0.6f, HeadRoll * 0.6f));
        WriteArm(LArm, -1f, HumanoidRig.LeftUpperArm, HumanoidRig.LeftForearm, HumanoidRig.LeftHand, rotation);
        WriteArm(RArm, 1f, HumanoidRig.RightUpperArm, HumanoidRig.RightForearm, HumanoidRig.RightHand, rotation);
        WriteLeg(LLeg, -1f, HumanoidRig.LeftThigh, HumanoidRig.LeftCalf, HumanoidRig.LeftFoot, rotation);
        WriteLeg(RLeg, 1f, HumanoidRig.RightThigh, HumanoidRig.RightCalf, HumanoidRig.RightFoot, rotation);
    }

    private static Quaternion Swing(Limb l, float side) =>
        Q(Vector3.UnitX, -l.Flex) * Q(Vector3.UnitZ, side * l.Abd) * Q(Vector3.UnitY, side * l.Twist);

    private static void WriteArm(Limb l, float side, string upper, string fore, string hand, Action<string, Quaternion> rotation)
    {
        rotation(upper, Swing(l, side));
        rotation(fore, Q(Vector3.UnitX, -l.Bend));
        rotation(hand, Q(Vector3.UnitX, -l.End));
    }

    private static void WriteLeg(Limb l, float side, string thigh, string calf, string foot, Action<string, Quaternion> rotation)
    {
        rotation(thigh, Swing(l, side));
        rotation(calf, Q(Vector3.UnitX, l.Bend));
        rotation(foot, Q(Vector3.UnitX, l.End));
    }

    private static Quaternion Q(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);

    /// <summary>
    /// Places a foot flat (or pitched) on the ground at a height and forward offset by bending hip, knee and ankle, for
    /// the hips height and pelvis pitch already in the pose.
    /// </summary>
    public Pose FootAt(bool left, float footForward, float footLift = 0f, float footPitch = 0f)
    {
        const float L = HumanoidRig.LegSegment;
        var hipY = HumanoidRig.HipsHeight + HipsY - 0.04f;
        var ankleY = 0.08f + footLift;
        var dy = ankleY - hipY;
        var dz = footForward - HipsZ;
        var d = MathF.Min(MathF.Sqrt(dy * dy + dz * dz), 2f * L - 0.002f);
        var inner = MathF.Acos(Math.Clamp((2f * L * L - d * d) / (2f * L * L), -1f, 1f));
        var knee = 180f - inner * MathUtil.Rad2Deg;
        var alpha = MathF.Atan2(dz, -dy) * MathUtil.Rad2Deg;
        var beta = MathF.Acos(Math.Clamp(d / (2f * L), -1f, 1f)) * MathUtil.Rad2Deg;
        var thighForward = alpha + beta;
        var rThigh = HipsPitch - (HipsPitch + thighForward);
        var rCalf = rThigh + knee;
        ref var limb = ref left ? ref LLeg : ref RLeg;
        limb.Flex = HipsPitch + thighForward;
        limb.Bend = knee;
        limb.End = footPitch - rCalf;
        return this;
    }
}
