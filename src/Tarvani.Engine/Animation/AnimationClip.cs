using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Animation;

/// <summary>A named moment of a clip at which a message is sent to the animator's object.</summary>
public readonly record struct AnimationEvent(float time, string messageName);

/// <summary>How a clip's keys are joined.</summary>
public enum ClipInterpolation
{
    /// <summary>Cubic through every key (Catmull-Rom tangents), easing at the ends of a non-looping clip.</summary>
    Smooth,

    /// <summary>Straight from key to key.</summary>
    Linear,
}

/// <summary>Keyframed joint rotations and positions by bone name, a root motion path and timed events.</summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> curves = new();
    private readonly Dictionary<string, int> curveIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> eventList = new();
    private readonly VectorCurve rootPath = new(path: true);
    private readonly ScalarCurve rootYaw = new(path: true);

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = MathF.Max(1e-4f, length);
        this.loop = loop;
    }

    /// <summary>What warnings and logs call the clip.</summary>
    public string name { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Whether the clip starts again at its end.</summary>
    public bool loop { get; }

    /// <summary>How keys are joined.</summary>
    public ClipInterpolation interpolation { get; set; } = ClipInterpolation.Smooth;

    /// <summary>Bumped on every change, so bound animators rebind.</summary>
    public int Version { get; private set; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    /// <summary>Names of the bones the clip animates, in the order they were first keyed.</summary>
    public IEnumerable<string> boneNames
    {
        get
        {
            foreach (var c in curves)
            {
                yield return c.Bone;
            }
        }
    }

    /// <summary>Number of animated bones.</summary>
    public int boneCount => curves.Count;

    /// <summary>True when the clip carries a root motion path.</summary>
    public bool hasRootMotion => rootPath.Count > 0 || rootYaw.Count > 0;

    /// <summary>Keys a bone's local rotation.</summary>
    public AnimationClip AddRotationKey(string bone, float time, Quaternion rotation)
    {
        CurveOf(bone).Rotations.Add(time, Quaternion.Normalize(rotation));
        Version++;
        return this;
    }

    /// <summary>Keys a bone's local rotation as Euler degrees (applied z, then x, then y).</summary>
    public AnimationClip AddEulerKey(string bone, float time, Vector3 eulerDegrees) => AddRotationKey(bone, time, MathUtil.Euler(eulerDegrees));

    /// <summary>Keys a bone's local position.</summary>
    public AnimationClip AddPositionKey(string bone, float time, Vector3 localPosition)
    {
        CurveOf(bone).Positions.Add(time, localPosition);
        Version++;
        return this;
    }

    /// <summary>Keys the root's offset from where the clip started, in the frame the root had at the start.</summary>
    public AnimationClip AddRootMotionKey(float time, Vector3 offset)
    {
        rootPath.Add(time, offset);
        Version++;
        return this;
    }

    /// <summary>Keys the root's turn about y (degrees, positive turns forward towards +x) since the clip started.</summary>
    public AnimationClip AddRootYawKey(float time, float degrees)
    {
        rootYaw.Add(time, degrees);
        Version++;
        return this;
    }

    /// <summary>Adds an event: the message is sent to the animator's object when playback passes the time.</summary>
    public AnimationClip AddEvent(float time, string messageName)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, length), messageName);
        var at = eventList.Count;
        while (at > 0 && eventList[at - 1].time > e.time)
        {
            at--;
        }

        eventList.Insert(at, e);
        Version++;
        return this;
    }

    /// <summary>True when the clip keys this bone.</summary>
    public bool HasBone(string bone) => curveIndex.ContainsKey(bone);

    /// <summary>The bone's local rotation at a clip time, or null when the clip does not rotate it.</summary>
    public Quaternion? SampleRotation(string bone, float time)
    {
        if (!curveIndex.TryGetValue(bone, out var i) || curves[i].Rotations.Count == 0)
        {
            return null;
        }

        return curves[i].Rotations.Sample(Wrap(time), loop, length, interpolation);
    }

    /// <summary>The bone's local position at a clip time, or null when the clip does not move it.</summary>
    public Vector3? SamplePosition(string bone, float time)
    {
        if (!curveIndex.TryGetValue(bone, out var i) || curves[i].Positions.Count == 0)
        {
            return null;
        }

        return curves[i].Positions.Sample(Wrap(time), loop, length, interpolation);
    }

    /// <summary>The root's offset at a clip time (zero without a path).</summary>
    public Vector3 SampleRootMotion(float time) => rootPath.Count == 0 ? Vector3.Zero : rootPath.Sample(Math.Clamp(time, 0f, length), loop, length, interpolation);

    /// <summary>The root's turn at a clip time in degrees (zero without one).</summary>
    public float SampleRootYaw(float time) => rootYaw.Count == 0 ? 0f : rootYaw.Sample(Math.Clamp(time, 0f, length), loop, length, interpolation);

    /// <summary>Clip time (within one pass) for an unwrapped playback time.</summary>
    public float Wrap(float time)
    {
        if (loop)
        {
            var t = time % length;
            return t < 0f ? t + length : t;
        }

        return Math.Clamp(time, 0f, length);
    }

    internal BoneCurve CurveAt(int index) => curves[index];

    /// <summary>Root motion between two unwrapped playback times, in the root frame at the first, and the yaw change.</summary>
    internal void RootDelta(float from, float to, out Vector3 delta, out float yaw)
    {
        delta = Vector3.Zero;
        yaw = 0f;
        if (!hasRootMotion || to <= from)
        {
            return;
        }

        if (!loop)
        {
            SegmentDelta(Math.Clamp(from, 0f, length), Math.Clamp(to, 0f, length), ref delta, ref yaw);
            return;
        }

        // A loop may be crossed several times in one pass; each full pass adds the whole path.
        var a = from;
        while (a < to)
        {
            var passStart = MathF.Floor(a / length) * length;
            var passEnd = passStart + length;
            var b = MathF.Min(to, passEnd);
            SegmentDelta(a - passStart, b - passStart, ref delta, ref yaw);
            if (b >= passEnd - 1e-7f && b < to)
            {
                a = passEnd;
            }
            else
            {
                break;
            }
        }
    }

    private void SegmentDelta(float a, float b, ref Vector3 delta, ref float yaw)
    {
        var yawA = SampleRootYaw(a);
        var yawB = SampleRootYaw(b);
        var step = SampleRootMotion(b) - SampleRootMotion(a);

        // The path is keyed in the frame the root had when the pass began; bring this piece into the frame of the
        // root where the whole delta started (turned by what earlier pieces turned).
        var toPieceStart = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawA * MathUtil.Deg2Rad);
        var accumulated = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        delta += Vector3.Transform(Vector3.Transform(step, toPieceStart), accumulated);
        yaw += yawB - yawA;
    }

    private BoneCurve CurveOf(string bone)
    {
        if (!curveIndex.TryGetValue(bone, out var i))
        {
            i = curves.Count;
            curves.Add(new BoneCurve(bone));
            curveIndex[bone] = i;
        }

        return curves[i];
    }
}

internal sealed class BoneCurve(string bone)
{
    public readonly string Bone = bone;
    public readonly QuaternionCurve Rotations = new();
    public readonly VectorCurve Positions = new();
}
