/*
 * Holds animation keys sorted by time and samples a value between them, along straight lines or
 * cubic Hermite segments. Rotations, positions and single numbers are packed into Vector4, so one
 * base class handles insertion, search and blending while the derived curves only pack and unpack.
 * Smooth sampling relies on a cached tangent per key, rebuilt when keys were inserted or when the
 * loop flag or length differs from the last build. Sampling needs at least one key and may write
 * that cache, so it is not a pure read.
 */
using System.Numerics;

namespace Tarvani.Engine.Animation;

/// <summary>Shared key search and cubic weights of the clip curves.</summary>
internal static class CurveMath
{
    /// <summary>Index i of the segment [t_i, t_i+1] that holds t; -1 before the first key, Count-1 after the last.</summary>
    public static int Segment(List<float> times, float t)
    {
        // The list must be sorted and non-empty. With keys at 0, 1 and 3, t = 1 gives 1 because a
        // key's own time belongs to the segment it starts, t = 3 gives 2 and t = -0.5 gives -1.
        var lo = 0;
        var hi = times.Count - 1;
        if (t < times[0])
        {
            return -1;
        }

        if (t >= times[hi])
        {
            return hi;
        }

        // Halves the range while keeping times[lo] <= t < times[hi], so lo ends as the segment's
        // start.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>Hermite basis for s in [0, 1].</summary>
    public static void Hermite(float s, out float h00, out float h10, out float h01, out float h11)
    {
        // At s = 0 only h00 is 1 and at s = 1 only h01 is, so the curve passes through both keys;
        // h10 and h11 weigh the tangents of a segment one unit long.
        var s2 = s * s;
        var s3 = s2 * s;
        h00 = 2f * s3 - 3f * s2 + 1f;
        h10 = s3 - 2f * s2 + s;
        h01 = -2f * s3 + 3f * s2;
        h11 = s3 - s2;
    }

    /// <summary>
    /// Searches from the back, so keys added in time order cost a single comparison; an equal time
    /// lands after the existing key.
    /// </summary>
    public static int InsertAt(List<float> times, float t)
    {
        var at = times.Count;
        while (at > 0 && times[at - 1] > t)
        {
            at--;
        }

        return at;
    }
}

/// <summary>Keys of 4-component values (quaternions as vectors) joined by cubic or straight segments.</summary>
internal class Vector4Keys
{
    protected readonly List<float> Times = new();
    protected readonly List<Vector4> Values = new();

    /// <summary>
    /// Valid only for the loop flag and length stored beside it, since the end tangents depend on
    /// both.
    /// </summary>
    private Vector4[] tangents = [];
    private bool tangentsDirty = true;
    private bool tangentsLoop;
    private float tangentsLength;

    // Paths (root motion) do not come back to their start at a loop's end; look across the seam shifted by one pass.
    protected bool ShiftAcrossLoopSeam;

    public int Count => Times.Count;

    protected void AddRaw(float time, Vector4 value)
    {
        var at = CurveMath.InsertAt(Times, time);
        // A key within a microsecond after an existing one replaces its value, which avoids a
        // segment of almost no length.
        if (at > 0 && MathF.Abs(Times[at - 1] - time) < 1e-6f)
        {
            Values[at - 1] = value;
            return;
        }

        Times.Insert(at, time);
        Values.Insert(at, value);
        tangentsDirty = true;
    }

    /// <summary>
    /// For derived classes that edit Values in place after AddRaw.
    /// </summary>
    protected void ValuesChanged() => tangentsDirty = true;

    /// <summary>
    /// Times outside the keys hold the first or last value. The loop flag only shapes the tangents;
    /// t is not wrapped here, so a looping caller has to wrap it first.
    /// </summary>
    protected Vector4 SampleRaw(float t, bool loop, float length, bool smooth, out bool exactlyKey)
    {
        exactlyKey = false;
        var n = Times.Count;
        if (n == 1)
        {
            exactlyKey = true;
            return Values[0];
        }

        var i = CurveMath.Segment(Times, t);
        if (i < 0)
        {
            exactlyKey = true;
            return Values[0];
        }

        if (i >= n - 1)
        {
            exactlyKey = true;
            return Values[n - 1];
        }

        var t0 = Times[i];
        var t1 = Times[i + 1];
        var dt = t1 - t0;
        var s = dt > 1e-7f ? (t - t0) / dt : 0f;
        var p0 = Values[i];
        var p1 = Values[i + 1];
        if (!smooth)
        {
            return Vector4.Lerp(p0, p1, s);
        }

        if (tangentsDirty || tangentsLoop != loop || tangentsLength != length)
        {
            BuildTangents(loop, length);
        }

        var m0 = tangents[i];
        var m1 = tangents[i + 1];
        CurveMath.Hermite(s, out var h00, out var h10, out var h01, out var h11);
        // Tangents are slopes per second, while the basis expects slopes per segment, hence the
        // factor dt.
        return h00 * p0 + h10 * dt * m0 + h01 * p1 + h11 * dt * m1;
    }

