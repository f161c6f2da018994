/*
 * Checks the camera's conversions between world, clip and screen space, with +z ahead of an
 * unturned camera and +x on its right. MakeCamera builds a scene with one camera and a 1280 by 720
 * screen, which puts the screen centre at (640, 360). Ndc projects points by hand through the
 * camera's matrix, while other tests use the camera's own screen and ray methods. The depth test
 * needs no scene and calls Camera.Perspective directly.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases and theory rows do not
    /// share a world.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private Camera MakeCamera(Vector3 at, Vector3 euler, float fov = 25f)
    {
        Camera? cam = null;
        // The callback sets cam while EmptyScene runs, which the null-forgiving return below
        // relies on.
        world.EmptyScene(s =>
        {
            var o = s.CreateObject("Main Camera");
            o.tag = "MainCamera";
            o.transform.position = at;
            o.transform.eulerAngles = euler;
            cam = o.AddComponent<Camera>();
            cam.fieldOfView = fov;
        });
        world.Runtime.Input.SetScreen(1280, 720);
        return cam!;
    }

    private static Vector3 Ndc(Matrix4x4 viewProj, Vector3 p)
    {
        // Dividing by w gives coordinates from -1 to 1 inside the view. It needs w above zero, so
        // points must lie in front of the camera.
        var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void CameraBehindTheBallSeesPlusThreeRightOfCentre()
    {
        // The kicking camera: behind the ball, looking at the goal along +z.
        var cam = MakeCamera(new Vector3(0f, 1.7f, 25f), new Vector3(6.5f, 0f, 0f));
        var ndc = Ndc(cam.ViewProjectionMatrix(), new Vector3(3f, 1f, 52.5f));
        Assert.True(ndc.X > 0.1f, $"ndc x {ndc.X}");
        Assert.InRange(ndc.Z, -1f, 1f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(3f, 1f, 52.5f)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-3f, 1f, 52.5f)).X < 640f);
    }

    [Fact]
    public void KeeperCameraLookingAlongMinusZSeesPlusXOnItsLeft()
    {
        // A yaw of 180 faces the camera along -z, so world +x falls on the left half of the
        // screen, below 640.
        var cam = MakeCamera(new Vector3(0f, 1.77f, 54.9f), new Vector3(8.5f, 180f, 0f));
        var ndc = Ndc(cam.ViewProjectionMatrix(), new Vector3(3f, 1f, 40f));
        Assert.True(ndc.X < -0.1f, $"ndc x {ndc.X}");
        Assert.True(cam.WorldToScreenPoint(new Vector3(3f, 1f, 40f)).X < 640f);
    }

    [Fact]
    public void AFaceTurnedToTheCameraWindsClockwiseOnScreen()
    {
        // This is why the renderer culls the faces GL calls front: outward faces show clockwise.
        var cam = MakeCamera(new Vector3(0f, 0f, -5f), Vector3.Zero, 60f);
        var box = MeshBuilder.Box(Vector3.One);
        var vp = cam.ViewProjectionMatrix();
        var seen = 0;
        for (var i = 0; i < box.Indices.Length; i += 3)
        {
            var a = box.Positions[box.Indices[i]];
            var b = box.Positions[box.Indices[i + 1]];
            var c = box.Positions[box.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // On a unit cube this cross product has length 1, so the dot product is 1 for the face
            // towards the camera, 0 for the sides and -1 for the back.
            if (Vector3.Dot(n, -Vector3.UnitZ) < 0.5f)
            {
                continue;
            }

            var pa = Ndc(vp, a);
            var pb = Ndc(vp, b);
            var pc = Ndc(vp, c);
            // Twice the signed area; with y up, negative means clockwise. For (0, 0), (0, 1), (1,
            // 0) it is 0 * 0 - 1 * 1 = -1.
            var area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            Assert.True(area < 0f, "an outward face must wind clockwise");
            seen++;
        }

        // One square face is two triangles; the count also fails the test if the filter let
        // nothing through.
        Assert.Equal(2, seen);
    }

    [Theory]
    [InlineData(640f, 360f, 10f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1280f, 720f, 50f)]
    [InlineData(100f, 650f, 0.5f)]
    [InlineData(1000f, 20f, 200f)]
    public void ScreenToWorldAndBackIsTheSamePixelAndDepth(float x, float y, float depth)
    {
        var cam = MakeCamera(new Vector3(1f, 1.7f, 25f), new Vector3(6.5f, 20f, 3f), 40f);
        var worldPoint = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(worldPoint);
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.Equal(depth, back.Z, 0.001f);
    }

    [Theory]
    [InlineData(3f, 0.11f, 40f)]
    [InlineData(-2f, 2.4f, 52.5f)]
    [InlineData(0f, 0f, 30f)]
    public void RayThroughAPointsPixelPassesThroughThePoint(float px, float py, float pz)
    {
        var cam = MakeCamera(new Vector3(0f, 1.7f, 25f), new Vector3(6.5f, 0f, 0f));
        var p = new Vector3(px, py, pz);
        var screen = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray, which gives a distance only for a unit direction.
        // Positive means ahead of the origin; the gap left after going that far is the miss.
        var along = Vector3.Dot(p - ray.origin, ray.direction);
        Assert.True(along > 0f);
        var miss = (ray.origin + ray.direction * along - p).Length();
        Assert.True(miss < 1e-3f, $"ray misses by {miss}");
    }

    [Fact]
    public void RayThroughTheCentreIsTheCameraForward()
    {
        var cam = MakeCamera(new Vector3(0f, 1.7f, 25f), new Vector3(6.5f, 30f, 0f));
        var ray = cam.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.True(Vector3.Distance(cam.transform.forward, ray.direction) < 1e-5f);
        // The ray starts on the near plane, not at the camera's position.
        Assert.True(Vector3.Distance(cam.transform.position + cam.transform.forward * cam.nearClipPlane, ray.origin) < 1e-4f);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void DepthRangeMapsNearAndFarToTheClipEnds(float depth, float expected)
    {
        var p = Camera.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        var c = Vector4.Transform(new Vector4(0f, 0f, depth, 1f), p);
        // W equals the depth, so clip z has to run from -0.3 at the near plane to 1000 at the far
        // plane to give -1 and 1.
        Assert.Equal(expected, c.Z / c.W, 3);
        Assert.Equal(depth, c.W, 3);
    }
}
