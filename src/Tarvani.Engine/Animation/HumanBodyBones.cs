namespace Tarvani.Engine.Animation;

/// <summary>The bones of a humanoid rig that the animator knows by role.</summary>
public enum HumanBodyBones
{
    /// <summary>Root of the body, parent of the spine and both legs.</summary>
    Hips,
    /// <summary>Lower back, the first bend above the hips.</summary>
    Spine,
    /// <summary>Rib cage; the look-at turns it with the body weight.</summary>
    Chest,
    /// <summary>Top of the rib cage, between the chest and the neck.</summary>
    UpperChest,
    /// <summary>Carries the head; the look-at shares its turn.</summary>
    Neck,
    /// <summary>Top of the chain the look-at aims.</summary>
    Head,
    /// <summary>Shoulder joint of the left arm, the root of its two-bone solve.</summary>
    LeftUpperArm,
    /// <summary>Elbow of the left arm, the joint its solve bends.</summary>
    LeftLowerArm,
    /// <summary>End of the left arm, the effector its target pulls.</summary>
    LeftHand,
    /// <summary>Shoulder joint of the right arm, the root of its two-bone solve.</summary>
    RightUpperArm,
    /// <summary>Elbow of the right arm, the joint its solve bends.</summary>
    RightLowerArm,
    /// <summary>End of the right arm, the effector its target pulls.</summary>
    RightHand,
    /// <summary>Hip joint of the left leg.</summary>
    LeftUpperLeg,
    /// <summary>Knee of the left leg.</summary>
    LeftLowerLeg,
    /// <summary>Ankle of the left leg.</summary>
    LeftFoot,
    /// <summary>Hip joint of the right leg.</summary>
    RightUpperLeg,
    /// <summary>Knee of the right leg.</summary>
    RightLowerLeg,
    /// <summary>Ankle of the right leg.</summary>
    RightFoot,
    /// <summary>Count of the bones above; sizes arrays indexed by bone, never a bone itself.</summary>
    LastBone,
}

/// <summary>The end effectors an animator can pull towards targets.</summary>
public enum AvatarIKGoal
{
    /// <summary>The left hand, pulled by the left-hand target.</summary>
    LeftHand,
    /// <summary>The right hand, pulled by the right-hand target.</summary>
    RightHand,
}

/// <summary>The joints whose bend direction can be hinted.</summary>
public enum AvatarIKHint
{
    /// <summary>Which way the left elbow bends.</summary>
    LeftElbow,
    /// <summary>Which way the right elbow bends.</summary>
    RightElbow,
}
