using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarvani.Engine;
using Tarvani.Engine.Core;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using EngineMaterial = Tarvani.Engine.Rendering.Material;
using EngineMesh = Tarvani.Engine.Rendering.Mesh;

namespace Tarvani.Desktop;

/// <summary>
/// Draws the active scene through its main camera: opaque renderers lit by the sun, ground shadows, transparent
/// renderers back to front, world texts, then the overlay. The world is presented left-handed by the engine
/// camera's own projection, so face culling is flipped while the world draws.
/// </summary>
public sealed unsafe partial class SceneRenderer : IFrameRenderer, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(0.45f, -0.72f, 0.55f));
    private static readonly Vector4 ShadowTint = new(0.03f, 0.06f, 0.10f, 1f);
    private const int BatchSize = 24;
    private readonly RenderList list = new();
    private readonly Matrix4x4[] batchModels = new Matrix4x4[BatchSize];
    private readonly Matrix4x4[] batchNormals = new Matrix4x4[BatchSize];
    private readonly Vector4[] batchColors = new Vector4[BatchSize];
    private readonly float[] batchStrengths = new float[BatchSize];
    private readonly Dictionary<BatchKey, List<int>> buckets = new();
    private readonly List<BatchKey> bucketOrder = new();
    private readonly GpuCache gpu = new();
    private readonly WorldText texts = new();
    private readonly EngineMesh textQuad = MeshBuilder.Quad(1f, 1f);
    private StandardSurface textured = null!;
    private StandardSurface plain = null!;
    private StandardSurface? current;
    private Shader shadow;
    private Shader sky;
    private int skyTopLoc;
    private int skyHorizonLoc;
    private Texture2D white;
    private uint boundTexture;
    private ShadowLocations shd;
    private bool cullingOn;
    private int cullFace;
    private bool ready;
    private FrameMetrics? metrics;
    private long passMark;

    /// <summary>When set, the next frame is written to this PNG.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the last capture reached its file.</summary>
    public bool LastCaptureSaved { get; private set; }

    /// <summary>Drawn after the world and before the frame is captured and shown: the UI canvas plugs in here.</summary>
    public Action<Scene>? DrawOverlay { get; set; }

    /// <summary>Rasterise one sample per pixel even in a multisampled window (a software rasteriser pays for every sample).</summary>
    public bool SingleSample { get; set; }

    /// <summary>Times each pass to its end on the GPU (a finish after each), into the "pass_" series of the metrics; slows the frame.</summary>
    public bool TimePasses { get; set; }

    /// <summary>The font of world texts.</summary>
    public Font WorldFont
    {
        get => texts.Font;
        set => texts.Font = value;
    }

    /// <summary>Renderers drawn last frame (opaque + transparent).</summary>
    public int LastDrawn { get; private set; }

    /// <inheritdoc />
    public void Render(Scene scene)
    {
        var start = Stopwatch.GetTimestamp();
        EnsureReady();
        metrics = scene.runtime.Metrics;
        if (TimePasses)
        {
            GlStencil.Finish();
            passMark = Stopwatch.GetTimestamp();
        }

        Raylib.BeginDrawing();
        if (SingleSample)
        {
            GlStencil.DisableMultisample();
        }

        var cam = RenderList.PickCamera(scene);
        if (cam == null)
        {
            DrawPlaceholder(scene);
        }
        else
        {
            DrawWorld(scene, cam);
        }

        DrawOverlay?.Invoke(scene);
        EndPass("pass_canvas");
        scene.runtime.Metrics.Record("render_ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (CapturePath != null)
        {
            LastCaptureSaved = Screenshot.Capture(CapturePath, scene.runtime.Log);
            CapturePath = null;
        }

        Raylib.EndDrawing();
        EndPass("pass_present");
    }

    // With pass timing on, waits for the GPU and books the time since the last pass to this one.
    private void EndPass(string key)
    {
        if (!TimePasses || metrics == null)
        {
            return;
        }

        GlStencil.Finish();
        var now = Stopwatch.GetTimestamp();
        metrics.Record(key, Stopwatch.GetElapsedTime(passMark, now).TotalMilliseconds);
        passMark = now;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!ready)
        {
            return;
        }

        gpu.Dispose();
        texts.Dispose();
        Raylib.UnloadShader(textured.Shader);
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(shadow);
        Raylib.UnloadShader(sky);
        Raylib.UnloadTexture(white);
        ready = false;
    }

    private static void DrawPlaceholder(Scene scene)
    {
        // No camera: a placeholder's colour and name, or a plain dark backdrop for a scene that is all canvas.
        var label = scene.FindObjectOfType<SceneLabel>();
        var bg = label == null ? new Color(30, 30, 30, 255) : new Color((byte)(label.R * 255), (byte)(label.G * 255), (byte)(label.B * 255), (byte)255);
        Raylib.ClearBackground(bg);
        if (label == null)
        {
            return;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, h - 90, w, 90, new Color(15, 23, 32, 216));
        var size = 48;
        var tw = Raylib.MeasureText(label.Text, size);
        Raylib.DrawText(label.Text, (w - tw) / 2, (h - size) / 2, size, Color.White);
        Raylib.DrawText("TARVANI", 24, h - 66, 40, new Color(219, 247, 94, 255));
    }

    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)(c.X * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Y * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Z * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.W * 255f + 0.5f), 0, 255));

    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    private void EnsureReady()
    {
        if (ready)
        {
            return;
        }

        GlStencil.Init();
        textured = StandardSurface.Load(Shaders.StandardVertex, Shaders.StandardFragment);
        plain = StandardSurface.Load(Shaders.PlainVertex, Shaders.PlainFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        skyTopLoc = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizonLoc = Raylib.GetShaderLocation(sky, "skyHorizon");
        shadow = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        shd = new ShadowLocations
        {
            ViewProj = Raylib.GetShaderLocation(shadow, "viewProj"),
            ProjDir = Raylib.GetShaderLocation(shadow, "shadowProjDir"),
            Plane = Raylib.GetShaderLocation(shadow, "shadowPlane"),
            WorldPos = Raylib.GetShaderLocation(shadow, "worldPos"),
            Fade = Raylib.GetShaderLocation(shadow, "fadeParams"),
            Falloff = Raylib.GetShaderLocation(shadow, "falloff"),
            Model = Raylib.GetShaderLocation(shadow, "models"),
            Strength = Raylib.GetShaderLocation(shadow, "strengths"),
            Color = Raylib.GetShaderLocation(shadow, "colDiffuse"),
        };
        var img = Raylib.GenImageColor(1, 1, Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (texts.Font.Texture.Id == 0)
        {
            texts.Font = SystemFont.Load(96);
        }

        ready = true;
    }

    private void DrawWorld(Scene scene, Camera cam)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var aspect = w / (float)Math.Max(1, h);
        list.Build(scene, cam, aspect, h);
        gpu.BeginFrame();
        texts.BeginFrame();

        // A sky that is deeper overhead and pales towards the horizon.
        var bg = cam.backgroundColor;
        var top = Mix(bg, new Vector4(0.18f, 0.42f, 0.78f, 1f), 0.35f);
        var horizon = Mix(bg, Vector4.One, 0.35f);
        Raylib.ClearBackground(ToColor(bg));
        EndPass("pass_clear");

        var view = cam.ViewMatrix();
        var proj = cam.ProjectionMatrix(aspect);
        var viewProj = view * proj;
        var camPos = cam.transform.position;
        Raylib.BeginMode3D(new Camera3D(camPos, camPos + cam.transform.forward, Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective));

        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        cullFace = CullFront;
        cullingOn = true;

        // Meshes without colours read this constant for their colour attribute.
        var ones = Vector4.One;
        Rlgl.SetVertexAttributeDefault(3, &ones, 3, 4);

        var light = list.light;
        var sun = light != null ? Vector3.Normalize(light.direction) : DefaultSun;
        var sunColor = light != null ? light.color * light.intensity : new Vector3(1f, 0.97f, 0.9f);
        var ambient = light?.ambient ?? new Vector3(0.42f, 0.45f, 0.5f);
        var fog = new Vector2(80f, Math.Max(120f, cam.farClipPlane * 0.5f));
        foreach (var surface in (ReadOnlySpan<StandardSurface>)[textured, plain])
        {
            var loc = surface.Loc;
            Rlgl.EnableShader(surface.Shader.Id);
            Rlgl.SetUniformMatrix(loc.ViewProj, Matrix4x4.Transpose(viewProj));
            SetVec3(loc.SunDir, sun);
            SetVec3(loc.SunColor, sunColor);
            SetVec3(loc.Ambient, ambient);
            SetVec3(loc.CamPos, camPos);
            SetVec3(loc.FogColor, new Vector3(horizon.X, horizon.Y, horizon.Z));
            Rlgl.SetUniform(loc.FogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
            var slot = 0;
            Rlgl.SetUniform(loc.Texture, &slot, (int)ShaderUniformDataType.Int, 1);
            surface.LastLit = -1f;
            surface.LastDoubleSided = -1f;
        }

        current = null;
        Rlgl.ActiveTextureSlot(0);
        boundTexture = uint.MaxValue;

        var opaque = list.Opaque;
        DrawBatched(opaque);
        EndPass("pass_opaque");

        // Let a software rasteriser start on the bulk of the frame while the rest is recorded.
        GlStencil.Flush();

        DrawSky(new Vector3(top.X, top.Y, top.Z), new Vector3(horizon.X, horizon.Y, horizon.Z));
        EndPass("pass_sky");
        DrawShadows(viewProj, sun);
        EndPass("pass_shadows");

        // The sky and the shadows had shaders of their own.
        current = null;
        Rlgl.DisableDepthMask();
        var transparent = list.Transparent;
        for (var i = 0; i < transparent.Count; i++)
        {
            var it = transparent[i];
            DrawStandard(it.mesh, it.material, it.world, it.material.color);
        }

        EndPass("pass_transparent");
        DrawTexts();
        EndPass("pass_world_text");
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        LastDrawn = opaque.Count + transparent.Count;
    }

    private void DrawSky(Vector3 top, Vector3 horizon)
    {
        // Only where no opaque surface wrote depth, so the sky costs what it shows.
        SetCulling(false);
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(sky.Id);
        SetVec3(skyTopLoc, top);
        SetVec3(skyHorizonLoc, horizon);
        Submit(gpu.Get(textQuad), 1);
        Rlgl.EnableDepthMask();
    }

    private void DrawTexts()
    {
        var all = list.Texts;
        if (all.Count == 0)
        {
            return;
        }

        var quad = gpu.Get(textQuad);
        for (var i = 0; i < all.Count; i++)
        {
            var t = all[i];
            var (tex, size) = texts.Get(t);
            var origin = t.BlockOrigin(size);
            var local = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(origin.X + size.X * 0.5f, origin.Y - size.Y * 0.5f, 0f);
            UseSurface(false, true, tex.Id, false);
            batchModels[0] = local * t.transform.localToWorldMatrix;
            batchColors[0] = t.color;
            FlushStandard(quad, 1);
        }
    }
}
