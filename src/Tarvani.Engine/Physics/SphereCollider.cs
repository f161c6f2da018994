/*
 * Keeps a sphere's radius and centre in local units, answers bounds and closest-point queries from
 * the transform's current scale, and hands the simulation a shape built from the scale passed to
 * BuildShapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvani.Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float radius_ = 0.5f;
    private Vector3 center_;

    /// <summary>Radius in the object's units (scaled by its largest scale axis).</summary>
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

    /// <summary>Radius in world units.</summary>
    public float worldRadius => radius_ * MaxAbs(transform.lossyScale);

    /// <inheritdoc />
    public override Bounds bounds => new(transform.TransformPoint(center_), new Vector3(2 * worldRadius));

    /// <inheritdoc />
    public override Vector3 ClosestPoint(Vector3 p)
    {
        var c = transform.TransformPoint(center_);
        var r = worldRadius;
        var d = p - c;
        var len = d.Length();
        // A point inside or on the sphere is its own closest point; a non-finite distance also
        // returns the input.
        if (len <= r || !float.IsFinite(len))
        {
            return p;
        }

        // Shrinks the offset to length r: with r 0.5 and a point 2 away, the factor is 0.25.
        return c + (d * (r / len));
    }

    internal override bool BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var r = radius_ * MaxAbs(scale);
        // The negated comparison also rejects NaN, which a plain r <= 1e-6f would let through.
        if (!(r > 1e-6f) || !float.IsFinite(r))
        {
            return SkipZeroSize();
        }

        // The centre scales per axis, the radius by one factor, so the shape stays a sphere under
        // uneven scale.
        into.Add(Place(new SphereShape(r), center_ * scale, 1));
        return true;
    }
}
