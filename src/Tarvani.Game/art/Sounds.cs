using Tarvani.Engine.Audio;
using Tarvani.Engine.Storage;
using static Tarvani.Engine.Audio.Synth;

namespace Tarvani.Game.art;

/// <summary>The game's sounds, registered under their resource paths and synthesised when first played.</summary>
public static class GameSounds
{
    /// <summary>Every clip the game registers: its path, its length in seconds, its recipe and its peak.</summary>
    internal static readonly Recipe[] Recipes =
    [
        new("audio/kick", 0.35f, Kick, 0.9f),
        new("audio/ball_hit_bar", 1.8f, Post, 0.9f),
        new("audio/GoalInNet", 0.75f, Net, 0.8f),
        new("audio/GKHitBall", 0.3f, GloveSave, 0.9f),
        new("audio/BounceHeavy", 0.45f, () => Bounce(95f, 0.09f, 0.45f, 11), 0.9f),
        new("audio/BounceMid", 0.3f, () => Bounce(150f, 0.055f, 0.3f, 12), 0.7f),
        new("audio/applause", 3.2f, Applause, 0.85f),
        new("audio/whistling", 2.1f, Whistle, 0.8f),
        new("audio/levelUp", 1.3f, LevelUp, 0.8f),
        new("audio/button", 0.09f, Button, 0.7f),
        new("audio/start", 0.6f, StartChime, 0.8f),
        new("audio/crowd", 7f, Crowd, 0.6f),
        new("audio/ambience", 7.5f, Ambience, 0.6f),
        new("audio/music", 8f, Music, 0.7f),
        new("audio/cheer", 3.4f, Cheer, 0.8f),
        new("audio/ooh", 2.2f, Ooh, 0.6f),
    ];

    /// <summary>Every clip path the game registers.</summary>
    public static readonly string[] Paths = Array.ConvertAll(Recipes, r => r.Path);

    private const int Rate = DefaultSampleRate;

    /// <summary>Registers the clips as lazy clips: a clip's length is known at once, its samples are synthesised when first played.</summary>
    public static void Register(ResourceStore resources)
    {
        foreach (var r in Recipes)
        {
            resources.Register<AudioClip>(r.Path, () => LazyClip(r.Path, r.Seconds, r.Make, r.Peak));
        }
    }

    /// <summary>One sound: where it is registered, how long its recipe makes it, the recipe, and the peak it is normalised to.</summary>
    internal sealed record Recipe(string Path, float Seconds, Func<float[]> Make, float Peak);

    // A boot on leather: a low thump that drops in pitch, the panel's crack, and a little boxy body.
    private static float[] Kick()
    {
        var s = Silence(0.35f);
        Mix(s, ExpDecay(Sweep(Waveform.Sine, 140f, 48f, 0.35f), 0.002f, 0.055f), 1f);
        Mix(s, ExpDecay(BandPass(WhiteNoise(0.06f, 1), 3200f, 1.2f), 0.0005f, 0.008f), 1.4f);
        Mix(s, ExpDecay(BandPass(WhiteNoise(0.15f, 2), 420f, 2f), 0.001f, 0.025f), 0.7f);
        return Fade(s, 0f, 0.05f);
    }

    // A hollow steel frame: inharmonic partials of a struck tube, the high ones dying first, over the ball's thud.
    private static float[] Post()
    {
        var len = 1.8f;
        var s = Silence(len);
        float[] ratios = [1f, 2.76f, 5.40f, 8.93f, 13.34f];
        float[] taus = [0.55f, 0.35f, 0.2f, 0.12f, 0.07f];
        float[] gains = [1f, 0.7f, 0.45f, 0.3f, 0.2f];
        for (var i = 0; i < ratios.Length; i++)
        {
            var hz = 520f * ratios[i];
            var wobble = hz * 0.004f;
            var partial = Oscillator(Waveform.Sine, n => hz + wobble * MathF.Sin(n * 2f * MathF.PI * 5.5f / Rate), Samples(len));
            Mix(s, ExpDecay(partial, 0.0008f, taus[i]), gains[i]);
        }

        Mix(s, ExpDecay(Sweep(Waveform.Sine, 180f, 70f, 0.2f), 0.001f, 0.04f), 0.9f);
        Mix(s, ExpDecay(HighPass(WhiteNoise(0.03f, 3), 2500f), 0f, 0.004f), 0.6f);
        return Fade(s, 0f, 0.2f);
    }

