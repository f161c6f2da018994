/*
 * Checks the game's table of synthesised sounds against the paths the game asks for. The clips are
 * loaded by path through a world's Resources, then their samples are measured for level, length
 * and a clean loop seam. Other tests read GameSounds directly, to compare its paths with the list
 * here and its recipes with their declared lengths. Samples are made only when first read, so a
 * test about unmade clips must not touch them.
 */
using Tarvani.Engine.Audio;
using Tarvani.Game.art;

namespace Tarvani.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Written out by hand and compared with GameSounds.Paths below, so a sound added or renamed
    /// there must be changed here too. The list also supplies the cases of the loading test.
    /// </summary>
    private static readonly string[] NamedByTheGame =
    [
        "audio/kick", "audio/ball_hit_bar", "audio/GoalInNet", "audio/GKHitBall", "audio/BounceHeavy", "audio/BounceMid",
        "audio/applause", "audio/whistling", "audio/levelUp", "audio/button", "audio/start", "audio/crowd", "audio/ambience",
        "audio/music", "audio/cheer", "audio/ooh",
    ];

    public static TheoryData<string> Paths() => new(NamedByTheGame);

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryClipLoadsAsASaneSound(string path)
    {
        using var world = new TestWorld();
        var clip = world.Runtime.Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Equal(path, clip.name);
        Assert.Equal(Synth.DefaultSampleRate, clip.sampleRate);
        Assert.InRange(clip.length, 0.05f, 10f);

        // Peak and mean energy are both needed: one loud sample in a silent clip would pass the
        // peak check alone. A mean square of 1e-4 is an RMS level of 0.01.
        var peak = 0f;
        double energy = 0;
        foreach (var v in clip.samples)
        {
            Assert.True(float.IsFinite(v));
            peak = Math.Max(peak, MathF.Abs(v));
            energy += v * v;
        }

        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(energy / clip.sampleCount > 1e-4, "the clip is all but silent");
        // A second load must hand back the same object, so that a clip is not made again.
        Assert.Same(clip, world.Runtime.Resources.Load<AudioClip>(path));
        Assert.Equal(0, world.Runtime.Log.WarningCount);
    }

    [Fact]
    public void TheGameRegistersEveryPathItNamesAndTheyAreMadeDeterministically()
    {
        // Both sides are sorted, so order doesn't matter, but a missing, extra or doubled path
        // fails.
        Assert.Equal(NamedByTheGame.Order(), GameSounds.Paths.Order());
        using var a = new TestWorld();
        var first = a.Runtime.Resources.Load<AudioClip>("audio/applause")!.samples;
        // A second load in the same world returns the same clip and would prove nothing, hence
        // another world.
        using var b = new TestWorld();
        Assert.Equal(first, b.Runtime.Resources.Load<AudioClip>("audio/applause")!.samples);
    }

    [Fact]
    public void EveryRecipeMakesTheLengthItsClipDeclares()
    {
        // The game times its waits by a clip's declared length before the clip is ever synthesised.
        foreach (var r in GameSounds.Recipes)
        {
            // A lazy clip cuts or pads its samples to the declared length, which would hide a
            // wrong recipe. Make is therefore run directly and its result compared sample for
            // sample in number.
            Assert.True(Synth.Samples(r.Seconds) == r.Make().Length, $"{r.Path} declares {r.Seconds} s");
        }
    }

    [Fact]
    public void AHeadlessGameSceneSynthesisesNoSoundButKnowsTheirLengths()
    {
        var (world, _, _) = GameSceneFixture.Load("menu_skillshot", 1, 0);
        using (world)
        {
            world.Seconds(2f);
            var crowd = world.Runtime.Resources.Load<AudioClip>("audio/crowd")!;
            var kick = world.Runtime.Resources.Load<AudioClip>("audio/kick")!;
            // IsMade must be read before anything touches samples, since reading them makes the
            // clip. The lengths below come from the declaration alone.
            Assert.False(crowd.IsMade);
            Assert.False(kick.IsMade);
            Assert.Equal(7f, crowd.length, 3);
            Assert.Equal(0.35f, kick.length, 3);
        }
    }

    [Theory]
    [InlineData("audio/kick", 0.5f)]
    [InlineData("audio/button", 0.2f)]
    [InlineData("audio/start", 1f)]
    public void ShortSoundsStayShort(string path, float most)
    {
        using var world = new TestWorld();
        Assert.True(world.Runtime.Resources.Load<AudioClip>(path)!.length <= most);
    }

    [Theory]
    [InlineData("audio/crowd")]
    [InlineData("audio/ambience")]
    [InlineData("audio/music")]
    public void LoopsJoinWithoutAClick(string path)
    {
        using var world = new TestWorld();
        var s = world.Runtime.Resources.Load<AudioClip>(path)!.samples;
        // The limit comes from the clip itself: rough crowd noise may have a larger step at its
        // seam than smooth music.
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            maxStep = Math.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        }

        // The wrap from the last sample to the first is no bigger a step than the sound takes anywhere else.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep);
    }
}
