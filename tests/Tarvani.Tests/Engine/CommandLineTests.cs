using Tarvani.Desktop;
using Tarvani.Game;

namespace Tarvani.Tests.Engine;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--seed: 'x' is not a whole number", "--seed", "x")]
    [InlineData("--frames: 0 is out of range (1 to 2147483647)", "--frames", "0")]
    [InlineData("--seed: 99999999999 is out of range", "--seed", "99999999999")]
    [InlineData("--window: '12x' is not a size", "--window", "12x")]
    [InlineData("--scene: unknown scene 'moon'", "--scene", "moon")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--log needs a value", "--log", "--headless")]
    [InlineData("--log: the value is empty", "--log", "")]
    [InlineData("--data-dir: the value is empty", "--data-dir", "")]
    [InlineData("--screenshot: the value is empty", "--screenshot", "  ")]
    [InlineData("--settings: the value is empty", "--settings", "")]
    [InlineData("--mode: the value is empty", "--mode", "")]
    [InlineData("--mode: scene 'gallery' plays no mode", "--scene", "gallery", "--mode", "menu_gk")]
    [InlineData("--mode: scene 'main_menu' plays no mode", "--mode", "menu_gk", "--scene", "main_menu")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--passes times the window's drawing", "--passes")]
    [InlineData("--passes times the window's drawing", "--headless", "--timedemo", "--passes")]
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

    [Theory]
    [InlineData("--mode", "menu_gk")]
    [InlineData("--scene", "main", "--mode", "menu_gk")]
    [InlineData("--scene", "arena", "--mode", "menu_arena")]
    [InlineData("--screenshot", "shot.png", "--frames", "3")]
    public void GameScenesTakeAModeAndAWindowTakesAScreenshot(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args, GameSetup.SceneNames);
        Assert.Null(error);
        Assert.NotNull(o);
    }

    [Fact]
    public void HelpNamesEveryScene()
    {
        var text = CommandLine.Usage(GameSetup.SceneNames, GameSetup.ModeNames);
        foreach (var name in GameSetup.SceneNames)
        {
            Assert.Contains(name, text, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--definitely-not")]
    [InlineData("--log", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void TheExecutableExitsWithTwoOnABadCommandLine(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main(args);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(2, code);
        Assert.Single(error.ToString().Trim().Split('\n'));
    }
}
