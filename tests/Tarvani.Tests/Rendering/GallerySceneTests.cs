/*
 * Loads the two gallery scenes and checks that they have a main camera, a directional light,
 * enough renderers and something to cast shadows.
 */
using Tarvani.Engine.Rendering;

namespace Tarvani.Tests.Rendering;

public sealed class GallerySceneTests
{
    [Theory]
    [InlineData("gallery", 25)]
    [InlineData("gallery_stress", 290)]
    public void GalleryHasCameraSunAndItsRenderers(string scene, int atLeast)
    {
        using var world = new TestWorld();
        var s = world.Load(scene);
        world.Frames(5);
        Assert.NotNull(Camera.main(s));
        Assert.NotNull(s.Find("Directional light")?.GetComponent<Light>());
        var renderers = s.FindObjectsOfType<MeshRenderer>();
        // The upper limit also catches a scene that grows too much: 25 to 65, and 290 to 330.
        Assert.InRange(renderers.Count, atLeast, atLeast + 40);
        var list = new RenderList();
        list.Build(s, Camera.main(s)!, 16f / 9f);
        Assert.NotEmpty(list.ShadowCasters);
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }
}
