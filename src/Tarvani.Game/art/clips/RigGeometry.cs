using System.Numerics;
using Tarvani.Engine.Animation;

namespace Tarvani.Game.art.clips;

/// <summary>Where a pose puts the rig's parts, so keys can be kept on (and above) the grass.</summary>
internal static class RigGeometry
{
    // Points that can touch the ground: bone, offset from its joint, radius of the body there.
    private static readonly (string Bone, Vector3 Offset, float Radius)[] Probes =
    [
        (HumanoidRig.Hips, new Vector3(0, -0.02f, 0), 0.13f),
        (HumanoidRig.Spine1, new Vector3(0, 0.05f, 0), 0.13f),
        (HumanoidRig.Chest, new Vector3(0, 0.1f, 0), 0.14f),
        (HumanoidRig.Head, new Vector3(0, 0.11f, 0.01f), 0.105f),
        (HumanoidRig.LeftUpperArm, Vector3.Zero, 0.06f),
        (HumanoidRig.RightUpperArm, Vector3.Zero, 0.06f),
        (HumanoidRig.LeftForearm, Vector3.Zero, 0.045f),
        (HumanoidRig.RightForearm, Vector3.Zero, 0.045f),
        (HumanoidRig.LeftHand, new Vector3(0, -0.08f, 0), 0.04f),
        (HumanoidRig.RightHand, new Vector3(0, -0.08f, 0), 0.04f),
        (HumanoidRig.LeftCalf, Vector3.Zero, 0.055f),
        (HumanoidRig.RightCalf, Vector3.Zero, 0.055f),
        (HumanoidRig.LeftFoot, new Vector3(0, -0.075f, 0.18f), 0.005f),
        (HumanoidRig.RightFoot, new Vector3(0, -0.075f, 0.18f), 0.005f),
        (HumanoidRig.LeftFoot, new Vector3(0, -0.075f, -0.07f), 0.005f),
        (HumanoidRig.RightFoot, new Vector3(0, -0.075f, -0.07f), 0.005f),
    ];

    /// <summary>Height of the lowest surface point of the posed rig above the grass (negative: below it).</summary>
    public static float LowestPoint(Pose pose) => Lowest(WorldPose(pose));

    /// <summary>The same for a clip at a time.</summary>
    public static float LowestPoint(AnimationClip clip, float time)
    {
        var world = new Dictionary<string, (Vector3 Position, Quaternion Rotation)>(StringComparer.Ordinal);
        foreach (var (bone, parent, rest) in HumanoidRig.Bones)
        {
            var lp = clip.SamplePosition(bone, time) ?? rest;
            var lr = clip.SampleRotation(bone, time) ?? Quaternion.Identity;
            if (parent == null)
            {
                world[bone] = (lp, lr);
            }
            else
            {
                var (pp, pr) = world[parent];
                world[bone] = (pp + Vector3.Transform(lp, pr), Quaternion.Normalize(pr * lr));
            }
        }

        return Lowest(world);
    }

    private static float Lowest(Dictionary<string, (Vector3 Position, Quaternion Rotation)> world)
    {
        var low = float.MaxValue;
        foreach (var (bone, offset, radius) in Probes)
        {
            var (pos, rot) = world[bone];
            var p = pos + Vector3.Transform(offset, rot);
            low = MathF.Min(low, p.Y - radius);
        }

        return low;
    }

    /// <summary>World position and rotation of every bone for a pose, the root at the origin facing +z.</summary>
    public static Dictionary<string, (Vector3 Position, Quaternion Rotation)> WorldPose(Pose pose)
    {
        var localRot = new Dictionary<string, Quaternion>(StringComparer.Ordinal);
        var localPos = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        pose.Write((b, q) => localRot[b] = q, (b, v) => localPos[b] = v);
        var world = new Dictionary<string, (Vector3, Quaternion)>(StringComparer.Ordinal);
        foreach (var (bone, parent, rest) in HumanoidRig.Bones)
        {
            var lp = localPos.TryGetValue(bone, out var v) ? v : rest;
            var lr = localRot.TryGetValue(bone, out var q) ? q : Quaternion.Identity;
            if (parent == null)
            {
                world[bone] = (lp, lr);
            }
            else
            {
                var (pp, pr) = world[parent];
                world[bone] = (pp + Vector3.Transform(lp, pr), Quaternion.Normalize(pr * lr));
            }
        }

        return world;
    }
}
