/*
 * Fills small scenes and checks what RenderList.Build puts in its opaque, transparent,
 * shadow-caster and projected-shadow lists, in which order and with which mesh. Add and AddCamera
 * create the objects inside the EmptyScene callback, Build runs there once they are in place, and
 * Names turns a finished list into object names for comparison. Separate tests cover PickCamera
 * and TextMesh.BlockOrigin, which need no list. xUnit makes a new instance per test, so each test
 * has its own world, released by Dispose.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;

namespace Tarvani.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A null mesh argument gives a unit box, so a renderer without a mesh has to be made by
    /// clearing the field afterwards.
    /// </summary>
    private static MeshRenderer Add(Scene s, string name, Vector3 at, Material m, Mesh? mesh = null)
    {
        var o = s.CreateObject(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? MeshBuilder.Box(Vector3.One);
        r.material = m;
        return r;
    }

    private static Camera AddCamera(Scene s, string name, string tag, Vector3 at)
    {
        var o = s.CreateObject(name);
        o.tag = tag;
        o.transform.position = at;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Keeps the list's order, so comparing the names checks drawing order as well as membership.
    /// </summary>
    private static List<string> Names(List<DrawItem> items)
    {
        var names = new List<string>();
        foreach (var it in items)
        {
            names.Add(it.renderer.sceneObject.name);
        }

        return names;
    }

    [Fact]
    public void TransparentObjectsDrawFarthestFirstAndTiesBySortingOrder()
    {
        var list = new RenderList();
        world.EmptyScene(s =>
        {
            var cam = AddCamera(s, "Main Camera", "MainCamera", new Vector3(0f, 1f, -10f));
            var glass = new Material(new Vector4(1f, 1f, 1f, 0.5f)) { Transparent = true };
            Add(s, "near", new Vector3(0f, 1f, 0f), glass);
            Add(s, "far", new Vector3(1f, 1f, 20f), glass);
            // Both middle panes sit at the same point, so distance ties and sortingOrder alone
            // decides: -1 draws first and 5 lands on top. They are added the other way round, so
            // insertion order would fail.
            Add(s, "mid-top", new Vector3(0f, 1f, 8f), glass).sortingOrder = 5;
            Add(s, "mid-bottom", new Vector3(0f, 1f, 8f), glass).sortingOrder = -1;
            Add(s, "solid", new Vector3(0f, 1f, 5f), new Material(Vector4.One));
            list.Build(s, cam, 16f / 9f);
        });

        Assert.Equal(["far", "mid-bottom", "mid-top", "near"], Names(list.Transparent));
        Assert.Equal(["solid"], Names(list.Opaque));
    }

    [Fact]
    public void OpaqueObjectsDrawNearestFirst()
    {
        var list = new RenderList();
        world.EmptyScene(s =>
        {
            var cam = AddCamera(s, "Main Camera", "MainCamera", new Vector3(0f, 1f, -10f));
            var m = new Material(Vector4.One);
            // The depths from the camera are 20, 10 and 40, so a list left in the order of adding
            // fails.
            Add(s, "b", new Vector3(0f, 1f, 10f), m);
            Add(s, "a", new Vector3(0f, 1f, 0f), m);
            Add(s, "c", new Vector3(0f, 1f, 30f), m);
            list.Build(s, cam, 16f / 9f);
        });

        Assert.Equal(["a", "b", "c"], Names(list.Opaque));
    }

    [Fact]
    public void OnlyActiveEnabledVisibleRenderersAreGathered()
    {
        var list = new RenderList();
        world.EmptyScene(s =>
        {
            var cam = AddCamera(s, "Main Camera", "MainCamera", new Vector3(0f, 1f, -10f));
            var m = new Material(Vector4.One);
            Add(s, "seen", new Vector3(0f, 1f, 0f), m);
            // This one is behind the camera and the next is far to its side. Both are valid
            // renderers that only the view test removes.
            Add(s, "behind", new Vector3(0f, 1f, -30f), m);
            Add(s, "aside", new Vector3(200f, 1f, 0f), m);
            Add(s, "off", new Vector3(0f, 1f, 2f), m).enabled = false;
            Add(s, "hidden", new Vector3(0f, 1f, 3f), m).sceneObject.SetActive(false);
            Add(s, "no mesh", new Vector3(0f, 1f, 4f), m).mesh = null;
            list.Build(s, cam, 16f / 9f);
        });

        Assert.Equal(["seen"], Names(list.Opaque));
        // Only "behind" and "aside" count as culled. The disabled, inactive and meshless ones are
        // dropped without being counted.
        Assert.Equal(2, list.Culled);
    }

    [Fact]
    public void ShadowsComeFromStandingCastersAndShadowMaterials()
    {
        var list = new RenderList();
        world.EmptyScene(s =>
        {
            var cam = AddCamera(s, "Main Camera", "MainCamera", new Vector3(0f, 1.7f, -10f));
            var m = new Material(Vector4.One);
            // The ground keeps its default castShadows and still must not be a caster, unlike "no
            // shadow", which is switched off by hand.
            Add(s, "ground", Vector3.Zero, m, MeshBuilder.Plane(50f, 50f));
            Add(s, "player", new Vector3(0f, 0.9f, 0f), m);
            Add(s, "no shadow", new Vector3(1f, 0.9f, 0f), m).castShadows = false;
            Add(s, "far away", new Vector3(0f, 0.9f, 80f), m);
            // The "shadow" shader decides the list here: the item goes to ProjectedShadows
            // although its material is also marked transparent.
            Add(s, "flat shadow", new Vector3(2f, 0.9f, 0f), new Material(Vector4.One) { Shader = "shadow", Transparent = true });
            list.Build(s, cam, 16f / 9f);
        });

        Assert.Equal(["player"], Names(list.ShadowCasters));
        Assert.Equal(["flat shadow"], Names(list.ProjectedShadows));
        Assert.DoesNotContain("flat shadow", Names(list.Transparent));
    }

    [Theory]
    // A 0.2 m feature at 720 px and 60 degrees spans about 12.5 px from 10 m.
    [InlineData(5f, false)]
    [InlineData(30f, true)]
    public void SmallFeaturesSwitchToTheLowDetailMeshWhileShadowsAlwaysUseIt(float distance, bool lowOnScreen)
    {
        var list = new RenderList();
        var low = MeshBuilder.Box(Vector3.One);
        var full = MeshBuilder.Sphere(0.5f);
        full.LowDetail = low;
        full.LowDetailFeature = 0.2f;
        // With this limit the feature spans about 25 px at 5 m, which keeps the sphere, and about
        // 4 px at 30 m, which switches to the box.
        full.LowDetailPixels = 12f;
        world.EmptyScene(s =>
        {
            var cam = AddCamera(s, "Main Camera", "MainCamera", new Vector3(0f, 1f, -distance));
            cam.fieldOfView = 60f;
            Add(s, "figure", new Vector3(0f, 1f, 0f), new Material(Vector4.One), full);
            list.Build(s, cam, 16f / 9f, 720);
        });

        Assert.Same(lowOnScreen ? low : full, Assert.Single(list.Opaque).mesh);
        Assert.Same(low, Assert.Single(list.ShadowCasters).mesh);
    }

    [Fact]
    public void MainCameraIsPreferredThenTheFirstEnabledCamera()
    {
        world.EmptyScene(s =>
        {
            // Asked before any camera exists: an empty scene gives null, not an exception.
            Assert.Null(RenderList.PickCamera(s));
            var first = AddCamera(s, "a", "Untagged", Vector3.Zero);
            first.enabled = false;
            var second = AddCamera(s, "b", "Untagged", Vector3.Zero);
            Assert.Same(second, RenderList.PickCamera(s));
            // Added last, yet it wins over the enabled camera before it, so the tag outranks the
            // order.
            var main = AddCamera(s, "c", "MainCamera", Vector3.Zero);
            Assert.Same(main, RenderList.PickCamera(s));
        });
    }

    /// <summary>
    /// For a block 4 wide and 1 high, x is minus 0, half or all of the width for left, centre and
    /// right, and y is 0, half or all of the height for upper, middle and lower.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -2f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, -4f, 1f)]
    [InlineData(TextAnchor.UpperCenter, -2f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    public void TextAnchorsPlaceTheBlock(TextAnchor anchor, float x, float y)
    {
        var t = new TextMesh { anchor = anchor };
        Assert.Equal(new Vector2(x, y), t.BlockOrigin(new Vector2(4f, 1f)));
    }

    /// <summary>A long slab above the top of a downward-looking view: its bounding sphere reaches into the frustum, its
    /// box does not, until it is lowered far enough for its front edge to show.</summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(6f, false)]
    [InlineData(2f, true)]
    public void ALongSlabIsCulledOnlyWhenItsWholeBoxLiesOutsideTheView(float height, bool drawn)
    {
        var list = new RenderList();
        world.EmptyScene(s =>
        {
            var cam = AddCamera(s, "Main Camera", "MainCamera", new Vector3(0f, 20f, 0f));
            cam.fieldOfView = 30f;
            cam.transform.LookAt(new Vector3(0f, 0f, 30f));
            // The view's top edge points 18.7 degrees down (33.7 minus half of 30) and passes
            // about 2.4 high at z 52, the slab's front. At height 2 the underside is at 1.5 and
            // shows; at height 6 it is at 5.5 and stays above the view.
            Add(s, "slab", new Vector3(0f, height, 60f), new Material(Vector4.One), MeshBuilder.Box(new Vector3(40f, 1f, 16f)));
            list.Build(s, cam, 16f / 9f);
        });

        Assert.Equal(drawn ? ["slab"] : [], Names(list.Opaque));
    }
}
