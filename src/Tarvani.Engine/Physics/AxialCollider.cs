using System.Numerics;

namespace Tarvani.Engine.Physics;

/// <summary>A round collider along one of its object's axes: what capsules and cylinders share.</summary>
public abstract class AxialCollider : Collider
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
            if (radius_ == value)
            {
                return;
            }

            radius_ = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height along the axis (a capsule's includes both caps).</summary>
    public float height
    {
        get => height_;
        set
        {
            if (height_ == value)
            {
                return;
            }

            height_ = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis: 0 = x, 1 = y, 2 = z.</summary>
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
            if (center_ == value)
            {
                return;
            }

            center_ = value;
            ShapeChanged();
        }
    }

    /// <summary>World centre, unit axis, radius and half height.</summary>
    protected void WorldAxis(out Vector3 c, out Vector3 axis, out float r, out float halfHeight) =>
        RoundAxis(center_, direction_, MathF.Abs(radius_), MathF.Abs(height_), out c, out axis, out r, out halfHeight);

    /// <summary>The radius and the length along the axis with the object's scale applied.</summary>
    protected void ScaledSize(Vector3 scale, out float r, out float length)
    {
        var s = Abs(scale);
        var along = direction_ == 0 ? s.X : direction_ == 2 ? s.Z : s.Y;
        var across = direction_ == 0 ? MathF.Max(s.Y, s.Z) : direction_ == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        r = MathF.Abs(radius_) * across;
        length = MathF.Abs(height_) * along;
    }
}
