using Tarvani.Desktop;

namespace Tarvani.Tests.Controls;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea primary = new(0, 0, 1920, 1080);
    private static readonly MonitorArea second = new(1920, 0, 2560, 1440);

    [Fact]
    public void AWindowStoredAndReadBackComesBackWhereItWas()
    {
        using var world = new TestWorld(withDataDir: true);
        var prefs = world.Runtime.Prefs;
        Assert.Null(WindowPlacement.Stored(prefs));
        var g = new WindowGeometry(2100, 200, 1600, 900, 1);
        WindowPlacement.Store(prefs, g);
        prefs.FlushIfDirty();

        using var again = new TestWorld(withDataDir: false);
        var reread = new Tarvani.Engine.Storage.PrefStore(prefs.FilePath, again.Runtime.Log);
        var stored = WindowPlacement.Stored(reread);
        Assert.Equal(g, stored);
        Assert.Equal(g, WindowPlacement.Clamp(stored!.Value, [primary, second]));
    }

    [Theory]
    // The second monitor is gone: centred on the first, the size kept as it fits.
    [InlineData(2100, 200, 1600, 900, 1, 160, 90, 1600, 900, 0)]
    // Gone, and larger than what is left: as large as the first monitor.
    [InlineData(2000, 0, 2560, 1440, 1, 0, 0, 1920, 1080, 0)]
    // Still there but hanging off its edge: pushed back on.
    [InlineData(-300, 900, 1280, 720, 0, 0, 360, 1280, 720, 0)]
    // Too small to lay out: the least size.
    [InlineData(100, 100, 320, 200, 0, 100, 100, 800, 600, 0)]
    // Upright: the least size turns with it.
    [InlineData(100, 100, 300, 700, 0, 100, 100, 600, 800, 0)]
    // A negative monitor index is as gone as a missing one.
    [InlineData(50, 50, 1280, 720, -1, 320, 180, 1280, 720, 0)]
    public void AStoredWindowIsPutInsideAMonitorThatStillExists(int x, int y, int w, int h, int monitor, int ex, int ey, int ew, int eh, int em)
    {
        var g = WindowPlacement.Clamp(new WindowGeometry(x, y, w, h, monitor), [primary]);
        Assert.Equal(new WindowGeometry(ex, ey, ew, eh, em), g);
    }

    [Fact]
    public void AWindowOnTheSecondMonitorStaysThereWhileItExists()
    {
        var g = WindowPlacement.Clamp(new WindowGeometry(4000, 1000, 1600, 900, 1), [primary, second]);
        Assert.Equal(new WindowGeometry(2880, 540, 1600, 900, 1), g);
    }

    [Fact]
    public void WithNoMonitorKnownTheStoredWindowKeepsItsPlace()
    {
        Assert.Equal(new WindowGeometry(5, 6, 1280, 720, 0), WindowPlacement.Clamp(new WindowGeometry(5, 6, 1280, 720, 3), []));
    }
}
