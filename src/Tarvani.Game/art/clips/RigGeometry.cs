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
        // Sampled sixty times a second over every clip while the clips are made: arrays by bone index, no dictionaries.
        var bones = HumanoidRig.Bones;
        Span<Vector3> positions = stackalloc Vector3[bones.Count];
        Span<Quaternion> rotations = stackalloc Quaternion[bones.Count];
        for (var i = 0; i < bones.Count; i++)
        {
            var (bone, _, rest) = bones[i];
            var lp = clip.SamplePosition(bone, time) ?? rest;
            var lr = clip.SampleRotation(bone, time) ?? Quaternion.Identity;
            var parent = ParentIndex[i];
            if (parent < 0)
            {
                positions[i] = lp;
                rotations[i] = lr;
            }
            else
            {
                positions[i] = positions[parent] + Vector3.Transform(lp, rotations[parent]);
                rotations[i] = Quaternion.Normalize(rotations[parent] * lr);
            }
        }

        var low = float.MaxValue;
        for (var k = 0; k < Probes.Length; k++)
        {
            var (_, offset, radius) = Probes[k];
            var b = ProbeBone[k];
            var p = positions[b] + Vector3.Transform(offset, rotations[b]);
            low = MathF.Min(low, p.Y - radius);
        }

        return low;
    }

    // Each bone's parent as an index into the bone list (parents come first), -1 for the root.
    private static readonly int[] ParentIndex = IndicesOf(b => b.Parent);

    private static readonly int[] ProbeBone = Array.ConvertAll(Probes, p => IndexOfBone(p.Bone));

    private static int[] IndicesOf(Func<(string Bone, string? Parent, Vector3 Position), string?> pick)
    {
        var bones = HumanoidRig.Bones;
        var result = new int[bones.Count];
        for (var i = 0; i < bones.Count; i++)
        {
            var name = pick(bones[i]);
            result[i] = name == null ? -1 : IndexOfBone(name);
        }

        return result;
    }

    private static int IndexOfBone(string bone)
    {
        var bones = HumanoidRig.Bones;
        for (var i = 0; i < bones.Count; i++)
        {
            if (bones[i].Bone == bone)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no bone {bone} in the rig");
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