    // The ball brushing into the mesh: airy noise that swells and falls, its colour sliding down, and a soft bulge.
    private static float[] Net()
    {
        var len = 0.75f;
        var s = Silence(len);
        var hi = BandPass(WhiteNoise(len, 4), 2600f, 0.8f);
        var lo = BandPass(PinkNoise(len, 5), 900f, 0.7f);
        Mix(s, Adsr(hi, 0.05f, 0.15f, 0.5f, 0.5f), 0.8f);
        Mix(s, Adsr(lo, 0.09f, 0.2f, 0.6f, 0.45f), 1f);
        Mix(s, ExpDecay(Sweep(Waveform.Sine, 110f, 60f, 0.3f), 0.02f, 0.07f), 0.35f);
        return Fade(s, 0.005f, 0.1f);
    }

    // Gloves on the ball: a padded slap and a dull knock.
    private static float[] GloveSave()
    {
        var s = Silence(0.3f);
        Mix(s, ExpDecay(BandPass(WhiteNoise(0.12f, 6), 1100f, 1.5f), 0.001f, 0.018f), 1f);
        Mix(s, ExpDecay(Sweep(Waveform.Sine, 170f, 75f, 0.3f), 0.002f, 0.045f), 0.8f);
        return Fade(s, 0f, 0.05f);
    }

    // A ball landing: a pitch-dropping thud with a little dull grass noise.
    private static float[] Bounce(float hz, float tau, float len, int seed)
    {
        var s = Silence(len);
        Mix(s, ExpDecay(Sweep(Waveform.Sine, hz, hz * 0.45f, len), 0.002f, tau), 1f);
        Mix(s, ExpDecay(LowPass(WhiteNoise(0.1f, seed), 900f), 0.001f, 0.015f), 1.2f);
        return Fade(s, 0f, 0.05f);
    }

    // A referee's pea whistle: a shrill tone warbled by the rattling pea, with breath noise; two short blasts and a long one.
    private static float[] Whistle()
    {
        var s = Silence(2.1f);
        (float at, float len)[] blasts = [(0f, 0.28f), (0.42f, 0.28f), (0.84f, 1.1f)];
        for (var b = 0; b < blasts.Length; b++)
        {
            var (at, len) = blasts[b];
            var n = Samples(len);
            var tone = Oscillator(Waveform.Sine, i => 2950f + 170f * MathF.Sin(i * 2f * MathF.PI * 27f / Rate), n);
            var overtone = Oscillator(Waveform.Sine, i => 5900f + 340f * MathF.Sin(i * 2f * MathF.PI * 27f / Rate), n);
            for (var i = 0; i < n; i++)
            {
                // The pea chops the air flow as well as the pitch.
                var chop = 0.7f + 0.3f * MathF.Sin(i * 2f * MathF.PI * 27f / Rate);
                tone[i] = (tone[i] + 0.18f * overtone[i]) * chop;
            }

            Mix(s, Adsr(tone, 0.015f, 0.05f, 0.85f, 0.06f), 1f, at);
            Mix(s, Adsr(BandPass(WhiteNoise(len, 20 + b), 3000f, 2f), 0.01f, 0.05f, 0.8f, 0.06f), 0.25f, at);
        }

        return s;
    }

    // A stand applauding: hundreds of hand claps, each a short bright burst, over the crowd's roar; it swells and dies away.
    private static float[] Applause()
    {
        var len = 3.2f;
        var s = Silence(len);
        var roar = BandPass(PinkNoise(len, 30), 700f, 0.5f);
        Mix(s, Adsr(roar, 0.4f, 0.6f, 0.7f, 1.6f), 0.6f);
        var rnd = Random01(31);
        var clap = new float[Samples(0.05f)];
        var claps = 420;
        for (var c = 0; c < claps; c++)
        {
            // More claps early, thinning out as hands tire.
            var at = len * 0.92f * MathF.Pow(rnd(), 1.4f);
            var seedNoise = WhiteNoise(0.05f, 100 + c);
            Array.Copy(seedNoise, clap, clap.Length);
            BandPass(clap, 900f + 1600f * rnd(), 1.1f);
            ExpDecay(clap, 0.001f, 0.006f + 0.01f * rnd());
            Mix(s, clap, 0.35f + 0.65f * rnd(), at);
        }

        return Fade(s, 0.01f, 0.8f);
    }

