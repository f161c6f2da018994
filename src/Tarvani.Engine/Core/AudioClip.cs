namespace Tarvani.Engine.Audio;

/// <summary>A mono sound: float samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    private static int nextId;

    /// <summary>Wraps samples as a clip; the array is kept, not copied, and must not change afterwards.</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.name = name;
        this.sampleRate = sampleRate;
        this.samples = samples;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>The clip's name, usually its resource path.</summary>
    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int sampleRate { get; }

    /// <summary>The mono PCM samples.</summary>
    public float[] samples { get; }

    /// <summary>Number of samples.</summary>
    public int sampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    /// <summary>A process-unique id, for backends that cache uploaded clips.</summary>
    public int Id { get; }

    /// <inheritdoc />
    public override string ToString() => $"{name} ({length:0.###} s)";
}
