/*
 * Runs the program from its command line to its exit code, report line and log file. Run calls
 * Program.Main inside the test process, with game statics reset and the console redirected, and
 * returns the exit code with the last line of output, which the tests parse as JSON. Runs of one
 * test share a data folder with a random name, which Dispose deletes. The crash test starts no run
 * and writes through a Log of its own.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tarvani.Desktop;
using Tarvani.Engine;
using Tarvani.Engine.Core;

namespace Tarvani.Tests.Engine;

/// <summary>Whole runs of the executable, headless, as scripts and CI start them.</summary>
public sealed class DesktopRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first frames are left out of the measurement. The rows fit a quarter of the run, at most
    /// 120 frames: 40 drops 10, 120 drops 30, and 1000 drops 120 rather than 250. A single frame is
    /// still measured.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(40, 30)]
    [InlineData(120, 90)]
    [InlineData(1000, 880)]
    public void TimedemoMeasuresMostFramesOfAShortRun(int frames, int measured)
    {
        var (code, line) = Run("--headless", "--scene", "main_menu", "--timedemo", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(line);
        Assert.Equal(measured, json.RootElement.GetProperty("frames").GetInt32());
        Assert.True(json.RootElement.GetProperty("frame_ms_median").GetDouble() > 0);
    }

    [Theory]
    [InlineData(800, 600, "--window", "800x600")]
    [InlineData(1280, 720)]
    public void HeadlessRunsPlayTheSameGameAtTheWindowSize(int width, int height, params string[] size)
    {
        string[] args = ["--headless", "--scene", "main", "--mode", "menu_skillshot", "--seed", "5", "--bot", "4", .. size];
        var first = Game(Run(args));
        // Main ran in this process, so the runtime it used can still be inspected after it
        // returns.
        Assert.Equal((width, height), (Runtime.Current.Input.screenWidth, Runtime.Current.Input.screenHeight));
        var second = Game(Run(args));
        Assert.Equal(first, second);
        // Every swipe started on the ball at this size, so every one was a kick.
        Assert.StartsWith("kicks=4 unarmed=0 ", first, StringComparison.Ordinal);
    }

    [Fact]
    public void ASoakPlaysItsKicksAndReportsMemory()
    {
        var (code, line) = Run("--soak", "3");
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(line);
        var r = json.RootElement;
        Assert.Equal((3, 0, 0), (r.GetProperty("kicks").GetInt32(), r.GetProperty("exceptions").GetInt32(), r.GetProperty("stuck").GetInt32()));
        Assert.True(r.GetProperty("rss_mb_end").GetDouble() > 0);
    }

    [Fact]
    public void EveryRunStartsWithADatedLineInTheLog()
    {
        var (code, _) = Run("--headless", "--scene", "main_menu", "--frames", "2", "--seed", "9");
        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(dir, "tarvani.log"));
        // The pattern stops after "--data-dir " because Run appends that option with a folder that
        // differs for each test.
        Assert.Matches(new Regex(@"\[info\] started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC, Tarvani \S+, args: --headless --scene main_menu --frames 2 --seed 9 --data-dir "), log);
    }

    [Fact]
    public void ACrashIsInTheLogFileBeforeTheProcessDies()
    {
        // No run has created the folder at this point, and the log file needs it.
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "crash.log");
        using var log = new Log { ToStderr = false };
        log.OpenFile(path);
        Program.LogCrash(log, new InvalidOperationException("the ball left the world"));

        // Read while the log is still open, as nothing closes it when the process dies.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The log still holds the file open for writing, so the stream has to share write access;
        // a plain File.ReadAllText would be refused on Windows.
        var text = new StreamReader(stream).ReadToEnd();
        Assert.Contains("[error] unhandled exception", text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: the ball left the world", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reduces a report to the fields that must repeat for equal arguments, so other values in the
    /// line may differ between runs. The result is built as a string because the JSON document is
    /// disposed on return.
    /// </summary>
    private static string Game((int Code, string Line) run)
    {
        Assert.Equal(0, run.Code);
        using var json = JsonDocument.Parse(run.Line);
        var r = json.RootElement;
        return $"kicks={r.GetProperty("kicks")} unarmed={r.GetProperty("unarmed")} goals={r.GetProperty("goals")} misses={r.GetProperty("misses")} saves={r.GetProperty("saves")} score={r.GetProperty("score")} outcomes={r.GetProperty("outcomes").GetRawText()}";
    }

    /// <summary>
    /// Appends the test's data folder to the arguments, so the log and other data land where
    /// Dispose removes them. Both console writers are process-wide and are restored even if Main
    /// throws.
    /// </summary>
    private (int Code, string Line) Run(params string[] args)
    {
        var output = new StringWriter();
        var previous = Console.Out;
        var previousError = Console.Error;
        Console.SetOut(output);
        Console.SetError(TextWriter.Null);
        int code;
        // A run is a fresh process: no game static left over from the tests before it.
        Tarvani.Game.GameStatics.Reset();
        try
        {
            code = Program.Main([.. args, "--data-dir", dir]);
        }
        finally
        {
            Console.SetOut(previous);
            Console.SetError(previousError);
        }

        // Only the last line counts as the report; anything printed before it is ignored.
        return (code, output.ToString().Trim().Split('\n')[^1]);
    }
}
