using Tarvani.Engine.Rendering;

namespace Tarvani.Tests.Rendering;

/// <summary>The main camera is looked up once and kept, yet follows every change that makes another camera the main one.</summary>
public sealed class MainCameraTests
{
    [Fact]
    public void TheMainCameraFollowsTagsActivityEnablingAndDestruction()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var first = scene.CreateObject("first").AddComponent<Camera>();
        var second = scene.CreateObject("second").AddComponent<Camera>();
        Assert.Null(Camera.main(scene));

        second.sceneObject.tag = "MainCamera";
        Assert.Same(second, Camera.main(scene));
        first.sceneObject.tag = "MainCamera";
        Assert.Same(first, Camera.main(scene));

        first.enabled = false;
        Assert.Same(second, Camera.main(scene));
        first.enabled = true;
        first.sceneObject.SetActive(false);
        Assert.Same(second, Camera.main(scene));

        scene.DestroyImmediate(second.sceneObject);
        Assert.Null(Camera.main(scene));
        first.sceneObject.SetActive(true);
        Assert.Same(first, Camera.main(scene));

        // A camera added to an object already tagged takes over when it comes first.
        first.sceneObject.tag = "Untagged";
        var late = scene.CreateObject("late");
        late.tag = "MainCamera";
        Assert.Null(Camera.main(scene));
        var added = late.AddComponent<Camera>();
        Assert.Same(added, Camera.main(scene));
    }
}
