/*
 * Checks how the window decides whether to ask for multisampling. The tests follow the decision
 * through its sources: the "msaa" value in a settings file, the renderer name kept from an earlier
 * start, and a guess from environment variables and the render node. WindowHost.MsaaSetting gives
 * true, false or null, and null hands the choice to MultisampleChoice.Wanted. Tests that touch the
 * disk use a name made from a new Guid, so parallel runs do not meet, and remove it in a finally
 * block.
 */
using Tarvani.Desktop;

namespace Tarvani.Tests.Engine;

public sealed class WindowSettingsTests
{
    /// <summary>
    /// The quoted word "false" is read like the bare one, while "yes", 1 and null count as no
    /// setting.
    /// </summary>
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
        // With two dollar signs a single brace is plain text and only {{json}} is filled in, so
        // the case value lands unquoted in the JSON.
        File.WriteAllText(file, $$"""{ "msaa": {{json}} }""");
        try
        {
            using var world = new TestWorld(settingsFile: file);
            Assert.Equal(expected, WindowHost.MsaaSetting(world.Runtime));
            // A value that cannot be used must be logged, and a usable one must not be. A missing
            // setting is no mistake either: the next test expects no warnings for it.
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

    /// <summary>
    /// The rows show the order of precedence. A setting beats the rest, even true on llvmpipe;
    /// without one the remembered renderer decides and looksSoftware is ignored; with neither, the
    /// answer is the opposite of looksSoftware.
    /// </summary>
    [Theory]
    [InlineData(true, "llvmpipe (LLVM 19.1.7, 256 bits)", true, true)]
    [InlineData(false, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false, false)]
    [InlineData(null, "llvmpipe (LLVM 19.1.7, 256 bits)", false, false)]
    [InlineData(null, "AMD Radeon RX 6600 (radeonsi)", true, true)]
    [InlineData(null, null, true, false)]
    [InlineData(null, null, false, true)]
    public void TheWindowAsksForMultisamplingOnlyWhereItPays(bool? setting, string? remembered, bool looksSoftware, bool expected) =>
        Assert.Equal(expected, MultisampleChoice.Wanted(setting, remembered, looksSoftware));

    [Theory]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "1", true, true)]
    [InlineData("GALLIUM_DRIVER", "llvmpipe", true, true)]
    [InlineData("GALLIUM_DRIVER", "radeonsi", true, false)]
    [InlineData("HOME", "x", false, true)]
    public void MesaSwitchesAndAMissingRenderNodeMeanSoftware(string name, string value, bool renderNode, bool expectedOnLinux)
    {
        var found = MultisampleChoice.LooksSoftware(n => n == name ? value : null, _ => renderNode);
        // The HOME row sets no Mesa switch and has no render node, so it counts as software on
        // Linux only. The other rows expect the same result on every platform.
        Assert.Equal(expectedOnLinux && (OperatingSystem.IsLinux() || name != "HOME"), found);
    }

    [Fact]
    public void TheRendererFoundIsRememberedForTheNextStart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The directory does not exist yet, so reading must give null and the first Remember
            // must create it.
            Assert.Null(MultisampleChoice.Remembered(dir));
            MultisampleChoice.Remember(dir, "llvmpipe (LLVM 19.1.7, 256 bits)", null);
            Assert.Equal("llvmpipe (LLVM 19.1.7, 256 bits)", MultisampleChoice.Remembered(dir));
            // An empty renderer name must not wipe out the one already stored.
            MultisampleChoice.Remember(dir, "", "llvmpipe (LLVM 19.1.7, 256 bits)");
            Assert.Equal("llvmpipe (LLVM 19.1.7, 256 bits)", MultisampleChoice.Remembered(dir));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
