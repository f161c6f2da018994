namespace Tarvani.Engine.Audio;

/// <summary>Oscillator shapes.</summary>
public enum Waveform
{
    /// <summary>Pure tone.</summary>
    Sine,

    /// <summary>Odd harmonics, hollow and buzzy.</summary>
    Square,

    /// <summary>All harmonics, bright.</summary>
    Saw,

    /// <summary>Odd harmonics falling fast, soft.</summary>
    Triangle,
}

/// <summary>A small kit for making sounds in code: oscillators, noise, envelopes, filters, mixing; buffers are mono float arrays.</summary>
/// <remarks>Everything here runs when clips are made, not per frame; noise is seeded so the same sounds come out every run.</remarks>
public static class Synth
{
    /// <summary>The rate the game's sounds are made at.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Samples in a stretch of seconds.</summary>
    public static int Samples(float seconds, int rate = DefaultSampleRate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// <summary>A silent buffer.</summary>
    public static float[] Silence(float seconds, int rate = DefaultSampleRate) => new float[Samples(seconds, rate)];

    /// <summary>A tone of fixed frequency.</summary>
    public static float[] Tone(Waveform shape, float hz, float seconds, int rate = DefaultSampleRate) =>
        Sweep(shape, hz, hz, seconds, rate);

    /// <summary>A tone gliding from one frequency to another, exponentially (as the ear hears pitch).</summary>
    public static float[] Sweep(Waveform shape, float fromHz, float toHz, float seconds, int rate = DefaultSampleRate)
    {
        var n = Samples(seconds, rate);
        var ratio = fromHz > 0 && toHz > 0 ? toHz / fromHz : 1f;
        return Oscillator(shape, i => n <= 1 ? fromHz : fromHz * MathF.Pow(ratio, i / (float)(n - 1)), n, rate);
    }

    /// <summary>A tone whose frequency is given for every sample index (vibrato, trills, falls).</summary>
    public static float[] Oscillator(Waveform shape, Func<int, float> hzAt, int sampleCount, int rate = DefaultSampleRate)
    {
        var s = new float[sampleCount];
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = Shape(shape, (float)phase);
            phase += hzAt(i) / rate;
            phase -= Math.Floor(phase);
        }

        return s;
    }

