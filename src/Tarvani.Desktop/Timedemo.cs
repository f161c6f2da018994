using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvani.Engine;

namespace Tarvani.Desktop;

/// <summary>Measures frames of the loop and prints the summary as one JSON line.</summary>
public sealed class Timedemo
{
    private const int FullWarmup = 120;
    private const string PassPrefix = "pass_";
    private readonly Runtime runtime;
    private readonly int warmupFrames;
    private long frameStart;
    private int frames;
    private long allocStart;
    private long measuredStart;
    private int measuredFrames;

    // Allocated bytes when the measured frame count reaches each power of two: the later part of the run shows the
    // steady state once the first kicks have grown every pool to its size.
    private readonly long[] allocAtPower = new long[32];

    /// <summary>Starts measuring; the first frames warm up and do not count.</summary>
    public Timedemo(Runtime runtime, int warmupFrames)
    {
        this.runtime = runtime;
        this.warmupFrames = Math.Max(0, warmupFrames);
        runtime.Metrics.Enabled = true;
        if (this.warmupFrames == 0)
        {
            StartMeasuring();
        }
    }

    /// <summary>Warm-up frames for a run of that many: 120, or a quarter of a short run, so most frames are measured.</summary>
    public static int WarmupFor(int frames) => Math.Min(FullWarmup, Math.Max(0, frames) / 4);

    /// <summary>Milliseconds from the process's start to its first presented frame, when the host measured it.</summary>
    public double? StartupMs { get; set; }

    /// <summary>Milliseconds from the process's start to the first frame of the scene itself.</summary>
    public double? StartupSceneMs { get; set; }

    /// <summary>Call right before a frame.</summary>
    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>Call right after a frame.</summary>
    public void EndFrame()
    {
        var ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        frames++;

        // Recording during warm-up too makes every series allocate its buffer before allocations are counted.
        runtime.Metrics.Record("frame_ms", ms);
        if (frames == warmupFrames)
        {
            StartMeasuring();
            return;
        }

        if (frames > warmupFrames)
        {
            measuredFrames++;
            if ((measuredFrames & (measuredFrames - 1)) == 0)
            {
                allocAtPower[BitOperations.Log2((uint)measuredFrames)] = GC.GetAllocatedBytesForCurrentThread();
            }
        }
    }

    private void StartMeasuring()
    {
        runtime.Metrics.Clear();
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        measuredStart = Stopwatch.GetTimestamp();
        measuredFrames = 0;
    }

    /// <summary>The one JSON line of results.</summary>
    public string Summary()
    {
        var alloc = measuredFrames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)measuredFrames : 0;
        var late = LateAlloc();
        var seconds = measuredFrames > 0 ? Stopwatch.GetElapsedTime(measuredStart).TotalSeconds : 0;
        var m = runtime.Metrics;
        var sb = new StringBuilder();
        sb.Append('{');
        Add(sb, "scene", runtime.Scenes.activeSceneName);
        Add(sb, "frames", measuredFrames);
        Add(sb, "fps", seconds > 0 ? measuredFrames / seconds : 0);
        Add(sb, "frame_ms_median", m.Quantile("frame_ms", 0.5));
        Add(sb, "frame_ms_p99", m.Quantile("frame_ms", 0.99));
        Add(sb, "fixed_step_ms_median", m.Quantile("fixed_step_ms", 0.5));
        Add(sb, "alloc_bytes_per_frame", alloc);
        Add(sb, "alloc_bytes_per_frame_late", late);
        if (StartupMs.HasValue)
        {
            Add(sb, "startup_ms", StartupMs.Value);
        }

        if (StartupSceneMs.HasValue && StartupSceneMs != StartupMs)
        {
            Add(sb, "startup_scene_ms", StartupSceneMs.Value);
        }

        var keys = m.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        foreach (var key in keys)
        {
            if (key is "frame_ms" or "fixed_step_ms" || key.StartsWith(PassPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            Add(sb, key + "_median", m.Quantile(key, 0.5));
        }

        // Pass timings as one object, each pass's median.
        var passes = keys.Where(k => k.StartsWith(PassPrefix, StringComparison.Ordinal)).ToList();
        if (passes.Count > 0)
        {
            sb.Append("\"pass_ms\":{");
            foreach (var key in passes)
            {
                Add(sb, key[PassPrefix.Length..], m.Quantile(key, 0.5));
            }

            sb.Length--;
            sb.Append("},");
        }

        Add(sb, "exceptions", runtime.ExceptionCount);
        sb.Length--;
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>Bytes per frame from the largest power of two at or below half the measured frames to the end.</summary>
    private double LateAlloc()
    {
        if (measuredFrames < 4)
        {
            return 0;
        }

        var from = 1 << BitOperations.Log2((uint)(measuredFrames / 2));
        return (GC.GetAllocatedBytesForCurrentThread() - allocAtPower[BitOperations.Log2((uint)from)]) / (double)(measuredFrames - from);
    }

    private static void Add(StringBuilder sb, string key, string value) => sb.Append('"').Append(key).Append("\":\"").Append(value.Replace("\"", "\\\"", StringComparison.Ordinal)).Append("\",");

    private static void Add(StringBuilder sb, string key, double value) => sb.Append('"').Append(key).Append("\":").Append(Math.Round(value, 4).ToString(CultureInfo.InvariantCulture)).Append(',');
}
