/*
 * Runs the game headless in-process while writes to disk fail, and checks that it still exits with
 * 0, leaves prefs.json as it was and reports the log failure. The failure comes from three
 * sources: a writer that throws, AtomicFile's static hook together with /dev/full, and a small
 * tmpfs filled to the last byte. Each game test first makes a good profile with a short run, then
 * repeats the run with the disk full and compares the file. RunIn captures stdout and Capture
 * captures stderr, and both put the console back afterwards.
 */
using System.Diagnostics;
using System.Text.Json;
using Tarvani.Desktop;
using Tarvani.Engine.Core;
using Tarvani.Engine.Storage;

namespace Tarvani.Tests.Engine;

/// <summary>A disk that fills up under a running game: the game goes on, the profile on disk stays whole.</summary>
public sealed class FullDiskTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, because xUnit creates a new instance of the class for every
    /// test.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));

    public FullDiskTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The hook is static, so it is cleared here too, in case a test failed before its own
        // reset and would pass the failure on to later tests.
        AtomicFile.WriteHook = null;
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ALogThatCannotWriteItsFileSaysSoOnceOnStderrAndKeepsLogging()
    {
        using var log = new Log { ToStderr = false };
        log.UseWriter(new FullDiskWriter(), "full.log");
        var (_, stderr) = Capture(() =>
        {
            log.Info("one");
            log.Error("two");
            log.Warn("three");
            return 0;
        });

        // The first failed line makes the log give up its file. The later lines reach only memory,
        // so the warning is printed once and not three times.
        Assert.False(log.WritesToFile);
        Assert.True(log.Contains("three"));
        Assert.Equal("[error] log file full.log cannot be written (No space left on device); logging to stderr only", stderr.Trim());
    }

    [UnixFact]
    public void AGameOnAFullDiskPlaysOnAndKeepsTheProfileItHad()
    {
        var (first, _) = Run("--bot", "2");
        Assert.Equal(0, first);
        var profile = File.ReadAllText(Path.Combine(dir, "prefs.json"));

        // Every write fails as on a full disk: the profile's through the hook, the log's on the device that is always full.
        AtomicFile.WriteHook = (_, _, _) => throw new IOException("No space left on device");
        var (code, stderr) = Run("--bot", "6", "--log", "/dev/full");
        AtomicFile.WriteHook = null;

        Assert.Equal(0, code);
        Assert.Equal(profile, File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
        Assert.Single(stderr.Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    [RootLinuxFact]
    public void AGameOnARealFullDiskPlaysOnAndKeepsTheProfileItHad()
    {
        var mount = Path.Combine(dir, "small");
        Directory.CreateDirectory(mount);
        // Mounting needs root, hence the special fact. The 256 KB limit keeps filling the disk
        // quick and leaves the real disk alone.
        Assert.True(Sh("mount", "-t", "tmpfs", "-o", "size=256k", "tarvani-test", mount), "a small tmpfs could not be mounted");
        try
        {
            var (first, _) = RunIn(mount, "--bot", "2");
            Assert.Equal(0, first);
            var profile = File.ReadAllText(Path.Combine(mount, "prefs.json"));
            // The filling comes after the first run, so that a whole profile exists to compare
            // with.
            Fill(mount);

            var (code, output) = RunIn(mount, "--bot", "6", "--seed", "4");
            Assert.Equal(0, code);
            Assert.Equal(profile, File.ReadAllText(Path.Combine(mount, "prefs.json")));
            Assert.False(File.Exists(Path.Combine(mount, "prefs.json.tmp")));
            Assert.Contains("cannot be written", output, StringComparison.Ordinal);
        }
        finally
        {
            // The lazy unmount detaches the folder even if a file in it is still open. It has to
            // come before Dispose, which deletes the parent folder recursively.
            Sh("umount", "-l", mount);
        }
    }

    // Whole pages first, then the slack of the log's last page, which would otherwise take a few more lines.
    private static void Fill(string folder)
    {
        Fill(Path.Combine(folder, "filler"), FileMode.Create, 4096);
        Fill(Path.Combine(folder, "tarvani.log"), FileMode.Append, 1);
    }

    private static void Fill(string path, FileMode mode, int blockBytes)
    {
        // A buffer size of 1 turns FileStream's buffering off, so the full disk throws inside the
        // loop, where it is caught, and not when the file is closed.
        using var file = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite, 1);
        var block = new byte[blockBytes];
        Array.Fill(block, (byte)'\n');
        try
        {
            while (true)
            {
                // The IOException of the full disk is the only way out of this loop.
                file.Write(block);
            }
        }
        catch (IOException)
        {
        }
    }

    private static bool Sh(string command, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true });
        p!.WaitForExit();
        return p.ExitCode == 0;
    }

    private (int Code, string Stderr) Run(params string[] args) => RunIn(dir, args);

    // The run's JSON line must parse: the game reached its end instead of dying on the way.
    private static (int Code, string Stderr) RunIn(string dataDir, params string[] args)
    {
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            var (code, stderr) = Capture(() => Program.Main(["--headless", "--scene", "main", .. args, "--data-dir", dataDir]));
            // Only the last line of stdout is parsed, so other lines may come before the result.
            using var line = JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]);
            Assert.Equal(0, line.RootElement.GetProperty("exceptions").GetInt32());
            return (code, stderr);
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    private static (int Code, string Stderr) Capture(Func<int> run)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so the text is read after the run
            // has finished.
            return (run(), error.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    private sealed class FullDiskWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