    // The level-up fanfare: a quick major arpeggio in bright bell-like tones, the top note held with vibrato.
    private static float[] LevelUp()
    {
        var s = Silence(1.3f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var len = last ? 0.95f : 0.35f;
            var hz = notes[i];
            var n = Samples(len);
            var vib = last ? 6f : 0f;
            var tone = Oscillator(Waveform.Triangle, k => hz * (1f + 0.006f * vib / 6f * MathF.Sin(k * 2f * MathF.PI * vib / Rate)), n);
            Mix(tone, Tone(Waveform.Sine, hz * 2f, len), 0.35f);
            Mix(tone, Tone(Waveform.Square, hz, len), 0.08f);
            Mix(s, Fade(ExpDecay(tone, 0.004f, last ? 0.35f : 0.12f), 0f, 0.03f), 1f, i * 0.09f);
        }

        return s;
    }

    // A UI tap: a short, soft pop falling in pitch.
    private static float[] Button()
    {
        var s = Silence(0.09f);
        Mix(s, ExpDecay(Sweep(Waveform.Sine, 1400f, 700f, 0.09f), 0.001f, 0.018f), 1f);
        Mix(s, ExpDecay(HighPass(WhiteNoise(0.01f, 40), 3000f), 0f, 0.002f), 0.25f);
        return Fade(s, 0f, 0.02f);
    }

    // Going into play: a rising two-note chime with a little shimmer.
    private static float[] StartChime()
    {
        var s = Silence(0.6f);
        (float hz, float at)[] notes = [(783.99f, 0f), (1174.66f, 0.1f)];
        foreach (var (hz, at) in notes)
        {
            var len = 0.6f - at;
            var tone = Tone(Waveform.Sine, hz, len);
            Mix(tone, Tone(Waveform.Sine, hz * 2.01f, len), 0.3f);
            Mix(tone, Tone(Waveform.Triangle, hz * 0.5f, len), 0.2f);
            Mix(s, Fade(ExpDecay(tone, 0.005f, 0.16f), 0f, 0.05f), 1f, at);
        }

        Mix(s, Fade(ExpDecay(BandPass(WhiteNoise(0.3f, 41), 6000f, 1f), 0.05f, 0.08f), 0f, 0.05f), 0.15f);
        return s;
    }

    // Stadium ambience to loop: a band of murmur that breathes slowly, with the odd shout rising out of it.
    private static float[] Crowd()
    {
        var len = 7f;
        var s = Silence(len + 1f);
        var murmur = BandPass(PinkNoise(len + 1f, 50), 500f, 0.6f);
        var hiss = HighPass(LowPass(PinkNoise(len + 1f, 51), 2500f), 900f);
        for (var i = 0; i < murmur.Length; i++)
        {
            var t = i / (float)Rate;
            var swell = 0.75f + 0.15f * MathF.Sin(t * 2f * MathF.PI * 0.23f) + 0.1f * MathF.Sin(t * 2f * MathF.PI * 0.61f + 1f);
            murmur[i] *= swell;
        }

        Mix(s, murmur, 1f);
        Mix(s, hiss, 0.35f);
        var rnd = Random01(52);
        for (var k = 0; k < 9; k++)
        {
            // A voice-like shout: a buzzy tone through a vowel band.
            var at = rnd() * (len - 0.5f);
            var shoutLen = 0.3f + 0.4f * rnd();
            var hz = 180f + 160f * rnd();
            var shout = Sweep(Waveform.Saw, hz, hz * (0.85f + 0.3f * rnd()), shoutLen);
            BandPass(shout, 700f + 500f * rnd(), 3f);
            Mix(s, Adsr(shout, 0.06f, 0.1f, 0.7f, 0.15f), 0.3f, at);
        }

        return MakeLoop(s, 1f);
    }

    // The air of a big ground under the crowd: low wind and a distant hum, to loop very quietly.
    private static float[] Ambience()
    {
        var len = 9f;
        var s = Silence(len);
        var wind = LowPass(LowPass(PinkNoise(len, 60), 350f), 350f);
        for (var i = 0; i < wind.Length; i++)
        {
            var t = i / (float)Rate;
            wind[i] *= 0.7f + 0.3f * MathF.Sin(t * 2f * MathF.PI / 4.5f);
        }

        Mix(s, wind, 1f);
        Mix(s, BandPass(PinkNoise(len, 61), 1800f, 0.7f), 0.08f);
        return MakeLoop(s, 1.5f);
    }

