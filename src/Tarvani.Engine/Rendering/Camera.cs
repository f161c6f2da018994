using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward; x right, y up on screen (left-handed world).</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Beyond this depth from the camera nothing casts a ground shadow (too small to see, and costly).</summary>
    public float shadowDistance { get; set; } = 40f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Narrowest width/height ratio that still sees the full vertical field; narrower views keep that ratio's horizontal field. 0: always vertical.</summary>
    public float narrowestAspect { get; set; }

    /// <summary>Tangent of half the vertical field actually shown at a width/height ratio.</summary>
    public float TanHalfVertical(float aspectRatio)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        // Portrait and square windows would cut the sides off; they see more above and below instead.
        return aspectRatio > 0f && aspectRatio < narrowestAspect ? tan * narrowestAspect / aspectRatio : tan;
    }

    /// <summary>Near clipping distance.</summary>
    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Far clipping distance.</summary>
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Colour behind everything, rgba 0..1.</summary>
    public Vector4 backgroundColor { get; set; } = new(0.53f, 0.74f, 0.92f, 1f);

    /// <summary>Among enabled cameras the highest depth draws last (on top).</summary>
    public float depth { get; set; }

    /// <summary>Screen width in pixels that the camera maps to.</summary>
    public int pixelWidth => sceneObject.scene?.runtime.Input.screenWidth ?? 1280;

    /// <summary>Screen height in pixels that the camera maps to.</summary>
    public int pixelHeight => sceneObject.scene?.runtime.Input.screenHeight ?? 720;

    /// <summary>Width over height.</summary>
    public float aspect => pixelWidth / (float)Math.Max(1, pixelHeight);

    /// <summary>The first enabled camera tagged "MainCamera" in the scene, or null.</summary>
    public static Camera? main(Scene scene)
    {
        // Asked many times a frame: the scan runs again only after an object's activity, tag or components changed.
        if (scene.mainCameraVersion == scene.structureVersion)
        {
            return (Camera?)scene.mainCamera;
        }

        var found = Find(scene);
        scene.mainCamera = found;
        scene.mainCameraVersion = scene.structureVersion;
        return found;
    }

    private static Camera? Find(Scene scene)
    {
        var objs = scene.AllObjects;
        for (var i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (o.activeInHierarchy && o.CompareTag("MainCamera"))
            {
                var c = o.GetComponent<Camera>();
                if (c != null && c.enabled)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>A world point to screen pixels (origin bottom-left); z is the depth along the camera's forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix() * ProjectionMatrix(aspect));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * pixelWidth, (clip.Y / w + 1f) * 0.5f * pixelHeight, clip.W);
    }

    /// <summary>A screen point (pixels, bottom-left origin) at depth z in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ScreenToLocal(screen.X, screen.Y, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var local = ScreenToLocal(screen.X, screen.Y, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, transform.rotation));
        var near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        return new Ray(near, dir);
    }

    /// <summary>The ray through a screen point given as a 2-vector.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>World to camera-local view matrix (row-vector convention): local x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix()
    {
        // Scale is ignored: a camera's view is rigid.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var view);
        return view;
    }

    /// <summary>Camera-local to OpenGL clip space for a width/height ratio (row-vector convention).</summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio) =>
        Perspective(verticalFieldAt(aspectRatio), aspectRatio, nearClipPlane, farClipPlane);

    private float verticalFieldAt(float aspectRatio) =>
        aspectRatio > 0f && aspectRatio < narrowestAspect ? 2f * MathF.Atan(TanHalfVertical(aspectRatio)) * MathUtil.Rad2Deg : fieldOfView;

    /// <summary>World to clip space at the camera's own aspect; what the renderer draws with.</summary>
    public Matrix4x4 ViewProjectionMatrix() => ViewMatrix() * ProjectionMatrix(aspect);

    /// <summary>Projects a left-handed camera space (x right, y up, z forward) to clip space with w = depth and z in [-w, w].</summary>
    /// <remarks>
    /// Because camera x goes straight to screen x, world +x shows on the right for a camera looking along +z:
    /// this is where the world is presented left-handed.
    /// </remarks>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspectRatio, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathUtil.Deg2Rad);
        var a = aspectRatio <= 0f ? 1f : aspectRatio;
        return new Matrix4x4(
            f / a, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private Vector3 ScreenToLocal(float x, float y, float depthAlong)
    {
        var tan = TanHalfVertical(aspect);
        var ndcX = x / pixelWidth * 2f - 1f;
        var ndcY = y / pixelHeight * 2f - 1f;
        return new Vector3(ndcX * depthAlong * tan * aspect, ndcY * depthAlong * tan, depthAlong);
    }
}
