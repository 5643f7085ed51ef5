namespace ORV.KTW.Presentation.Synth;

/// <summary>A small seeded generator (xorshift64*), so a sound is the same on every machine and every run.</summary>
public struct SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Seeded by the text's FNV-1a hash (stable across runs, unlike string hash codes).</summary>
    public static SynthRandom For(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }

        return new SynthRandom(hash);
    }

    public ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Value();

    public int Range(int min, int maxExclusive) => min + (int)(Value() * (maxExclusive - min));

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => Value() * 2f - 1f;
}
