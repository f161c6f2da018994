using System.Numerics;
using Tarvani.Engine.Scenes;

namespace Tarvani.Engine.Rendering;

/// <summary>One renderer to draw this frame, with its world matrix and where it stands from the camera.</summary>
public struct DrawItem
{
    /// <summary>The renderer drawn.</summary>
    public MeshRenderer renderer;

    /// <summary>Its mesh.</summary>
    public Mesh mesh;

    /// <summary>Its material.</summary>
    public Material material;

    /// <summary>Local to world (row-vector convention).</summary>
    public Matrix4x4 world;

    /// <summary>Depth of the world bounds' centre along the camera's forward.</summary>
    public float depth;

    /// <summary>Lowest world y of the bounds.</summary>
    public float minY;

    /// <summary>Highest world y of the bounds.</summary>
    public float maxY;

    /// <summary>Position in the scene's order, so equal keys keep a stable order.</summary>
    public int order;
}

/// <summary>What a frame draws through one camera, gathered from a scene and reused frame to frame without allocating.</summary>
/// <remarks>
/// Opaque renderers, transparent ones sorted back to front, projected-shadow ones, shadow casters and world texts.
/// </remarks>
public sealed class RenderList
{
    private static readonly Comparison<DrawItem> BackToFrontComparison = CompareBackToFront;
    private static readonly Comparison<DrawItem> FrontToBackComparison = (a, b) => -CompareBackToFront(a, b);

    /// <summary>The camera drawn through.</summary>
    public Camera? camera { get; private set; }

    /// <summary>The first enabled light, or null.</summary>
    public Light? light { get; private set; }

    /// <summary>Opaque standard renderers, nearest first so hidden surfaces are rejected before shading.</summary>
    public List<DrawItem> Opaque { get; } = new(512);

    /// <summary>Transparent renderers, farthest first.</summary>
    public List<DrawItem> Transparent { get; } = new(128);

    /// <summary>Renderers whose material uses the "shadow" shader.</summary>
    public List<DrawItem> ProjectedShadows { get; } = new(32);

    /// <summary>Opaque renderers that cast a shadow onto the ground.</summary>
    public List<DrawItem> ShadowCasters { get; } = new(512);

    /// <summary>World texts to draw.</summary>
    public List<TextMesh> Texts { get; } = new(32);


    /// <summary>Renderers left out because they lie outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>The scene's main camera, else its first enabled camera, else null.</summary>
    public static Camera? PickCamera(Scene scene)
    {
        var main = Camera.main(scene);
        if (main != null)
        {
            return main;
        }

        var objs = scene.AllObjects;
        for (var i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.activeInHierarchy)
            {
                continue;
            }

            var c = o.GetComponent<Camera>();
            if (c != null && c.enabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Transparent order: farther first; at equal depth the lower sortingOrder first; then scene order.</summary>
    public static int CompareBackToFront(DrawItem a, DrawItem b)
    {
        var d = b.depth.CompareTo(a.depth);
        if (d != 0)
        {
            return d;
        }

        var s = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
        return s != 0 ? s : a.order.CompareTo(b.order);
    }

    /// <summary>Sorts transparent items back to front.</summary>
    public static void SortBackToFront(List<DrawItem> items) => items.Sort(BackToFrontComparison);

    /// <summary>Gathers the scene's active renderers for a camera at a width/height ratio.</summary>
    public void Build(Scene scene, Camera cam, float aspectRatio) => Build(scene, cam, aspectRatio, 0);

    /// <summary>Gathers the renderers for a view of that many pixels in height, choosing low-detail meshes where their features turn small.</summary>
    public void Build(Scene scene, Camera cam, float aspectRatio, int screenHeight)
    {
        camera = cam;
        light = null;
        Opaque.Clear();
        Transparent.Clear();
        ProjectedShadows.Clear();
        ShadowCasters.Clear();
        Texts.Clear();
        Culled = 0;
        var view = cam.ViewMatrix();
        var tanY = cam.TanHalfVertical(aspectRatio);
        var tanX = tanY * (aspectRatio <= 0f ? 1f : aspectRatio);
        var invX = 1f / MathF.Sqrt(1f + tanX * tanX);
        var invY = 1f / MathF.Sqrt(1f + tanY * tanY);
        var focal = screenHeight > 0 ? screenHeight * 0.5f / tanY : 0f;
        var objs = scene.AllObjects;
        var order = 0;
        for (var i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.activeInHierarchy || o.IsDestroyed)
            {
                continue;
            }

            var comps = o.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case MeshRenderer r when r.enabled && r.mesh != null && r.material != null:
                        var item = Measure(r, r.mesh, r.material, view, order++);
                        var visible = InView(item, view, cam, tanX, tanY, invX, invY, 0f);
                        var low = r.mesh.LowDetail;
                        if (low != null && focal > 0f && visible && r.material.Shader != "shadow" && FeaturePixels(item, view, focal, cam.nearClipPlane) < r.mesh.LowDetailPixels)
                        {
                            item.mesh = low;
                        }

                        if (r.material.Shader == "shadow")
                        {
                            ProjectedShadows.Add(item);
                        }
                        else if (r.material.Transparent)
                        {
                            AddIfVisible(Transparent, item, visible);
                        }
                        else
                        {
                            AddIfVisible(Opaque, item, visible);
                            // Objects lying on the ground would only shade themselves.
                            if (r.castShadows && item.maxY > 0.05f && item.depth < cam.shadowDistance && (visible || InView(item, view, cam, tanX, tanY, invX, invY, item.maxY * 2f)))
                            {
                                // A shadow on the grass is a soft blot: the coarse outline throws the same one.
                                if (low != null)
                                {
                                    item.mesh = low;
                                }

                                ShadowCasters.Add(item);
                            }
                        }

                        break;
                    case TextMesh t when t.enabled && t.text.Length > 0:
                        Texts.Add(t);
                        break;
                    case Light l when light == null:
                        light = l;
                        break;
                }
            }
        }

