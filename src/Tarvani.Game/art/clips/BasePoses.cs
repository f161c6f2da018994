namespace Tarvani.Game.art.clips;

/// <summary>Poses the clips start from and return to.</summary>
internal static class BasePoses
{
    /// <summary>Standing relaxed.</summary>
    public static Pose Stand()
    {
        var p = new Pose
        {
            HipsY = -0.005f,
            SpineBend = 3f,
            LArm = new Pose.Limb(4f, 9f, 14f, 0f, 5f),
            RArm = new Pose.Limb(4f, 9f, 14f, 0f, 5f),
            LLeg = new Pose.Limb(1f, 3f, 3f, 0f, 6f),
            RLeg = new Pose.Limb(1f, 3f, 3f, 0f, 6f),
        };
        return p;
    }

    /// <summary>The keeper's ready stance: feet shoulder-wide, knees bent, weight forward, hands forward at waist height.</summary>
    public static Pose Ready()
    {
        var p = new Pose
        {
            HipsY = -0.17f,
            HipsZ = -0.03f,
            HipsPitch = 16f,
            SpineBend = 14f,
            HeadPitch = -24f,
            LArm = new Pose.Limb(46f, 16f, 76f, -25f, -18f),
            RArm = new Pose.Limb(46f, 16f, 76f, -25f, -18f),
            LLeg = new Pose.Limb(0f, 9f, 0f, 0f, 10f),
            RLeg = new Pose.Limb(0f, 9f, 0f, 0f, 10f),
        };
        p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        return p;
    }

    /// <summary>Deeper than ready, loaded to spring.</summary>
    public static Pose Set(Pose from)
    {
        var p = from.Clone();
        p.HipsY = -0.25f;
        p.HipsPitch = 20f;
        p.SpineBend = 18f;
        p.LArm.Flex = 58f;
        p.RArm.Flex = 58f;
        p.FootAt(true, 0.03f).FootAt(false, 0.03f);
        return p;
    }

    /// <summary>Lying on the left side after a dive, ball held up in front of the face.</summary>
    public static Pose LyingLeft()
    {
        return new Pose
        {
            HipsX = -0.3f,
            HipsY = 0.17f - HumanoidRig.HipsHeight,
            HipsPitch = -18f,
            HipsRoll = 90f,
            HipsYaw = 4f,
            SpineBend = 8f,
            SpineSide = -4f,
            HeadPitch = -10f,
            HeadRoll = -30f,
            LArm = new Pose.Limb(135f, -13f, 45f, -10f, -15f),
            RArm = new Pose.Limb(140f, -22f, 50f, -10f, -15f),
            LLeg = new Pose.Limb(22f, 2f, 38f, 20f, 5f),
            RLeg = new Pose.Limb(36f, -4f, 55f, 25f, 5f),
        };
    }
}
