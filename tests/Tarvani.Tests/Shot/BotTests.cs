/*
 * Tests the bot that plays the game by itself, first driven step by step in a test world and then
 * through the program's command line. Both routes end in one JSON line of results, whose counts
 * are checked against each other because the split between goals, misses and saves is not fixed by
 * the test.
 */
using System.Text.Json;
using Tarvani.Desktop;
using Tarvani.Game;
using Tarvani.Game.autoplay;

namespace Tarvani.Tests.Shot;

public sealed class BotTests
{
    [Fact]
    public void BotKicksThroughThePointerAndReportsOneJsonLine()
    {
        // The mode is static state, set here before the scene is loaded.
        CornerKick.gameMode = "menu_skillshot";
        using var world = new TestWorld(seed: 3);
        world.Load("main");
        var bot = new Bot(world.Runtime, 30, 3);
        // The limit of 36,000 steps turns a bot that gets stuck into a failed `Done` check instead
        // of an endless loop.
        for (var i = 0; i < 30 * 60 * 20 && !bot.Done; i++)
        {
            bot.BeforeFrame();
            world.Host.Step();
        }

        Assert.True(bot.Done);
        using var json = JsonDocument.Parse(bot.Summary(CornerKick.gameMode, 3));
        var root = json.RootElement;
        Assert.Equal("menu_skillshot", root.GetProperty("mode").GetString());
        Assert.Equal(30, root.GetProperty("kicks").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        var goals = root.GetProperty("goals").GetInt32();
        var misses = root.GetProperty("misses").GetInt32();
        var saves = root.GetProperty("saves").GetInt32();
        // Both kinds of result must occur, so that the sums below are not met by a one-sided run.
        Assert.True(goals > 0 && misses + saves > 0, $"goals {goals}, misses {misses}, saves {saves}");
        Assert.Equal(30, goals + misses + saves);
        var outcomes = root.GetProperty("outcomes");
        // Outcomes are keyed by result code: "2" counts the goals, while "-1" covers misses and
        // saves together.
        Assert.Equal(goals, outcomes.GetProperty("2").GetInt32());
        Assert.Equal(misses + saves, outcomes.GetProperty("-1").GetInt32());
        // Compares the two timings only with each other, which holds on a machine of any speed.
        Assert.True(root.GetProperty("step_ms_p99").GetDouble() >= root.GetProperty("step_ms_median").GetDouble());
        // Lost games are replayed, so the game's own count starts again; the lifetime count does not.
        Assert.Equal(30, Tarvani.Game.data.dataController.totalKick);
    }
}

public sealed class BotCommandLineTests
{
    [Fact]
    public void ModeIsSetBeforeTheSceneLoadsAndTheBotPrintsItsLine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var previous = Console.Out;
        // `Console.Out` is shared by the whole process, so the `finally` block restores it even if
        // the program throws.
        Console.SetOut(output);
        int code;
        try
        {
            code = Program.Main(["--headless", "--scene", "main", "--mode", "menu_bull_style", "--seed", "2", "--bot", "3", "--data-dir", dir]);
        }
        finally
        {
            Console.SetOut(previous);
            Directory.Delete(dir, recursive: true);
        }

        Assert.Equal(0, code);
        // The result is the last line printed, whatever comes before it. Trimming first matters,
        // as a final line break would leave an empty last piece.
        var line = output.ToString().Trim().Split('\n')[^1];
        using var json = System.Text.Json.JsonDocument.Parse(line);
        Assert.Equal("menu_bull_style", json.RootElement.GetProperty("mode").GetString());
        Assert.Equal(3, json.RootElement.GetProperty("kicks").GetInt32());
        Assert.Equal(2, json.RootElement.GetProperty("seed").GetInt32());
    }

    [Fact]
    public void AnUnknownModeIsABadValue()
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // A bad option value is reported through exit code 2 and a message on the error
            // stream.
            Assert.Equal(2, Program.Main(["--headless", "--scene", "main", "--mode", "menu_nothing"]));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains("unknown mode", error.ToString(), StringComparison.Ordinal);
    }
}
