namespace Tarvani.Engine.Audio;

/// <summary>A mono sound: float samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    private static int nextId;
    private Func<float[]>? make;
    private float[]? samples_;

    /// <summary>Wraps samples as a clip; the array is kept, not copied, and must not change afterwards.</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate, samples?.Length ?? throw new ArgumentNullException(nameof(samples)))
    {
        samples_ = samples;
    }

    /// <summary>A clip of a known length whose samples are made when first asked for, so a run that plays nothing never makes them.</summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> make)
        : this(name, sampleRate, sampleCount)
    {
        ArgumentNullException.ThrowIfNull(make);
        this.make = make;
    }

    private AudioClip(string name, int sampleRate, int sampleCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        this.name = name;
        this.sampleRate = sampleRate;
        this.sampleCount = sampleCount;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>The clip's name, usually its resource path.</summary>
    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int sampleRate { get; }

    /// <summary>The mono PCM samples; a lazy clip makes them now, cut or padded with silence to its declared length.</summary>
    public float[] samples
    {
        get
        {
            if (samples_ == null)
            {
                var made = make!();
                if (made.Length != sampleCount)
                {
                    Array.Resize(ref made, sampleCount);
                }

                samples_ = made;
                make = null;
            }

            return samples_;
        }
    }

    /// <summary>Whether the samples exist yet (a lazy clip makes them on first use).</summary>
    public bool IsMade => samples_ != null;

    /// <summary>Number of samples.</summary>
    public int sampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => sampleCount / (float)sampleRate;

    /// <summary>A process-unique id, for backends that cache uploaded clips.</summary>
    public int Id { get; }

    /// <inheritdoc />
    public override string ToString() => $"{name} ({length:0.###} s)";
}