        SortBackToFront(Transparent);
        Opaque.Sort(FrontToBackComparison);
    }

    private void AddIfVisible(List<DrawItem> list, DrawItem item, bool visible)
    {
        if (visible)
        {
            list.Add(item);
        }
        else
        {
            Culled++;
        }
    }

    private static DrawItem Measure(MeshRenderer r, Mesh mesh, Material material, Matrix4x4 view, int order)
    {
        var world = r.transform.localToWorldMatrix;
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z), world);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        var centre = (lo + hi) * 0.5f;
        return new DrawItem
        {
            renderer = r,
            mesh = mesh,
            material = material,
            world = world,
            depth = Vector3.Transform(centre, view).Z,
            minY = lo.Y,
            maxY = hi.Y,
            order = order,
        };
    }

    // Pixels that the mesh's detail feature spans at the nearest point of its bounds.
    private static float FeaturePixels(in DrawItem item, Matrix4x4 view, float focal, float near)
    {
        var scale = MaxScale(item.world);
        var p = Vector3.Transform(Vector3.Transform(item.mesh.BoundsCenter, item.world), view);
        var distance = MathF.Max(near, p.Length() - item.mesh.BoundsSize.Length() * 0.5f * scale);
        return item.mesh.LowDetailFeature * scale * focal / distance;
    }

    private static float MaxScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    private static bool InView(in DrawItem item, Matrix4x4 view, Camera cam, float tanX, float tanY, float invX, float invY, float margin)
    {
        var min = item.mesh.BoundsMin;
        var max = item.mesh.BoundsMax;
        var centre = Vector3.Transform((min + max) * 0.5f, item.world);
        var scale = MaxScale(item.world);
        var radius = (max - min).Length() * 0.5f * scale + margin;
        var p = Vector3.Transform(centre, view);
        if (p.Z + radius < cam.nearClipPlane || p.Z - radius > cam.farClipPlane)
        {
            return false;
        }

        // Distances to the four side planes of the frustum.
        if ((p.X - p.Z * tanX) * invX > radius || (-p.X - p.Z * tanX) * invX > radius)
        {
            return false;
        }

        if ((p.Y - p.Z * tanY) * invY > radius || (-p.Y - p.Z * tanY) * invY > radius)
        {
            return false;
        }

        // The sphere is loose round long, flat parts (a stand's crowd): their box may still lie wholly beyond one plane.
        return !BoxOutside(min, max, item.world * view, cam, tanX, tanY, invX, invY, margin);
    }

    /// <summary>True when all eight corners of the box lie beyond one of the frustum's planes by more than the margin.</summary>
    private static bool BoxOutside(Vector3 min, Vector3 max, Matrix4x4 toView, Camera cam, float tanX, float tanY, float invX, float invY, float margin)
    {
        var outside = 0x3F;
        for (var k = 0; k < 8 && outside != 0; k++)
        {
            var c = Vector3.Transform(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z), toView);
            var corner = 0;
            corner |= cam.nearClipPlane - c.Z > margin ? 1 : 0;
            corner |= c.Z - cam.farClipPlane > margin ? 2 : 0;
            corner |= (c.X - c.Z * tanX) * invX > margin ? 4 : 0;
            corner |= (-c.X - c.Z * tanX) * invX > margin ? 8 : 0;
            corner |= (c.Y - c.Z * tanY) * invY > margin ? 16 : 0;
            corner |= (-c.Y - c.Z * tanY) * invY > margin ? 32 : 0;
            outside &= corner;
        }

        return outside != 0;
    }
}
