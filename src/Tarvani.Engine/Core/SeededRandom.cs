namespace Tarvani.Engine.Core;

/// <summary>The one source of randomness; the same seed gives the same sequence.</summary>
public sealed class SeededRandom
{
    private ulong state;

    /// <summary>Creates a source with the given seed.</summary>
    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>What reproduces the sequence from its start; set again by a reseed.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (state == 0)
        {
            state = 0x9E3779B97F4A7C15UL;
        }
    }

    /// <summary>Next raw 64-bit value (xorshift64*).</summary>
    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (float)((NextULong() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>A float between a and b, both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * value;

    /// <summary>A whole number from a (included) to b (excluded); a when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }

        var span = (ulong)((long)b - a);
        return (int)(a + (long)(NextULong() % span));
    }
}
