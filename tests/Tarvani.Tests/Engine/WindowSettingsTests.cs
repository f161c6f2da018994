using Tarvani.Desktop;

namespace Tarvani.Tests.Engine;

public sealed class WindowSettingsTests
{
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"false\"", false)]
    [InlineData("\"yes\"", null)]
    [InlineData("1", null)]
    [InlineData("null", null)]
    public void OnlyARealSwitchDecidesMultisampling(string json, bool? expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $$"""{ "msaa": {{json}} }""");
        try
        {
            using var world = new TestWorld(settingsFile: file);
            Assert.Equal(expected, WindowHost.MsaaSetting(world.Runtime));
            Assert.Equal(expected == null, world.Runtime.Log.Contains("setting msaa is not true or false"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void WithoutTheSettingTheRendererDecides()
    {
        using var world = new TestWorld();
        Assert.Null(WindowHost.MsaaSetting(world.Runtime));
        Assert.Equal(0, world.Runtime.Log.WarningCount);
    }
}
