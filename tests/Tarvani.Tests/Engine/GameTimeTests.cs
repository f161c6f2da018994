/*
 * Runs a single frame of three seconds in an empty scene and compares each clock with its value
 * before: real time gains all 3 s, unscaled and game time only MaxFrameDelta.
 */
namespace Tarvani.Tests.Engine;

public sealed class GameTimeTests
{
    [Fact]
    public void AStalledFrameCountsInFullInRealTimeButOnlyPartlyInTheGame()
    {
        using var world = new TestWorld();
        world.EmptyScene();
        var time = world.Runtime.Time;
        var real = time.realtimeSinceStartup;
        var unscaled = time.unscaledTime;
        var game = time.time;

        world.Runtime.RunFrame(3f);

        Assert.Equal(real + 3f, time.realtimeSinceStartup, 4);
        Assert.Equal(unscaled + Tarvani.Engine.Time.GameTime.MaxFrameDelta, time.unscaledTime, 4);
        Assert.Equal(game + Tarvani.Engine.Time.GameTime.MaxFrameDelta, time.time, 4);
    }
}
