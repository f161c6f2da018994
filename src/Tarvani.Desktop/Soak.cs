using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Tarvani.Engine;
using Tarvani.Engine.Hosting;
using Tarvani.Game;
using Tarvani.Game.autoplay;

namespace Tarvani.Desktop;

/// <summary>A long headless run for leaks and hangs: the bot plays every mode it can in turn, in one process, as a player
/// going back to the menu for the next mode would, and one JSON line tells what it found.</summary>
internal sealed class Soak
{
    /// <summary>Kicks in one mode before the next mode's game scene is loaded.</summary>
    public const int KicksPerMode = 100;

    /// <summary>Where the first memory reading is taken, once every pool has grown.</summary>
    public const int FirstReading = 1000;

    // Every mode the bot plays; the arena in its own scene.
    private static readonly string[] modes = [GameModes.menu_skillshot, GameModes.menu_gk, GameModes.menu_bull_style, GameModes.menu_time_attack, GameModes.menu_training, GameModes.menu_challenge, GameModes.menu_freemode, GameModes.menu_arena];

    private readonly Runtime runtime;
    private readonly int kicks;
    private readonly int seed;

    public Soak(Runtime runtime, int kicks, int seed)
    {
        this.runtime = runtime;
        this.kicks = kicks;
        this.seed = seed;
    }

    /// <summary>Plays the kicks and returns the line; exit code 1 when anything was thrown or got stuck.</summary>
    public (int Code, string Line) Run()
    {
        var clock = Stopwatch.StartNew();
        var host = new HeadlessHost(runtime);
        var played = 0;
        var stuck = 0;
        var escaped = 0;
        var loads = 0;
        var idleModes = 0;
        Reading? first = null;
        for (var block = 0; played < kicks; block++)
        {
            var mode = modes[block % modes.Length];
            var wanted = Math.Min(KicksPerMode, kicks - played);
            CornerKick.gameMode = CornerKick.chooseGameMode(mode, runtime.Prefs.GetString(Game.data.PrefKeys.freeGameMode, GameModes.menu_skillshot));
            runtime.Scenes.LoadNow(mode == GameModes.menu_arena ? "arena" : "main");
            loads++;
            var bot = new Bot(runtime, wanted, seed + block);
            try
            {
                for (var frame = 0L; frame < wanted * 3600L && !bot.Done; frame++)
                {
                    bot.BeforeFrame();
                    host.Step();
                }
            }
#pragma warning disable CA1031 // a soak counts what escapes the loop and goes on with the next mode
            catch (Exception e)
#pragma warning restore CA1031
            {
                escaped++;
                runtime.Log.Error($"soak: {mode}: {e}");
            }

            // A mode whose game ended early still counts what it played; the next mode makes up the rest.
            // A mode that plays nothing at all is stuck, and a whole round of such modes ends the soak.
            played += bot.Kicks;
            stuck += bot.Stuck + (bot.Kicks == 0 ? 1 : 0);
            idleModes = bot.Kicks == 0 ? idleModes + 1 : 0;
            if (idleModes >= modes.Length)
            {
                break;
            }

            if (first == null && played >= FirstReading)
            {
                first = Reading.Take();
            }
        }

        var end = Reading.Take();
        first ??= end;
        var exceptions = runtime.ExceptionCount + escaped;
        var line = new StringBuilder();
        line.Append('{');
        line.Append(CultureInfo.InvariantCulture, $"\"kicks\":{played},\"modes\":{modes.Length},\"scene_loads\":{loads},\"exceptions\":{exceptions},\"stuck\":{stuck},");
        line.Append(CultureInfo.InvariantCulture, $"\"peak_mb_start\":{first.PeakMb:0.0},\"peak_mb_end\":{end.PeakMb:0.0},");
        line.Append(CultureInfo.InvariantCulture, $"\"rss_mb_start\":{first.RssMb:0.0},\"rss_mb_end\":{end.RssMb:0.0},");
        line.Append(CultureInfo.InvariantCulture, $"\"heap_mb_start\":{first.HeapMb:0.00},\"heap_mb_end\":{end.HeapMb:0.00},");
        line.Append(CultureInfo.InvariantCulture, $"\"rss_growth_pct\":{Growth(first.RssMb, end.RssMb):0.0},\"seconds\":{clock.Elapsed.TotalSeconds:0.0}");
        line.Append('}');
        return (exceptions > 0 || stuck > 0 ? 1 : 0, line.ToString());
    }

    // Rounded to a tenth, with no "-0.0" for a run that did not move.
    private static double Growth(double start, double end) => start > 0 ? Math.Round((end - start) / start * 100.0, 1) + 0.0 : 0.0;

    /// <summary>Memory after a full collection: what stays, not what waits to be collected.</summary>
    private sealed record Reading(double PeakMb, double RssMb, double HeapMb)
    {
        public static Reading Take()
        {
            // Aggressive: the collector hands its spare memory back, so the resident figure is what the game holds.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            var heap = GC.GetTotalMemory(true) / 1048576.0;
            if (Status("VmHWM:") is { } peak && Status("VmRSS:") is { } rss)
            {
                return new Reading(peak, rss, heap);
            }

            using var self = Process.GetCurrentProcess();
            return new Reading(self.PeakWorkingSet64 / 1048576.0, self.WorkingSet64 / 1048576.0, heap);
        }

        // The kernel's own figures, in megabytes: the high-water mark and the resident set of this process.
        private static double? Status(string key)
        {
            const string file = "/proc/self/status";
            if (!OperatingSystem.IsLinux() || !File.Exists(file))
            {
                return null;
            }

            foreach (var line in File.ReadLines(file))
            {
                if (line.StartsWith(key, StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                {
                    return kb / 1024.0;
                }
            }

            return null;
        }
    }
}
