using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarvani.Engine;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Game.scenes;
using EngineMaterial = Tarvani.Engine.Rendering.Material;
using EngineMesh = Tarvani.Engine.Rendering.Mesh;

namespace Tarvani.Desktop;

/// <summary>
/// Draws the active scene through its main camera: opaque renderers lit by the sun, ground shadows, transparent
/// renderers back to front, world texts, then the overlay. The world is presented left-handed by the engine
/// camera's own projection, so face culling is flipped while the world draws.
/// </summary>
public sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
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
    private Shader standard;
    private Shader shadow;
    private Shader sky;
    private int skyTopLoc;
    private int skyHorizonLoc;
    private Texture2D white;
    private uint boundTexture;
    private Locations std;
    private ShadowLocations shd;
    private float lastLit = -1f;
    private float lastDoubleSided = -1f;
    private bool cullingOn;
    private int cullFace;
    private bool ready;

    /// <summary>When set, the next frame is written to this PNG.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the last capture reached its file.</summary>
    public bool LastCaptureSaved { get; private set; }

    /// <summary>Drawn after the world and before the frame is captured and shown: the UI canvas plugs in here.</summary>
    public Action<Scene>? DrawOverlay { get; set; }

    /// <summary>Rasterise one sample per pixel even in a multisampled window (a software rasteriser pays for every sample).</summary>
    public bool SingleSample { get; set; }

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
        scene.runtime.Metrics.Record("render_ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (CapturePath != null)
        {
            LastCaptureSaved = Screenshot.Capture(CapturePath, scene.runtime.Log);
            CapturePath = null;
        }

        Raylib.EndDrawing();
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
        Raylib.UnloadShader(standard);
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
        standard = Raylib.LoadShaderFromMemory(Shaders.StandardVertex, Shaders.StandardFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        skyTopLoc = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizonLoc = Raylib.GetShaderLocation(sky, "skyHorizon");
        shadow = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        std = new Locations
        {
            SunDir = Raylib.GetShaderLocation(standard, "sunDir"),
            SunColor = Raylib.GetShaderLocation(standard, "sunColor"),
            Ambient = Raylib.GetShaderLocation(standard, "ambientColor"),
            CamPos = Raylib.GetShaderLocation(standard, "camPos"),
            FogColor = Raylib.GetShaderLocation(standard, "fogColor"),
            FogRange = Raylib.GetShaderLocation(standard, "fogRange"),
            Lit = Raylib.GetShaderLocation(standard, "lit"),
            DoubleSided = Raylib.GetShaderLocation(standard, "doubleSided"),
            ViewProj = Raylib.GetShaderLocation(standard, "viewProj"),
            Model = Raylib.GetShaderLocation(standard, "models"),
            Normal = Raylib.GetShaderLocation(standard, "normals"),
            Color = Raylib.GetShaderLocation(standard, "colors"),
            Texture = Raylib.GetShaderLocation(standard, "texture0"),
        };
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
        list.Build(scene, cam, aspect);
        gpu.BeginFrame();
        texts.BeginFrame();

        // A sky that is deeper overhead and pales towards the horizon.
        var bg = cam.backgroundColor;
        var top = Mix(bg, new Vector4(0.18f, 0.42f, 0.78f, 1f), 0.35f);
        var horizon = Mix(bg, Vector4.One, 0.35f);
        Raylib.ClearBackground(ToColor(bg));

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
        Rlgl.EnableShader(standard.Id);
        Rlgl.SetUniformMatrix(std.ViewProj, Matrix4x4.Transpose(viewProj));
        SetVec3(std.SunDir, sun);
        SetVec3(std.SunColor, sunColor);
        SetVec3(std.Ambient, ambient);
        SetVec3(std.CamPos, camPos);
        SetVec3(std.FogColor, new Vector3(horizon.X, horizon.Y, horizon.Z));
        var fog = new Vector2(80f, Math.Max(120f, cam.farClipPlane * 0.5f));
        Rlgl.SetUniform(std.FogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
        var slot = 0;
        Rlgl.SetUniform(std.Texture, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        boundTexture = uint.MaxValue;
        lastLit = -1f;
        lastDoubleSided = -1f;

        var opaque = list.Opaque;
        DrawBatched(opaque);

        // Let a software rasteriser start on the bulk of the frame while the rest is recorded.
        GlStencil.Flush();

        DrawSky(new Vector3(top.X, top.Y, top.Z), new Vector3(horizon.X, horizon.Y, horizon.Z));
        DrawShadows(viewProj, sun);

        Rlgl.EnableShader(standard.Id);
        Rlgl.DisableDepthMask();
        var transparent = list.Transparent;
        for (var i = 0; i < transparent.Count; i++)
        {
            var it = transparent[i];
            DrawStandard(it.mesh, it.material, it.world, it.material.color);
        }

        DrawTexts();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        LastDrawn = opaque.Count + transparent.Count;
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private static void SetColor(int loc, Vector4 c)
    {
        var v = Vector4.Clamp(c, Vector4.Zero, Vector4.One);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void Submit(Raylib_cs.Mesh mesh, int instances)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }

        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances);
        }
    }

    private void BindTexture(uint id)
    {
        if (id != boundTexture)
        {
            Rlgl.EnableTexture(id);
            boundTexture = id;
        }
    }

    private void DrawStandard(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, Vector4 color)
    {
        UseSurface(material.Lit, material.DoubleSided, material.Texture != null ? gpu.Get(material.Texture).Id : white.Id, world.GetDeterminant() < 0f);
        batchModels[0] = world;
        batchColors[0] = color;
        FlushStandard(gpu.Get(mesh), 1);
    }

    /// <summary>
    /// Draws opaque items grouped by mesh and surface, many per call: a stadium has hundreds of identical figures
    /// and the per-call cost is what a software rasteriser cannot afford. Groups keep the order of their nearest
    /// member, so the front-to-back order mostly survives.
    /// </summary>
    private void DrawBatched(List<DrawItem> items)
    {
        if (buckets.Count > 4096)
        {
            buckets.Clear();
        }

        bucketOrder.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var m = items[i].material;
            var key = new BatchKey(items[i].mesh, m.Texture, m.Lit, m.DoubleSided, items[i].world.GetDeterminant() < 0f);
            if (!buckets.TryGetValue(key, out var members))
            {
                members = new List<int>(8);
                buckets[key] = members;
            }

            if (members.Count == 0)
            {
                bucketOrder.Add(key);
            }

            members.Add(i);
        }

        for (var b = 0; b < bucketOrder.Count; b++)
        {
            var key = bucketOrder[b];
            var members = buckets[key];
            UseSurface(key.Lit, key.DoubleSided, key.Texture != null ? gpu.Get(key.Texture).Id : white.Id, key.Mirrored);
            var gpuMesh = gpu.Get(key.Mesh);
            var n = 0;
            for (var k = 0; k < members.Count; k++)
            {
                var it = items[members[k]];
                batchModels[n] = it.world;
                batchColors[n] = it.material.color;
                n++;
                if (n == BatchSize)
                {
                    FlushStandard(gpuMesh, n);
                    n = 0;
                }
            }

            if (n > 0)
            {
                FlushStandard(gpuMesh, n);
            }

            members.Clear();
        }
    }

    private void UseSurface(bool litSurface, bool doubleSided, uint texture, bool mirrored)
    {
        // A mirrored object (negative scale) turns its winding round.
        var face = mirrored ? CullBack : CullFront;
        if (face != cullFace)
        {
            Rlgl.SetCullFace(face);
            cullFace = face;
        }

        var lit = litSurface ? 1f : 0f;
        if (lit != lastLit)
        {
            SetFloat(std.Lit, lit);
            lastLit = lit;
        }

        var two = doubleSided ? 1f : 0f;
        if (two != lastDoubleSided)
        {
            SetFloat(std.DoubleSided, two);
            lastDoubleSided = two;
        }

        SetCulling(!doubleSided);
        BindTexture(texture);
    }

    /// <summary>Uploads the first n batch slots and draws the mesh n times.</summary>
    private void FlushStandard(Raylib_cs.Mesh mesh, int n)
    {
        for (var i = 0; i < n; i++)
        {
            // Normals take the inverse transpose; handing GL the plain inverse is that, in Raylib's layout.
            batchNormals[i] = Matrix4x4.Invert(batchModels[i], out var inv) ? inv : Matrix4x4.Identity;
            batchModels[i] = Matrix4x4.Transpose(batchModels[i]);
            batchColors[i] = Vector4.Clamp(batchColors[i], Vector4.Zero, Vector4.One);
        }

        fixed (Matrix4x4* models = batchModels)
        fixed (Matrix4x4* normals = batchNormals)
        fixed (Vector4* colors = batchColors)
        {
            Rlgl.SetUniformMatrices(std.Model, models, n);
            Rlgl.SetUniformMatrices(std.Normal, normals, n);
            Rlgl.SetUniform(std.Color, colors, (int)ShaderUniformDataType.Vec4, n);
        }

        Submit(mesh, n);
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

    private void SetCulling(bool on)
    {
        if (on == cullingOn)
        {
            return;
        }

        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        cullingOn = on;
    }

    private void DrawShadows(Matrix4x4 viewProj, Vector3 sun)
    {
        var casters = list.ShadowCasters;
        var projected = list.ProjectedShadows;
        if (casters.Count == 0 && projected.Count == 0)
        {
            return;
        }

        // Flattened meshes may face either way once squashed onto the ground.
        SetCulling(false);
        Rlgl.DisableDepthMask();
        GlStencil.BeginOncePerPixel();
        Rlgl.EnableShader(shadow.Id);
        Rlgl.SetUniformMatrix(shd.ViewProj, Matrix4x4.Transpose(viewProj));
        SetVec4(shd.ProjDir, new Vector4(sun, 0f));
        SetVec4(shd.Plane, new Vector4(0f, 1f, 0f, 0.1f));
        SetFloat(shd.Falloff, 1f);
        SetVec4(shd.WorldPos, Vector4.Zero);
        SetColor(shd.Color, ShadowTint);
        SetVec4(shd.Fade, new Vector4(0f, 1e6f, 0.55f, 0f));
        if (buckets.Count > 4096)
        {
            buckets.Clear();
        }

        bucketOrder.Clear();
        for (var i = 0; i < casters.Count; i++)
        {
            var key = new BatchKey(casters[i].mesh, null, false, false, false);
            if (!buckets.TryGetValue(key, out var members))
            {
                members = new List<int>(8);
                buckets[key] = members;
            }

            if (members.Count == 0)
            {
                bucketOrder.Add(key);
            }

            members.Add(i);
        }

        for (var b = 0; b < bucketOrder.Count; b++)
        {
            var members = buckets[bucketOrder[b]];
            var gpuMesh = gpu.Get(bucketOrder[b].Mesh);
            var n = 0;
            for (var k = 0; k < members.Count; k++)
            {
                var it = casters[members[k]];

                // Higher objects throw fainter shadows; the fade never reaches the end of a big caster.
                batchStrengths[n] = Math.Clamp(1f - it.minY / 8f, 0.35f, 1f);
                batchModels[n] = Matrix4x4.Transpose(it.world);
                n++;
                if (n == BatchSize || k == members.Count - 1)
                {
                    FlushShadow(gpuMesh, n);
                    n = 0;
                }
            }

            members.Clear();
        }

        for (var i = 0; i < projected.Count; i++)
        {
            var it = projected[i];
            var m = it.material;
            var tint = m.HasProperty("_ShadowColor") ? m.GetColor("_ShadowColor") : ShadowTint;
            SetColor(shd.Color, new Vector4(tint.X, tint.Y, tint.Z, m.color.W));
            var dir = m.GetVector("_ShadowProjDir");
            SetVec4(shd.ProjDir, dir.LengthSquared() > 1e-8f ? dir : new Vector4(sun, 0f));
            SetVec4(shd.Plane, m.HasProperty("_ShadowPlane") ? m.GetVector("_ShadowPlane") : new Vector4(0f, 1f, 0f, 0.1f));
            SetVec4(shd.WorldPos, m.HasProperty("_WorldPos") ? m.GetVector("_WorldPos") : new Vector4(it.world.M41, it.world.M42, it.world.M43, 0f));
            SetVec4(shd.Fade, m.HasProperty("_ShadowFadeParams") ? m.GetVector("_ShadowFadeParams") : new Vector4(0f, 1.5f, 0.7f, 0f));
            SetFloat(shd.Falloff, m.HasProperty("_ShadowFalloff") ? m.GetFloat("_ShadowFalloff") : 1.35f);
            batchModels[0] = Matrix4x4.Transpose(it.world);
            batchStrengths[0] = 1f;
            FlushShadow(gpu.Get(it.mesh), 1);
        }

        GlStencil.End();
        Rlgl.EnableDepthMask();
    }

    private void FlushShadow(Raylib_cs.Mesh mesh, int n)
    {
        fixed (Matrix4x4* models = batchModels)
        fixed (float* strengths = batchStrengths)
        {
            Rlgl.SetUniformMatrices(shd.Model, models, n);
            Rlgl.SetUniform(shd.Strength, strengths, (int)ShaderUniformDataType.Float, n);
        }

        Submit(mesh, n);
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

    private readonly record struct BatchKey(EngineMesh Mesh, Texture? Texture, bool Lit, bool DoubleSided, bool Mirrored);

    private struct Locations
    {
        public int ViewProj;
        public int Model;
        public int Normal;
        public int Color;
        public int Texture;
        public int SunDir;
        public int SunColor;
        public int Ambient;
        public int CamPos;
        public int FogColor;
        public int FogRange;
        public int Lit;
        public int DoubleSided;
    }

    private struct ShadowLocations
    {
        public int Model;
        public int Strength;
        public int Color;
        public int ViewProj;
        public int ProjDir;
        public int Plane;
        public int WorldPos;
        public int Fade;
        public int Falloff;
    }
}
