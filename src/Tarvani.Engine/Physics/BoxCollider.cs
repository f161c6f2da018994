/*
 * Answers bounds and closest-point queries for a box that turns with its object, and builds its
 * Jitter2 shape. Size and centre stay unscaled in the local frame: the queries apply the transform
 * on each call, while BuildShapes gets the scale as an argument. Changing either value calls
 * ShapeChanged; setting an equal one does not.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvani.Engine.Physics;

/// <summary>A box collider, oriented with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size_ = Vector3.One;
    private Vector3 center_;

    /// <summary>Full size in the object's local frame.</summary>
    public Vector3 size
    {
        get => size_;
        set
        {
            if (size_ == value)
            {
                return;
            }

            size_ = value;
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

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var h = Abs(size_) * 0.5f;
            // Each world extent sums what the three local half-axes reach along that world axis,
            // signs dropped. A unit box turned 45° about z gets 0.354 + 0.354 = 0.707 in x.
            var ex = new Vector3(
                (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
                (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
                (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
            return new Bounds(transform.TransformPoint(center_), ex * 2);
        }
    }

    /// <inheritdoc />
    public override Vector3 ClosestPoint(Vector3 p)
    {
        var local = transform.InverseTransformPoint(p) - center_;
        var h = Abs(size_) * 0.5f;
        var clamped = Vector3.Clamp(local, -h, h);
        // A point inside or on the box is its own answer; a non-finite one is handed back too.
        if (clamped == local || !float.IsFinite(local.X + local.Y + local.Z))
        {
            return p;
        }

        return transform.TransformPoint(center_ + clamped);
    }

    internal override bool BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Abs(size_ * scale);
        // Written as a negated test so that a NaN side also counts as zero size.
        if (!(s.X > 1e-6f && s.Y > 1e-6f && s.Z > 1e-6f) || !float.IsFinite(s.X + s.Y + s.Z))
        {
            return SkipZeroSize();
        }

        into.Add(Place(new BoxShape(s), center_ * scale, 1));
        return true;
    }
}
