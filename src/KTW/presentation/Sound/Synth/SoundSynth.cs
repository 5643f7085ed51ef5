namespace ORV.KTW.Presentation.Synth;

/// <summary>Shared pieces of the game's synthesiser: the sample rate, envelopes, tones and a final level.</summary>
public static class SoundSynth
{
    /// <summary>Every synthesised clip is made at this rate; the mixer resamples to the device's.</summary>
    public const int RATE = 22050;

    public static int SamplesFor(float seconds) => (int)MathF.Round(seconds * RATE);

    /// <summary>Rises over <paramref name="attack"/> seconds, then falls exponentially with time constant <paramref name="decay"/>.</summary>
    public static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>A rise and fall over the whole length, shaped like half a sine wave raised to <paramref name="power"/>.</summary>
    public static float Arch(float t, float length, float power = 2f) =>
        t <= 0f || t >= length ? 0f : MathF.Pow(MathF.Sin(MathF.PI * t / length), power);

    /// <summary>Semitones above A4 to hertz.</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// Takes out any offset from zero (a falling tone's first half-wave leaves one), scales the samples so the loudest
    /// is at <paramref name="peak"/>, and fades the last few milliseconds out.
    /// </summary>
    public static float[] Finish(float[] data, float peak = 0.9f, bool fadeTail = true)
    {
        BlockOffset(data, 0, 1);
        float max = 0f;
        foreach (float v in data) max = Math.Max(max, Math.Abs(v));
        if (max > 1e-6f)
        {
            float g = peak / max;
            for (int i = 0; i < data.Length; i++) data[i] *= g;
        }

        if (fadeTail)
        {
            int fade = Math.Min(data.Length, RATE / 200);
            for (int i = 0; i < fade; i++) data[data.Length - 1 - i] *= i / (float)fade;
        }

        return data;
    }

    /// <summary>A first-order high-pass at about 20 Hz over every <paramref name="stride"/>-th sample from <paramref name="start"/>.</summary>
    public static void BlockOffset(float[] data, int start, int stride)
    {
        const float pole = 0.9943f;
        float lastIn = 0f, lastOut = 0f;
        for (int i = start; i < data.Length; i += stride)
        {
            float x = data[i];
            lastOut = x - lastIn + pole * lastOut;
            lastIn = x;
            data[i] = lastOut;
        }
    }

    /// <summary>Adds a sine whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/> over <paramref name="glide"/> s.</summary>
    public static void AddDrop(float[] data, int start, float from, float to, float glide, float attack, float decay, float level)
    {
        double phase = 0;
        int end = Math.Min(data.Length, start + (int)((attack + decay * 7f) * RATE));
        for (int i = start; i < end; i++)
        {
            float t = (i - start) / (float)RATE;
            float f = t >= glide ? to : from * MathF.Pow(to / from, t / glide);
            phase += 2 * Math.PI * f / RATE;
            data[i] += level * Env(t, attack, decay) * (float)Math.Sin(phase);
        }
    }

    /// <summary>Adds filtered noise with an envelope.</summary>
    public static void AddNoise(float[] data, ref SynthRandom rng, Biquad filter, int start, float attack, float decay, float level)
    {
        int end = Math.Min(data.Length, start + (int)((attack + decay * 7f) * RATE));
        for (int i = start; i < end; i++)
        {
            float t = (i - start) / (float)RATE;
            data[i] += level * Env(t, attack, decay) * filter.Process(rng.Noise());
        }
    }

    /// <summary>Adds decaying sine partials at <paramref name="baseHz"/> times each ratio (bells, metal, wood).</summary>
    public static void AddPartials(float[] data, ref SynthRandom rng, int start, float baseHz, float[] ratios, float decay, float level)
    {
        for (int p = 0; p < ratios.Length; p++)
        {
            float f = baseHz * ratios[p] * rng.Range(0.98f, 1.02f);
            if (f > RATE * 0.45f) continue;
            float d = decay / (1f + p * 0.6f);
            float a = level / (1f + p * 0.5f);
            double phase = rng.Value() * Math.PI * 2;
            int end = Math.Min(data.Length, start + (int)(d * 7f * RATE));
            double step = 2 * Math.PI * f / RATE;
            for (int i = start; i < end; i++)
            {
                float t = (i - start) / (float)RATE;
                phase += step;
                data[i] += a * Env(t, 0.001f, d) * (float)Math.Sin(phase);
            }
        }
    }
}
