/*
 * Checks ClosestPoint and bounds of collider shapes against world positions worked out by hand,
 * and that a box with a zero dimension gets no body. Make places its shapes at (1, 2, 3), away
 * from the origin, so an answer in local space would fail. The rows of both theories follow from
 * the sizes set in Make, so a change there means working them out again.
 */
using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Tests.Physics;

public sealed class ShapeTests
{
    /// <summary>
    /// A kind without its own case, here "cylinder", reaches the default branch, so a mistyped name
    /// in a row builds a cylinder instead of failing at once.
    /// </summary>
    private static Collider Make(Scene s, string kind)
    {
        var o = s.CreateObject(kind);
        o.transform.position = new Vector3(1, 2, 3);
        switch (kind)
        {
            case "sphere":
                var sphere = o.AddComponent<SphereCollider>();
                sphere.radius = 0.5f;
                return sphere;
            case "box":
                var box = o.AddComponent<BoxCollider>();
                box.size = new Vector3(2, 1, 4);
                return box;
            case "rotated box":
                // A quarter turn about Y swaps the long and short sides: world X runs from -1 to 3
                // and Z from 2 to 4.
                o.transform.localEulerAngles = new Vector3(0, 90, 0);
                var turned = o.AddComponent<BoxCollider>();
                turned.size = new Vector3(2, 1, 4);
                return turned;
            case "capsule":
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.radius = 0.25f;
                capsule.height = 2f;
                return capsule;
            case "capsule x":
                var lying = o.AddComponent<CapsuleCollider>();
                lying.radius = 0.25f;
                lying.height = 2f;
                // Direction 0 lays the capsule along X. Its height of 2 includes the round caps,
                // so it reaches from x = 0 to 2.
                lying.direction = 0;
                return lying;
            case "scaled sphere":
                o.transform.localScale = new Vector3(2, 2, 2);
                var big = o.AddComponent<SphereCollider>();
                big.radius = 0.5f;
                // The scale applies to the offset too: 0.5 * 2 puts the centre at y = 3, and with
                // the radius grown to 1 the top is at y = 4.
                big.center = new Vector3(0, 0.5f, 0);
                return big;
            default:
                var cyl = o.AddComponent<CylinderCollider>();
                cyl.radius = 0.06f;
                cyl.height = 2f;
                return cyl;
        }
    }

    /// <summary>
    /// Points inside come back unchanged. Outside the box, (5, 9, 9) is clamped axis by axis to (2,
    /// 2.5, 5); beside the capsule, x = 3 comes back as 1 + 0.25.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1.1f, 2.1f, 3f, 1.1f, 2.1f, 3f)]
    [InlineData("sphere", 3f, 2f, 3f, 1.5f, 2f, 3f)]
    [InlineData("box", 1.5f, 2.2f, 4.5f, 1.5f, 2.2f, 4.5f)]
    [InlineData("box", 5f, 2f, 3f, 2f, 2f, 3f)]
    [InlineData("box", 5f, 9f, 9f, 2f, 2.5f, 5f)]
    [InlineData("rotated box", 5f, 2f, 3f, 3f, 2f, 3f)]
    [InlineData("rotated box", 1f, 2f, 9f, 1f, 2f, 4f)]
    [InlineData("capsule", 1f, 2.7f, 3.1f, 1f, 2.7f, 3.1f)]
    [InlineData("capsule", 3f, 2.5f, 3f, 1.25f, 2.5f, 3f)]
    [InlineData("capsule", 1f, 9f, 3f, 1f, 3f, 3f)]
    [InlineData("capsule x", 9f, 2f, 3f, 2f, 2f, 3f)]
    [InlineData("scaled sphere", 1f, 9f, 3f, 1f, 4f, 3f)]
    [InlineData("cylinder", 1f, 2.5f, 3f, 1f, 2.5f, 3f)]
    [InlineData("cylinder", 2f, 2.5f, 3f, 1.06f, 2.5f, 3f)]
    [InlineData("cylinder", 1f, 5f, 3f, 1f, 3f, 3f)]
    public void ClosestPointIsThePointInsideOrTheNearestSurfacePoint(string kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        using var world = new TestWorld();
        Collider c = null!;
        world.EmptyScene(s => c = Make(s, kind));

        var q = c.ClosestPoint(new Vector3(px, py, pz));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), q) < 1e-3f, $"{kind}: {q}");
    }

    /// <summary>
    /// The last three numbers are full sizes along the world axes, not half extents, so the turned
    /// box reports (4, 1, 2) for a size of (2, 1, 4).
    /// </summary>
    [Theory]
    [InlineData("sphere", 1f, 2f, 3f, 1f, 1f, 1f)]
    [InlineData("box", 1f, 2f, 3f, 2f, 1f, 4f)]
    [InlineData("rotated box", 1f, 2f, 3f, 4f, 1f, 2f)]
    [InlineData("capsule", 1f, 2f, 3f, 0.5f, 2f, 0.5f)]
    [InlineData("capsule x", 1f, 2f, 3f, 2f, 0.5f, 0.5f)]
    [InlineData("scaled sphere", 1f, 3f, 3f, 2f, 2f, 2f)]
    [InlineData("cylinder", 1f, 2f, 3f, 0.12f, 2f, 0.12f)]
    public void BoundsCoverTheShapeInTheWorld(string kind, float cx, float cy, float cz, float sx, float sy, float sz)
    {
        using var world = new TestWorld();
        Collider c = null!;
        world.EmptyScene(s => c = Make(s, kind));

        var b = c.bounds;
        Assert.True(Vector3.Distance(new Vector3(cx, cy, cz), b.center) < 1e-3f, $"centre {b.center}");
        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), b.size) < 1e-3f, $"size {b.size}");
        // Compared exactly, unlike the checks above, so min and extents must agree with centre and
        // size without rounding differences.
        Assert.Equal(b.center - (b.size / 2), b.min);
        Assert.Equal(b.size / 2, b.extents);
    }

    [Fact]
    public void ZeroSizeColliderIsSkippedWithALogLine()
    {
        using var world = new TestWorld();
        world.EmptyScene(s =>
        {
            var o = s.CreateObject("flat");
            o.AddComponent<BoxCollider>().size = new Vector3(1, 0, 1);
        });
        world.Frames(2);

        Assert.True(world.Runtime.Log.Contains("has no size"));
        // The physics world still exists; one zero axis is enough to keep the box out of it.
        Assert.Equal(0, world.Scene.GetSystem<PhysicsWorld>()!.BodyCount);
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }
}
