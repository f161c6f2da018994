/*
 * Loads scenes in the background and checks that the old scene stays active, with progress held at
 * 0.9, until allowSceneActivation is set, and that an unregistered name fails at once with a log
 * line.
 */
namespace Tarvani.Tests.Engine;

public sealed class SceneLoadTests
{
    [Fact]
    public void ProgressHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var world = new TestWorld();
        world.Load("main_menu");
        var op = world.Runtime.Scenes.LoadAsync("arena");
        world.Frames(30);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("main_menu", world.Runtime.Scenes.activeSceneName);
        // Taken before the switch, to prove that activation destroys the old scene's objects.
        var old = world.Scene.Roots[0];

        op.allowSceneActivation = true;
        world.Frames(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("arena", world.Runtime.Scenes.activeSceneName);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void LoadingAnUnknownSceneFailsWithALogLine()
    {
        using var world = new TestWorld();
        var op = world.Runtime.Scenes.LoadAsync("nowhere");
        Assert.True(op.failed);
        Assert.True(world.Runtime.Log.Contains("scene nowhere is not registered"));
    }
}
