namespace Tarvani.Engine.Core;

/// <summary>Named timing series (milliseconds) that facilities record into and the timedemo summarises; no allocation after the first sample of a series.</summary>
public sealed class FrameMetrics
{
    private const int Capacity = 1 << 15;
    private readonly Dictionary<string, Series> series = new(StringComparer.Ordinal);

    /// <summary>When false (the default) recording costs one branch.</summary>
    public bool Enabled { get; set; }

    /// <summary>Adds a sample to a named series.</summary>
    public void Record(string key, double milliseconds)
    {
        if (!Enabled)
        {
            return;
        }

        if (!series.TryGetValue(key, out var s))
        {
            s = new Series();
            series[key] = s;
        }

        s.Samples[s.Next % Capacity] = milliseconds;
        s.Next++;
    }

    /// <summary>A start mark for <see cref="RecordSince"/>; 0 (and no clock read) while recording is off.</summary>
    public long Mark() => Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since a <see cref="Mark"/> to a named series.</summary>
    public void RecordSince(string key, long mark)
    {
        if (Enabled && mark != 0)
        {
            Record(key, System.Diagnostics.Stopwatch.GetElapsedTime(mark).TotalMilliseconds);
        }
    }

    /// <summary>Forgets every sample (after warm-up).</summary>
    public void Clear()
    {
        foreach (var s in series.Values)
        {
            s.Next = 0;
        }
    }

    /// <summary>The series names with at least one sample.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var (k, s) in series)
            {
                if (s.Next > 0)
                {
                    yield return k;
                }
            }
        }
    }

    /// <summary>The q-quantile (0.5 median, 0.99) of a series; 0 when empty.</summary>
    public double Quantile(string key, double q)
    {
        if (!series.TryGetValue(key, out var s) || s.Next == 0)
        {
            return 0;
        }

        var n = (int)Math.Min(s.Next, Capacity);
        var copy = new double[n];
        Array.Copy(s.Samples, copy, n);
        Array.Sort(copy);
        var idx = (int)Math.Clamp(Math.Ceiling(q * n) - 1, 0, n - 1);
        return copy[idx];
    }

    private sealed class Series
    {
        public readonly double[] Samples = new double[Capacity];
        public long Next;
    }
}
