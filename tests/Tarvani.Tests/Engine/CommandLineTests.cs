using Tarvani.Desktop;
using Tarvani.Game;

namespace Tarvani.Tests.Engine;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--seed: 'x' is not a whole number", "--seed", "x")]
    [InlineData("--frames: '0' is not a whole number of at least 1", "--frames", "0")]
    [InlineData("--window: '12x' is not a size", "--window", "12x")]
    [InlineData("--scene: unknown scene 'moon'", "--scene", "moon")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--log needs a value", "--log", "--headless")]
    public void BadArgumentsGiveOneLineNamingThem(string expected, params string[] args)
    {
        var (options, error) = CommandLine.Parse(args, GameSetup.SceneNames);
        Assert.Null(options);
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void GoodArgumentsAreRead()
    {
        var (o, error) = CommandLine.Parse(["--scene", "main", "--seed", "7", "--window", "800x600", "--headless", "--frames", "5", "--timedemo"], GameSetup.SceneNames);
        Assert.Null(error);
        Assert.Equal("main", o!.Scene);
        Assert.Equal(7, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Headless && o.Timedemo);
        Assert.Equal(5, o.Frames);
    }

    [Fact]
    public void TheExecutableExitsWithTwoOnAnUnknownOption()
    {
        var code = Program.Main(["--definitely-not"]);
        Assert.Equal(2, code);
    }
}