    /// <summary>The value of a shape at a phase in [0, 1).</summary>
    public static float Shape(Waveform shape, float phase) => shape switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
    };

    /// <summary>White noise, evenly spread in [-1, 1].</summary>
    public static float[] WhiteNoise(float seconds, int seed, int rate = DefaultSampleRate)
    {
        var s = new float[Samples(seconds, rate)];
        var state = Seed(seed);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = NextSigned(ref state);
        }

        return s;
    }

    /// <summary>Pink noise (power falling 3 dB an octave): softer, like wind or distant surf.</summary>
    public static float[] PinkNoise(float seconds, int seed, int rate = DefaultSampleRate)
    {
        var s = new float[Samples(seconds, rate)];
        var state = Seed(seed);
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var w = NextSigned(ref state);
            b0 = 0.99886f * b0 + w * 0.0555179f;
            b1 = 0.99332f * b1 + w * 0.0750759f;
            b2 = 0.96900f * b2 + w * 0.1538520f;
            b3 = 0.86650f * b3 + w * 0.3104856f;
            b4 = 0.55000f * b4 + w * 0.5329522f;
            b5 = -0.7616f * b5 - w * 0.0168980f;
            s[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f;
            b6 = w * 0.115926f;
        }

        return s;
    }

    /// <summary>Shapes a buffer in place: rise over attack, fall to sustain over decay, hold, fall to 0 over the last release seconds.</summary>
    public static float[] Adsr(float[] s, float attack, float decay, float sustain, float release, int rate = DefaultSampleRate)
    {
        var a = Samples(attack, rate);
        var d = Samples(decay, rate);
        var r = Samples(release, rate);
        var relStart = Math.Max(0, s.Length - r);
        for (var i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a)
            {
                g = i / (float)a;
            }
            else if (i < a + d)
            {
                g = 1f - (1f - sustain) * ((i - a) / (float)d);
            }
            else
            {
                g = sustain;
            }

            if (i >= relStart && r > 0)
            {
                g *= 1f - (i - relStart) / (float)r;
            }

            s[i] *= g;
        }

        return s;
    }

    /// <summary>Shapes a buffer in place: a linear rise over attack, then e^(−t/tau) — a struck or plucked sound.</summary>
    public static float[] ExpDecay(float[] s, float attack, float tau, int rate = DefaultSampleRate)
    {
        var a = Samples(attack, rate);
        for (var i = 0; i < s.Length; i++)
        {
            var g = i < a ? i / (float)a : MathF.Exp(-(i - a) / (tau * rate));
            s[i] *= g;
        }

        return s;
    }

    /// <summary>Fades both ends in place so a sound starts and stops without a click.</summary>
    public static float[] Fade(float[] s, float fadeIn, float fadeOut, int rate = DefaultSampleRate)
    {
        var fi = Math.Min(s.Length, Samples(fadeIn, rate));
        var fo = Math.Min(s.Length, Samples(fadeOut, rate));
        for (var i = 0; i < fi; i++)
        {
            s[i] *= i / (float)fi;
        }

        for (var i = 0; i < fo; i++)
        {
            s[s.Length - 1 - i] *= i / (float)fo;
        }

        return s;
    }

    /// <summary>One-pole low-pass in place: keeps what lies below cutoff.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, int rate = DefaultSampleRate)
    {
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            y += k * (s[i] - y);
            s[i] = y;
        }

        return s;
    }

    /// <summary>One-pole high-pass in place: keeps what lies above cutoff.</summary>
    public static float[] HighPass(float[] s, float cutoffHz, int rate = DefaultSampleRate)
    {
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            low += k * (s[i] - low);
            s[i] -= low;
        }

        return s;
    }

    /// <summary>Two-pole band-pass in place around a centre; higher q is narrower (peak gain 1).</summary>
    public static float[] BandPass(float[] s, float centreHz, float q, int rate = DefaultSampleRate)
    {
        var w = 2f * MathF.PI * centreHz / rate;
        var alpha = MathF.Sin(w) / (2f * Math.Max(0.05f, q));
        var a0 = 1f + alpha;
        var b0 = alpha / a0;
        var b2 = -alpha / a0;
        var a1 = -2f * MathF.Cos(w) / a0;
        var a2 = (1f - alpha) / a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var x = s[i];
            var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            s[i] = y;
        }

        return s;
    }

    /// <summary>Multiplies a buffer in place by a gain.</summary>
    public static float[] Gain(float[] s, float gain)
    {
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }

        return s;
    }

    /// <summary>Adds src × gain into dst starting at a time; what falls past dst's end is dropped.</summary>
    public static float[] Mix(float[] dst, float[] src, float gain = 1f, float atSeconds = 0f, int rate = DefaultSampleRate)
    {
        var offset = Samples(atSeconds, rate);
        var n = Math.Min(src.Length, dst.Length - offset);
        for (var i = 0; i < n; i++)
        {
            dst[offset + i] += src[i] * gain;
        }

        return dst;
    }

    /// <summary>Makes a buffer loop without a seam: its last overlap seconds are cross-faded into its start and cut off.</summary>
    public static float[] MakeLoop(float[] s, float overlap, int rate = DefaultSampleRate)
    {
        var o = Math.Min(s.Length / 2, Samples(overlap, rate));
        var n = s.Length - o;
        var r = new float[n];
        Array.Copy(s, r, n);
        for (var i = 0; i < o; i++)
        {
            var t = i / (float)o;
            r[i] = s[i] * MathF.Sqrt(t) + s[n + i] * MathF.Sqrt(1f - t);
        }

        return r;
    }

    /// <summary>A loop of exactly the given length from a longer buffer: whatever rings past the end is folded onto the start.</summary>
    public static float[] WrapLoop(float[] s, float seconds, int rate = DefaultSampleRate)
    {
        var n = Math.Min(s.Length, Samples(seconds, rate));
        var r = new float[n];
        Array.Copy(s, r, n);
        for (var i = n; i < s.Length && n > 0; i++)
        {
            r[(i - n) % n] += s[i];
        }

        return r;
    }

    /// <summary>Scales a buffer in place so its loudest sample is ±peak (silence stays silent); NaN and infinities become 0.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        var max = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            if (!float.IsFinite(s[i]))
            {
                s[i] = 0f;
            }

            max = Math.Max(max, MathF.Abs(s[i]));
        }

        if (max > 1e-9f)
        {
            Gain(s, Math.Clamp(peak, 0f, 1f) / max);
        }

        return s;
    }

    /// <summary>The buffer as a clip, normalised to peak.</summary>
    public static AudioClip ToClip(string name, float[] s, float peak = 0.9f, int rate = DefaultSampleRate) =>
        new(name, rate, Normalize(s, peak));

    /// <summary>A clip of the given length whose recipe runs, normalised to peak, only when its samples are first asked for.</summary>
    public static AudioClip LazyClip(string name, float seconds, Func<float[]> recipe, float peak = 0.9f, int rate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return new(name, rate, Samples(seconds, rate), () => Normalize(recipe(), peak));
    }

    /// <summary>A seeded generator for the random parts of a recipe (clap times, pitches).</summary>
    public static Func<float> Random01(int seed)
    {
        var state = Seed(seed);
        return () => (Next(ref state) >> 8) * (1f / 16777216f);
    }

    private static uint Seed(int seed) => (uint)seed * 2654435761u | 1u;

    private static uint Next(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    private static float NextSigned(ref uint state) => (Next(ref state) >> 8) * (2f / 16777216f) - 1f;
}
