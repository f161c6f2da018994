namespace Tarvani.Engine.Audio;

/// <summary>A mono sound: float samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    private static int nextId;
    private float[] made;
    private Func<float[]>? make;

    /// <summary>Wraps samples as a clip; the array is kept, not copied, and must not change afterwards.</summary>
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.name = name;
        this.sampleRate = sampleRate;
        made = samples;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>The clip's name, usually its resource path.</summary>
    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int sampleRate { get; }

    /// <summary>The mono PCM samples.</summary>
    public float[] samples
    {
        get
        {
            if (make != null)
            {
                made = make();
                make = null;
            }

            return made;
        }
    }

    /// <summary>True until a clip made on first use has been made.</summary>
    public bool Pending => make != null;

    /// <summary>A clip whose samples are made the first time anything asks for them or its length: a start need not wait for every sound.</summary>
    public static AudioClip OnFirstUse(string name, int sampleRate, Func<float[]> make) => new(name, sampleRate, []) { make = make };

    /// <summary>Number of samples.</summary>
    public int sampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    /// <summary>A process-unique id, for backends that cache uploaded clips.</summary>
    public int Id { get; }

    /// <inheritdoc />
    public override string ToString() => $"{name} ({length:0.###} s)";
}
