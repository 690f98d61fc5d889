namespace Quillmere.Tools.SoundSynth;

/// <summary>A tiny seeded generator (xorshift64*), so every run writes the same samples on every machine.</summary>
internal sealed class Rng
{
    private ulong state;

    private Rng(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>A generator seeded from a clip's name, so tuning one recipe never changes another clip.</summary>
    public static Rng For(string name)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return new Rng(hash);
    }

    /// <summary>A value in [0, 1).</summary>
    public double Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return ((state * 2685821657736338717UL) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>A value in [-1, 1).</summary>
    public double Signed() => Next() * 2 - 1;

    /// <summary>A value in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Next();
}
