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
