using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvani.Engine.Physics;

/// <summary>A cylinder collider along one of its object's axes (posts and bars).</summary>
public sealed class CylinderCollider : Collider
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

    /// <summary>Full height along the axis.</summary>
    public float height
    {
        get => height_;
        set
        {
            height_ = value;
            ShapeChanged();
        }
    }

    /// <summary>Axis of the cylinder: 0 = x, 1 = y, 2 = z.</summary>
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
            RoundAxis(center_, direction_, MathF.Abs(radius_), MathF.Abs(height_), out var c, out var u, out var r, out var half);
            var ex = new Vector3(
                (MathF.Abs(u.X) * half) + (r * MathF.Sqrt(MathF.Max(0, 1 - (u.X * u.X)))),
                (MathF.Abs(u.Y) * half) + (r * MathF.Sqrt(MathF.Max(0, 1 - (u.Y * u.Y)))),
                (MathF.Abs(u.Z) * half) + (r * MathF.Sqrt(MathF.Max(0, 1 - (u.Z * u.Z)))));
            return new Bounds(c, ex * 2);
        }
    }

    /// <inheritdoc />
    public override Vector3 ClosestPoint(Vector3 p)
    {
        RoundAxis(center_, direction_, MathF.Abs(radius_), MathF.Abs(height_), out var c, out var u, out var r, out var half);
        var v = p - c;
        var y = Vector3.Dot(v, u);
        var radial = v - (u * y);
        var rl = radial.Length();
        if ((MathF.Abs(y) <= half && rl <= r) || !float.IsFinite(rl + y))
        {
            return p;
        }

        var yc = Math.Clamp(y, -half, half);
        var radialC = rl > r ? radial * (r / rl) : radial;
        return c + (u * yc) + radialC;
    }

    internal override bool BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Abs(scale);
        var along = direction_ == 0 ? s.X : direction_ == 2 ? s.Z : s.Y;
        var across = direction_ == 0 ? MathF.Max(s.Y, s.Z) : direction_ == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        var r = MathF.Abs(radius_) * across;
        var h = MathF.Abs(height_) * along;
        if (!(r > 1e-6f && h > 1e-6f) || !float.IsFinite(r + h))
        {
            return SkipZeroSize();
        }

        into.Add(Place(new CylinderShape(h, r), center_ * scale, direction_));
        return true;
    }
}
