/*
 * Checks the synthesiser's building blocks by measuring the arrays they return. Pitch is found by
 * counting rising zero crossings, filters by RMS level, and envelopes, loops and mixes by samples
 * whose values can be worked out by hand. Most inputs are plain waveforms or short arrays, and the
 * noise is seeded, so results repeat from run to run.
 */
using Tarvani.Engine.Audio;

namespace Tarvani.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(220f, 44100)]
    [InlineData(1000f, 22050)]
    [InlineData(3000f, 44100)]
    public void ASineHasItsFrequency(float hz, int rate)
    {
        var s = Synth.Tone(Waveform.Sine, hz, 1f, rate);
        // A sine rises through zero once a cycle, so one second holds as many crossings as its
        // frequency. The tolerance of 1 covers a crossing that falls on the very start or end.
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, hz - 1, hz + 1);
    }

    [Fact]
    public void ASweepEndsAtItsTargetPitch()
    {
        var s = Synth.Sweep(Waveform.Sine, 100f, 400f, 1f, 8000);
        // Count rising crossings in the last tenth: about 40 at 400 Hz, far fewer at the start.
        int Rising(int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++)
            {
                n += s[i - 1] < 0f && s[i] >= 0f ? 1 : 0;
            }

            return n;
        }

        // A window of 800 samples at 8000 a second is 0.1 s. At 400 Hz that would be 40 crossings,
        // but the pitch is still climbing there, so slightly fewer are expected; the first window
        // starts at 100 Hz and gives slightly more than 10.
        Assert.InRange(Rising(7200, 8000), 36, 41);
        Assert.InRange(Rising(0, 800), 9, 13);
    }

    [Fact]
    public void ALazyClipMakesItsSamplesOnceOnFirstUseAtItsDeclaredLength()
    {
        var made = 0;
        // The recipe makes 0.7 s, or 5600 samples, for a clip declared at 0.5 s, so it must be cut
        // to 4000. The shorter one makes 1600 and needs 2400 more.
        var longer = Synth.LazyClip("long", 0.5f, () => { made++; return Synth.Tone(Waveform.Sine, 300f, 0.7f, 8000); }, 0.9f, 8000);
        var shorter = Synth.LazyClip("short", 0.5f, () => Synth.Tone(Waveform.Sine, 300f, 0.2f, 8000), 0.9f, 8000);
        // Length and count are asked for before samples, to show that neither runs the recipe.
        Assert.Equal(0.5f, longer.length, 3);
        Assert.Equal(4000, longer.sampleCount);
        Assert.False(longer.IsMade);
        Assert.Equal(0, made);

        Assert.Equal(4000, longer.samples.Length);
        Assert.Same(longer.samples, longer.samples);
        Assert.Equal(1, made);
        Assert.InRange(longer.samples.Max(MathF.Abs), 0.89f, 0.91f);

        // A recipe that comes out short is padded with silence, so the clip never ends before its length says.
        Assert.Equal(4000, shorter.samples.Length);
        Assert.Equal(0f, shorter.samples[^1]);
    }

    [Fact]
    public void ToClipNormalisesAndKeepsLengthAndRate()
    {
        var s = Synth.Gain(Synth.Tone(Waveform.Saw, 300f, 0.5f, 22050), 7f);
        // Bad samples are planted in a signal already driven far above 1. If infinity were taken
        // as the peak, scaling by it would flatten the rest and the final peak of 0.9 would fail.
        s[10] = float.NaN;
        s[11] = float.PositiveInfinity;
        var clip = Synth.ToClip("x", s, 0.9f, 22050);
        Assert.Equal(22050, clip.sampleRate);
        Assert.Equal(0.5f, clip.length, 3);
        var peak = 0f;
        foreach (var v in clip.samples)
        {
            Assert.True(float.IsFinite(v));
            peak = Math.Max(peak, MathF.Abs(v));
        }

        Assert.Equal(0.9f, peak, 3);
    }

    [Fact]
    public void FiltersPassTheirBandAndStopTheRest()
    {
        const int rate = 44100;
        // Leaves out the first quarter, where a filter is still settling, and averages over the
        // remaining three quarters.
        float Rms(float[] x)
        {
            double sum = 0;
            for (var i = x.Length / 4; i < x.Length; i++)
            {
                sum += x[i] * x[i];
            }

            return (float)Math.Sqrt(sum / (x.Length * 3 / 4));
        }

        var low = Synth.Tone(Waveform.Sine, 100f, 0.5f);
        var high = Synth.Tone(Waveform.Sine, 8000f, 0.5f);
        var mid = Synth.Tone(Waveform.Sine, 1000f, 0.5f);
        // The three sines have the same amplitude and so the same RMS, which lets one reference
        // serve them all.
        var r0 = Rms(low);

        // Filters get a clone, so the tones can be used again whatever a filter does to its input.
        Assert.True(Rms(Synth.LowPass((float[])low.Clone(), 500f, rate)) > 0.9f * r0);
        Assert.True(Rms(Synth.LowPass((float[])high.Clone(), 500f, rate)) < 0.1f * r0);
        Assert.True(Rms(Synth.HighPass((float[])high.Clone(), 500f, rate)) > 0.9f * r0);
        // The limit is looser here: 100 Hz is only about 2.3 octaves below the 500 Hz cut, while
        // 8000 Hz is four octaves above it.
        Assert.True(Rms(Synth.HighPass((float[])low.Clone(), 500f, rate)) < 0.25f * r0);
        Assert.True(Rms(Synth.BandPass((float[])mid.Clone(), 1000f, 2f, rate)) > 0.9f * r0);
        Assert.True(Rms(Synth.BandPass((float[])low.Clone(), 1000f, 2f, rate)) < 0.1f * r0);
    }

    [Fact]
    public void NoiseIsSeededAndEnvelopesEndSilent()
    {
        Assert.Equal(Synth.WhiteNoise(0.1f, 7), Synth.WhiteNoise(0.1f, 7));
        Assert.NotEqual(Synth.WhiteNoise(0.1f, 7), Synth.WhiteNoise(0.1f, 8));
        var pink = Synth.PinkNoise(0.2f, 3);
        Assert.All(pink, v => Assert.InRange(v, -1.5f, 1.5f));

        var adsr = Synth.Adsr(Synth.Tone(Waveform.Square, 100f, 1f), 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, adsr[0]);
        // A square wave has magnitude 1, so absolute values show the envelope itself. At 0.5 s the
        // attack and decay, 0.1 s each, are over and the 0.2 s release has not begun, which leaves
        // the sustain level of 0.5.
        Assert.InRange(MathF.Abs(adsr[Synth.Samples(0.5f)]), 0.49f, 0.51f);
        Assert.InRange(MathF.Abs(adsr[^1]), 0f, 0.001f);

        var dec = Synth.ExpDecay(Synth.Tone(Waveform.Square, 100f, 1f), 0f, 0.1f);
        // After one time constant of 0.1 s an exponential decay is at 1/e, about 0.368.
        Assert.InRange(MathF.Abs(dec[Synth.Samples(0.1f)]), 0.36f, 0.38f);
    }

    [Fact]
    public void ALoopJoinsWithoutAJump()
    {
        var s = Synth.MakeLoop(Synth.WhiteNoise(2f, 1, 8000), 0.25f, 8000);
        // The cross-fade uses up its own length: 2 s - 0.25 s = 1.75 s.
        Assert.Equal(Synth.Samples(1.75f, 8000), s.Length);
        // The seam joins the end of the original to its start: the last sample flows into the cross-faded first one.
        var mixed = Synth.MakeLoop(Synth.Tone(Waveform.Sine, 10f, 1.05f, 8000), 0.05f, 8000);
        // A 10 Hz sine at this rate moves by at most about 0.008 between neighbours, so 0.05 is
        // generous to the seam but still catches a real jump.
        Assert.True(MathF.Abs(mixed[^1] - mixed[0]) < 0.05f);
    }

    [Fact]
    public void WrapLoopFoldsTheTailOntoTheStart()
    {
        var s = new float[15];
        s[2] = 1f;
        s[12] = 0.5f;
        var r = Synth.WrapLoop(s, 0.01f, 1000);
        Assert.Equal(10, r.Length);
        // The loop is 0.01 s x 1000 = 10 samples long. Sample 12 lies 2 past its end and is added
        // to sample 2: 1 + 0.5 = 1.5. The sum below shows that nothing is lost or counted twice.
        Assert.Equal(0.5f, r[2] - 1f, 5);
        Assert.Equal(1.5f, r.Sum(), 5);
    }

    [Fact]
    public void MixAddsAtAnOffsetAndClipsAtTheEnd()
    {
        var dst = new float[10];
        // The offset of 8/1000 s is sample 8, so only two of the four samples fit; the others are
        // dropped instead of running past the array.
        Synth.Mix(dst, [1f, 1f, 1f, 1f], 0.5f, 8f / 1000f, 1000);
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0.5f, 0.5f], dst);
    }
}
