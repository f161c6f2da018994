/*
 * Models a cylinder by world centre, unit axis, radius and half height for bounds and
 * nearest-point queries, which are computed afresh on each call. The simulation shape instead
 * comes from the scaled local size, and Place turns and offsets it within the object's frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvani.Engine.Physics;

/// <summary>A cylinder collider along one of its object's axes (posts and bars).</summary>
public sealed class CylinderCollider : AxialCollider
{
    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            WorldAxis(out var c, out var u, out var r, out var half);
            // A tilted disc reaches r * sqrt(1 - u²) along each world axis: upright with r 0.5 and
            // half 1 gives (0.5, 1, 0.5). Max stops rounding from feeding Sqrt a negative.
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
        WorldAxis(out var c, out var u, out var r, out var half);
        var v = p - c;
        var y = Vector3.Dot(v, u);
        var radial = v - (u * y);
        var rl = radial.Length();
        if ((MathF.Abs(y) <= half && rl <= r) || !float.IsFinite(rl + y))
        {
            return p;
        }

        var yc = Math.Clamp(y, -half, half);
        // Guarding on rl > r also avoids dividing by zero for a point on the axis beyond a cap.
        var radialC = rl > r ? radial * (r / rl) : radial;
        return c + (u * yc) + radialC;
    }

    internal override bool BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        ScaledSize(scale, out var r, out var h);
        // Negating the comparison makes NaN sizes fail too.
        if (!(r > 1e-6f && h > 1e-6f) || !float.IsFinite(r + h))
        {
            return SkipZeroSize();
        }

        into.Add(Place(new CylinderShape(h, r), center * scale, direction));
        return true;
    }
}
