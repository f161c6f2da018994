/*
 * Pins down which command lines are accepted, what the parsed options hold and how refusals are
 * worded. Most tests call CommandLine.Parse, which returns a pair: options with a null error, or
 * null options with a one-line error. The last test goes through Program.Main in the same process
 * and checks the exit code and what reaches the error stream. Scene names come from GameSetup, so
 * the rows depend on the scenes and modes listed there.
 */
using Tarvani.Desktop;
using Tarvani.Game;

namespace Tarvani.Tests.Engine;

public sealed class CommandLineTests
{
    /// <summary>
    /// The first string of a row is the expected message and the rest become args. A following
    /// option is not taken as a value ("--log", "--headless"), and a value of blanks counts as
    /// empty. Rules that join two options hold in either order, as the rows with --mode before and
    /// after --scene show.
    /// </summary>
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
    [InlineData("--lang: '../de' is not a language code", "--lang", "../de")]
    [InlineData("--mode: the scene arena plays only menu_arena", "--scene", "arena", "--mode", "menu_gk", "--bot", "3")]
    [InlineData("--bot: the bot plays in the game scene main", "--scene", "main", "--mode", "menu_arena", "--bot", "3")]
    [InlineData("--bot: the bot plays in the game scene main", "--bot", "3", "--scene", "main_menu")]
    [InlineData("--bot: the bot plays in the game scene main", "--scene", "match", "--bot", "3")]
    [InlineData("--data-dir: '/dev/null' is not a folder", "--data-dir", "/dev/null")]
    [InlineData("--soak picks its own scene", "--soak", "100", "--mode", "menu_gk")]
    [InlineData("--settings: '/dev/zero' is not a regular file", "--settings", "/dev/zero")]
    [InlineData("--bot-input: 'mouse' is not pointer, keyboard or gamepad", "--bot", "3", "--bot-input", "mouse")]
    [InlineData("--bot-input says how the bot plays; use it with --bot N", "--bot-input", "keyboard")]
    public void BadArgumentsGiveOneLineNamingThem(string expected, params string[] args)
    {
        var (options, error) = CommandLine.Parse(args, GameSetup.SceneNames);
        Assert.Null(options);
        // Only the start is compared, so a row may leave out the tail of a message, as the --seed
        // row does with the allowed range.
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void GoodArgumentsAreRead()
    {
        var (o, error) = CommandLine.Parse(["--scene", "main", "--seed", "7", "--window", "800x600", "--headless", "--frames", "5", "--timedemo", "--lang", "de-DE"], GameSetup.SceneNames);
        Assert.Null(error);
        Assert.Equal("main", o!.Scene);
        Assert.Equal(7, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Headless && o.Timedemo);
        Assert.Equal(5, o.Frames);
        Assert.Equal("de-DE", o.Lang);
        Assert.True(o.WindowGiven);
        // No --bot-input was given, so this is the default. Likewise WindowGiven tells a size that
        // was asked for from the default one, which is why the second parse below expects false.
        Assert.Equal(Tarvani.Game.autoplay.BotInput.Pointer, o.BotInput);
        var (pad, _) = CommandLine.Parse(["--bot", "5", "--bot-input", "gamepad"], GameSetup.SceneNames);
        Assert.Equal(Tarvani.Game.autoplay.BotInput.Gamepad, pad!.BotInput);
        Assert.False(pad.WindowGiven);
    }

    /// <summary>
    /// These are the counterparts of the refusals above: --mode or --bot without --scene is
    /// accepted, and a screenshot is accepted as long as --headless is absent.
    /// </summary>
    [Theory]
    [InlineData("--mode", "menu_gk")]
    [InlineData("--scene", "main", "--mode", "menu_gk")]
    [InlineData("--scene", "arena", "--mode", "menu_arena")]
    [InlineData("--screenshot", "shot.png", "--frames", "3")]
    [InlineData("--bot", "3")]
    [InlineData("--mode", "menu_gk", "--bot", "3")]
    public void GameScenesTakeAModeAndAWindowTakesAScreenshot(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args, GameSetup.SceneNames);
        Assert.Null(error);
        Assert.NotNull(o);
    }

    /// <summary>
    /// The budget is 3600 frames for each kick and has to be computed as a long: 600000 kicks need
    /// 2160000000 frames, just above int.MaxValue (2147483647), and would wrap to a negative number
    /// in 32 bits.
    /// </summary>
    [Theory]
    [InlineData(1, 3600L)]
    [InlineData(600000, 2160000000L)]
    [InlineData(int.MaxValue, int.MaxValue * 3600L)]
    public void AHeadlessBotRunHasAnHourOfFramesForEveryKick(int kicks, long frames)
    {
        var (o, _) = CommandLine.Parse(["--headless", "--bot", kicks.ToString(System.Globalization.CultureInfo.InvariantCulture)], GameSetup.SceneNames);
        Assert.Equal(frames, Program.HeadlessFrames(o!));
    }

    [Fact]
    public void APlainFileIsNoDataFolder()
    {
        // GetTempFileName creates the file on disk, so the path exists without being a folder, and
        // the test has to delete it.
        var file = Path.GetTempFileName();
        try
        {
            var (o, error) = CommandLine.Parse(["--data-dir", file], GameSetup.SceneNames);
            Assert.Null(o);
            // The message contains the temporary path, which differs from run to run, so only its
            // end is compared.
            Assert.EndsWith("is not a folder", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void HelpNamesEveryScene()
    {
        var text = CommandLine.Usage(GameSetup.SceneNames, GameSetup.ModeNames);
        // Looping over SceneNames makes a newly added scene fail here until the usage text
        // mentions it.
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
    [InlineData("--headless", "--scene", "arena", "--mode", "menu_skillshot", "--bot", "2")]
    [InlineData("--headless", "--data-dir", "/dev/null")]
    public void TheExecutableExitsWithTwoOnABadCommandLine(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so the finally block puts the old writer
        // back even if Main throws.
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
        // Trim removes the message's own line ending, which would otherwise make Split return a
        // second element.
        Assert.Single(error.ToString().Trim().Split('\n'));
    }
}
