namespace Tarvani.Engine.Animation;

/// <summary>The bones of a humanoid rig that the animator knows by role.</summary>
public enum HumanBodyBones
{
    Hips,
    Spine,
    Chest,
    UpperChest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
    LastBone,
}

/// <summary>The end effectors an animator can pull towards targets.</summary>
public enum AvatarIKGoal
{
    LeftHand,
    RightHand,
}

/// <summary>The joints whose bend direction can be hinted.</summary>
public enum AvatarIKHint
{
    LeftElbow,
    RightElbow,
}