    private void BuildTangents(bool loop, float length)
    {
        if (tangents.Length != Times.Count)
        {
            tangents = new Vector4[Times.Count];
        }

        for (var i = 0; i < tangents.Length; i++)
        {
            tangents[i] = Tangent(i, loop, length);
        }

        tangentsDirty = false;
        tangentsLoop = loop;
        tangentsLength = length;
    }

    /// <summary>
    /// The slope at a key is the straight line between its two neighbours: with times 0, 1, 3 and
    /// values 0, 2, 6, the middle key gets (6 - 0) / (3 - 0) = 2.
    /// </summary>
    private Vector4 Tangent(int i, bool loop, float length)
    {
        var n = Times.Count;
        float tp;
        float tn;
        Vector4 vp;
        Vector4 vn;
        if (i > 0 && i < n - 1)
        {
            tp = Times[i - 1];
            vp = Values[i - 1];
            tn = Times[i + 1];
            vn = Values[i + 1];
        }
        else if (loop && n >= 3 && Times[0] <= 1e-6f && MathF.Abs(Times[n - 1] - length) <= 1e-4f)
        {
            // The first and last keys of a loop are the same moment; look across the seam.
            var shift = ShiftAcrossLoopSeam ? Values[n - 1] - Values[0] : Vector4.Zero;
            // Both ends get the same slope, so a loop has no kink at the seam. For a path of
            // length 1 with keys 0, 0.4, 1 and values 0, 2, 5, the shift is 5: the first key sees
            // -3 at -0.6 and 2 at 0.4, the last sees 2 at 0.4 and 7 at 1.4, and both slopes are 5.
            if (i == 0)
            {
                tp = Times[n - 2] - length;
                vp = Values[n - 2] - shift;
                tn = Times[1];
                vn = Values[1];
            }
            else
            {
                tp = Times[n - 2];
                vp = Values[n - 2];
                tn = Times[1] + length;
                vn = Values[1] + shift;
            }
        }
        else
        {
            // The ends of a one-shot clip ease in and out.
            return Vector4.Zero;
        }

        var span = tn - tp;
        return span > 1e-7f ? (vn - vp) / span : Vector4.Zero;
    }
}

/// <summary>Rotation keys, kept on one hemisphere so neighbouring keys take the short way.</summary>
internal sealed class QuaternionCurve : Vector4Keys
{
    public void Add(float time, Quaternion q)
    {
        AddRaw(time, new Vector4(q.X, q.Y, q.Z, q.W));
        // q and -q are the same rotation, but blending between opposite signs would go the long
        // way. The whole list is walked because flipping one key can put the next on the wrong
        // side.
        for (var i = 1; i < Values.Count; i++)
        {
            if (Vector4.Dot(Values[i], Values[i - 1]) < 0f)
            {
                Values[i] = -Values[i];
            }
        }

        ValuesChanged();
    }

    public Quaternion Sample(float t, bool loop, float length, ClipInterpolation mode)
    {
        var v = SampleRaw(t, loop, length, mode == ClipInterpolation.Smooth, out _);
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        var len = q.Length();
        // Blending components does not keep unit length, so the result is normalised; a sum near
        // zero has no direction and becomes the identity.
        return len > 1e-8f ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
    }
}

/// <summary>Position keys.</summary>
internal sealed class VectorCurve : Vector4Keys
{
    /// <summary>
    /// Pass true for values that accumulate over a loop, so that the seam tangents count the
    /// distance gained per pass.
    /// </summary>
    public VectorCurve(bool path = false) => ShiftAcrossLoopSeam = path;

    public void Add(float time, Vector3 v) => AddRaw(time, new Vector4(v, 0f));

    public Vector3 Sample(float t, bool loop, float length, ClipInterpolation mode)
    {
        var v = SampleRaw(t, loop, length, mode == ClipInterpolation.Smooth, out _);
        return new Vector3(v.X, v.Y, v.Z);
    }
}

/// <summary>Single-value keys.</summary>
internal sealed class ScalarCurve : Vector4Keys
{
    public ScalarCurve(bool path = false) => ShiftAcrossLoopSeam = path;

    public void Add(float time, float v) => AddRaw(time, new Vector4(v, 0f, 0f, 0f));

    public float Sample(float t, bool loop, float length, ClipInterpolation mode) => SampleRaw(t, loop, length, mode == ClipInterpolation.Smooth, out _).X;
}
