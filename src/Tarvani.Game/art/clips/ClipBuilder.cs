using System.Numerics;
using Tarvani.Engine.Animation;

namespace Tarvani.Game.art.clips;

/// <summary>Writes a clip from whole-body poses at times: every key starts from the one before and changes what it says.</summary>
internal sealed class ClipBuilder
{
    private readonly List<(float Time, Pose Pose)> keys = new();
    private readonly List<(float Time, Vector3 Offset)> root = new();
    private readonly List<(float Time, float Yaw)> rootYaw = new();
    private readonly List<(float Time, string Message)> events = new();
    private readonly float length;
    private readonly bool loop;
    private Pose last = null!;

    public ClipBuilder(float length, bool loop, Pose start, Ground ground = Ground.Floor)
    {
        this.length = length;
        this.loop = loop;
        Key(0f, start, ground);
    }

    /// <summary>How a key meets the grass.</summary>
    public enum Ground
    {
        /// <summary>Nothing below the grass: the hips are raised if a part would go under.</summary>
        Floor,

        /// <summary>Lying or kneeling: the hips move so the lowest part just touches the grass.</summary>
        Rest,
    }

    /// <summary>The last key's pose.</summary>
    public Pose Last => last;

    /// <summary>A key at a time: the previous pose changed by the edit.</summary>
    public ClipBuilder Key(float time, Action<Pose>? edit = null, Ground ground = Ground.Floor)
    {
        var p = last.Clone();
        edit?.Invoke(p);
        return Key(time, p, ground);
    }

    /// <summary>A key at a time with a whole pose.</summary>
    public ClipBuilder Key(float time, Pose pose, Ground ground = Ground.Floor)
    {
        last = pose.Clone();
        if (ground == Ground.Rest)
        {
            last.HipsY -= RigGeometry.LowestPoint(last);
        }
        else
        {
            var low = RigGeometry.LowestPoint(last);
            if (low < 0f)
            {
                last.HipsY -= low;
            }
        }

        keys.Add((time, last));
        return this;
    }

    public ClipBuilder Root(float time, Vector3 offset)
    {
        root.Add((time, offset));
        return this;
    }

    public ClipBuilder Yaw(float time, float degrees)
    {
        rootYaw.Add((time, degrees));
        return this;
    }

    public ClipBuilder Event(float time, string message)
    {
        events.Add((time, message));
        return this;
    }

    // Between keys the joints can sweep a foot or a knee through the grass; lift the hips there with extra keys.
    private static void KeepAboveGrass(AnimationClip clip, List<(float Time, Pose Pose)> keys)
    {
        const float Step = 1f / 60f;
        for (var pass = 0; pass < 3; pass++)
        {
            var fixes = new List<(float Time, float Lift)>();
            for (var t = Step; t < clip.length; t += Step)
            {
                var low = RigGeometry.LowestPoint(clip, t);
                if (low < -0.03f && !NearKey(keys, t))
                {
                    fixes.Add((t, -0.02f - low));
                }
            }

            if (fixes.Count == 0)
            {
                return;
            }

            foreach (var (t, lift) in fixes)
            {
                var hips = clip.SamplePosition(HumanoidRig.Hips, t)!.Value;
                clip.AddPositionKey(HumanoidRig.Hips, t, hips + new Vector3(0, lift, 0));
            }
        }
    }

    private static bool NearKey(List<(float Time, Pose Pose)> keys, float t)
    {
        foreach (var k in keys)
        {
            if (MathF.Abs(k.Time - t) < 0.01f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The clip, or its mirror image for the other side.</summary>
    public AnimationClip Build(string name, bool mirror = false)
    {
        var clip = new AnimationClip(name, length, loop);
        var all = new List<(float Time, Pose Pose)>(keys);
        if (loop && MathF.Abs(all[^1].Time - length) > 1e-4f)
        {
            all.Add((length, all[0].Pose));
        }

        foreach (var (time, pose) in all)
        {
            var p = mirror ? pose.Mirror() : pose;
            p.Write((bone, q) => clip.AddRotationKey(bone, time, q), (bone, v) => clip.AddPositionKey(bone, time, v));
        }

        KeepAboveGrass(clip, all);

        foreach (var (time, offset) in root)
        {
            clip.AddRootMotionKey(time, mirror ? offset with { X = -offset.X } : offset);
        }

        foreach (var (time, yaw) in rootYaw)
        {
            clip.AddRootYawKey(time, mirror ? -yaw : yaw);
        }

        foreach (var (time, message) in events)
        {
            clip.AddEvent(time, message);
        }

        return clip;
    }
}
