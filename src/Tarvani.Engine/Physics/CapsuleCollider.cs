/*
 * Treats the capsule as an inner segment swept by a radius, so bounds and closest point both start
 * from Segment in world space. BuildShapes works from the given scale instead, but takes the caps
 * off the height in the same way.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvani.Engine.Physics;

/// <summary>A capsule collider: a segment with a radius; the height includes both caps.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            Segment(out var a, out var b, out var r);
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    /// <inheritdoc />
    public override Vector3 ClosestPoint(Vector3 p)
    {
        Segment(out var a, out var b, out var r);
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the foot of the perpendicular between the ends; a zero-length segment,
        // really a sphere, uses a and avoids dividing by zero.
        var t = len2 > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1) : 0;
        var q = a + (ab * t);
        var d = p - q;
        var len = d.Length();
        if (len <= r || !float.IsFinite(len))
        {
            return p;
        }

        return q + (d * (r / len));
    }

    /// <summary>World end points of the inner segment and the world radius.</summary>
    public void Segment(out Vector3 a, out Vector3 b, out float worldRadius)
    {
        WorldAxis(out var c, out var axis, out worldRadius, out var half);
        // With radius 0.5 and height 2 at scale 1, half is 1 and the ends lie 0.5 from the centre.
        // A height below the diameter gives a sphere.
        var inner = MathF.Max(0, half - worldRadius);
        a = c - (axis * inner);
        b = c + (axis * inner);
    }

    internal override bool BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        ScaledSize(scale, out var r, out var full);
        var length = MathF.Max(0, full - (2 * r));
        if (!(r > 1e-6f) || !float.IsFinite(r + length))
        {
            return SkipZeroSize();
        }

        into.Add(Place(new CapsuleShape(r, length), center * scale, direction));
        return true;
    }
}
