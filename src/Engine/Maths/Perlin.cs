namespace Engine.Maths;

/// <summary>
/// Deterministic gradient noise. Values lie in 0..1 with 0.5 on every integer lattice point; neighbouring samples
/// change smoothly. The pattern repeats every 256 units.
/// </summary>
public static class Perlin
{
    // A fixed shuffle of 0..255, repeated so that lookups never need a wrap.
    private static readonly byte[] s_perm = BuildPermutation();

    private static readonly float[] s_gradX = [1f, -1f, 1f, -1f, 1f, -1f, 0f, 0f];
    private static readonly float[] s_gradY = [1f, 1f, -1f, -1f, 0f, 0f, 1f, -1f];

    /// <summary>Two-dimensional noise at (x, y), in 0..1. Non-finite input gives 0.5.</summary>
    public static float Noise(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        Split(x, out int xi, out float fx);
        Split(y, out int yi, out float fy);
        var p = s_perm;
        int a = p[xi] + yi;
        int b = p[xi + 1] + yi;
        float n00 = Grad(p[a], fx, fy);
        float n10 = Grad(p[b], fx - 1f, fy);
        float n01 = Grad(p[a + 1], fx, fy - 1f);
        float n11 = Grad(p[b + 1], fx - 1f, fy - 1f);
        float u = Fade(fx);
        float v = Fade(fy);
        float n = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        return MathX.Clamp01(0.5f + 0.5f * n);
    }

    /// <summary>One-dimensional noise along x, in 0..1. Non-finite input gives 0.5.</summary>
    public static float Noise(float x)
    {
        if (!float.IsFinite(x)) return 0.5f;
        Split(x, out int xi, out float fx);
        float g0 = Slope(s_perm[xi]);
        float g1 = Slope(s_perm[xi + 1]);
        float n = Lerp(g0 * fx, g1 * (fx - 1f), Fade(fx));
        return MathX.Clamp01(0.5f + n);
    }

    private static void Split(float value, out int cell, out float fraction)
    {
        double floor = Math.Floor(value);
        fraction = (float)(value - floor);
        cell = (int)(floor - 256.0 * Math.Floor(floor / 256.0));
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y)
    {
        int h = hash & 7;
        return s_gradX[h] * x + s_gradY[h] * y;
    }

    // Slopes for the 1D noise; magnitudes at most 1 keep the result within 0..1.
    private static float Slope(int hash) => (hash & 3) switch
    {
        0 => 1f,
        1 => -1f,
        2 => 0.5f,
        _ => -0.5f,
    };

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++) table[i] = (byte)i;

        // Fisher-Yates with a fixed linear congruential sequence: the same table on every run and platform.
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            int j = (int)((state >> 8) % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }

        for (int i = 0; i < 256; i++) table[256 + i] = table[i];
        return table;
    }
}
