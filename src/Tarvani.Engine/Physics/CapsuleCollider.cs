using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvani.Engine.Physics;

/// <summary>A capsule collider: a segment with a radius; the height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius_ = 0.5f;
    private float height_ = 2f;
    private int direction_ = 1;
    private Vector3 center_;

    /// <summary>Radius in the object's units.</summary>
    public float radius
    {
        get => radius_;
        set
        {
            radius_ = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height, caps included.</summary>
    public float height
    {
        get => height_;
        set
        {
            height_ = value;
            ShapeChanged();
        }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => direction_;
        set
        {
            direction_ = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    /// <summary>Centre in the object's local frame.</summary>
    public Vector3 center
    {
        get => center_;
        set
        {
            center_ = value;
            ShapeChanged();
        }
    }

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
        RoundAxis(center_, direction_, MathF.Abs(radius_), MathF.Abs(height_), out var c, out var axis, out worldRadius, out var half);
        var inner = MathF.Max(0, half - worldRadius);
        a = c - (axis * inner);
        b = c + (axis * inner);
    }

    internal override bool BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Abs(scale);
        var along = direction_ == 0 ? s.X : direction_ == 2 ? s.Z : s.Y;
        var across = direction_ == 0 ? MathF.Max(s.Y, s.Z) : direction_ == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        var r = MathF.Abs(radius_) * across;
        var length = MathF.Max(0, (MathF.Abs(height_) * along) - (2 * r));
        if (!(r > 1e-6f) || !float.IsFinite(r + length))
        {
            return SkipZeroSize();
        }

        into.Add(Place(new CapsuleShape(r, length), center_ * scale, direction_));
        return true;
    }
}