    // A light menu groove at 120 beats a minute: four bars of C, G, Am, F with bass, plucked arpeggios, a soft pad and drums.
    private static float[] Music()
    {
        const float beat = 0.5f;
        const float bars = 4f;
        var loopLen = bars * 4f * beat;
        var s = Silence(loopLen + 1.5f);
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [196.00f, 246.94f, 293.66f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
        ];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            var barAt = bar * 4f * beat;

            // Bass: the root two octaves down, on every beat, the last one an octave up for movement.
            for (var b = 0; b < 4; b++)
            {
                var hz = chord[0] / 4f * (b == 3 ? 2f : 1f);
                var bass = Tone(Waveform.Triangle, hz, beat * 0.95f);
                Mix(bass, Tone(Waveform.Sine, hz, beat * 0.95f), 0.8f);
                Mix(s, Fade(ExpDecay(bass, 0.005f, 0.22f), 0f, 0.03f), 0.55f, barAt + b * beat);
            }

            // Pad: the whole chord, filtered soft, swelling across the bar.
            var pad = Silence(4f * beat + 0.4f);
            foreach (var hz in chord)
            {
                Mix(pad, Tone(Waveform.Saw, hz, 4f * beat + 0.4f), 0.3f);
                Mix(pad, Tone(Waveform.Saw, hz * 1.004f, 4f * beat + 0.4f), 0.3f);
            }

            Mix(s, Adsr(LowPass(LowPass(pad, 1200f), 1200f), 0.3f, 0.5f, 0.7f, 0.5f), 0.35f, barAt);

            // Arpeggio: eighth notes up and down the chord an octave up.
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var k = 0; k < 8; k++)
            {
                var hz = chord[order[k]] * 2f;
                var pluck = Tone(Waveform.Triangle, hz, beat);
                Mix(pluck, Tone(Waveform.Sine, hz * 2f, beat), 0.25f);
                Mix(s, Fade(ExpDecay(pluck, 0.003f, 0.09f), 0f, 0.02f), 0.28f, barAt + k * beat / 2f);
            }

            // Drums: kick on one and three, a clap on two and four, hats on the off-beats.
            for (var b = 0; b < 4; b++)
            {
                var at = barAt + b * beat;
                if (b % 2 == 0)
                {
                    Mix(s, ExpDecay(Sweep(Waveform.Sine, 120f, 45f, 0.3f), 0.002f, 0.07f), 0.8f, at);
                }
                else
                {
                    Mix(s, ExpDecay(BandPass(WhiteNoise(0.2f, 70 + bar * 4 + b), 1500f, 0.9f), 0.002f, 0.04f), 0.35f, at);
                }

                Mix(s, ExpDecay(HighPass(WhiteNoise(0.06f, 90 + bar * 4 + b), 7000f), 0.001f, 0.012f), 0.22f, at + beat / 2f);
            }
        }

        return WrapLoop(s, loopLen);
    }

    // The stands erupt: the murmur's band opens up and roars, with shouts on top, then settles back over three seconds.
    private static float[] Cheer()
    {
        var len = 3.4f;
        var s = Silence(len);
        var roar = BandPass(PinkNoise(len, 80), 800f, 0.5f);
        Mix(roar, HighPass(LowPass(PinkNoise(len, 81), 3200f), 1200f), 0.4f);
        Mix(s, Adsr(roar, 0.35f, 0.6f, 0.7f, 1.9f), 1f);
        var rnd = Random01(82);
        for (var k = 0; k < 16; k++)
        {
            var at = 0.1f + rnd() * 1.6f;
            var shoutLen = 0.35f + 0.5f * rnd();
            var hz = 200f + 220f * rnd();
            var shout = Sweep(Waveform.Saw, hz, hz * (1.05f + 0.25f * rnd()), shoutLen);
            BandPass(shout, 800f + 600f * rnd(), 3f);
            Mix(s, Adsr(shout, 0.05f, 0.1f, 0.7f, 0.2f), 0.22f, at);
        }

        return Fade(s, 0.02f, 0.4f);
    }

    // A near miss: thousands of voices on a falling "ooh", a dark vowel band that swells and sighs away.
    private static float[] Ooh()
    {
        var len = 2.2f;
        var s = Silence(len);
        var rnd = Random01(90);
        for (var k = 0; k < 14; k++)
        {
            var hz = 170f + 140f * rnd();
            var voice = Sweep(Waveform.Saw, hz * 1.06f, hz * 0.82f, len);
            Mix(s, LowPass(LowPass(voice, 520f), 520f), 0.12f, 0f);
        }

        Mix(s, BandPass(PinkNoise(len, 91), 420f, 0.8f), 0.5f);
        return Fade(Adsr(s, 0.25f, 0.4f, 0.75f, 1.2f), 0.01f, 0.3f);
    }
}
