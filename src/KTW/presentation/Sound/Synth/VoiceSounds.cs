using static ORV.KTW.Presentation.Synth.SoundSynth;

namespace ORV.KTW.Presentation.Synth;

/// <summary>
/// Wordless shouts and death cries made by formant synthesis: a buzzing glottal pulse with breath, shaped by three
/// resonances that glide from one vowel to another while the pitch follows a contour.
/// </summary>
public static class VoiceSounds
{
    /// <summary>A vowel's three formant frequencies in hertz.</summary>
    private readonly record struct Vowel(float F1, float F2, float F3);

    private static readonly Vowel s_a = new(800f, 1200f, 2800f);
    private static readonly Vowel s_o = new(480f, 820f, 2700f);
    private static readonly Vowel s_e = new(560f, 1750f, 2500f);
    private static readonly Vowel s_u = new(340f, 720f, 2500f);
    private static readonly Vowel s_i = new(290f, 2200f, 3000f);
    private static readonly Vowel[] s_starts = [s_a, s_e, s_i, s_u];
    private static readonly Vowel[] s_ends = [s_a, s_o, s_a, s_e];

    /// <summary>A short battle shout ("hah", "hyah", "raah"); <paramref name="hz"/> is the voice's pitch, <paramref name="rough"/> 0..1 its gravel.</summary>
    public static float[] Shout(float hz, float rough, ref SynthRandom rng, int n)
    {
        var from = s_starts[rng.Range(0, s_starts.Length)];
        var to = s_ends[rng.Range(0, s_ends.Length)];
        float f0 = hz * rng.Range(0.9f, 1.15f);
        float rise = rng.Range(1.1f, 1.35f);
        return Voice(n, rough, ref rng, from, to, rng.Range(0.03f, 0.07f), t => f0 * (1f + (rise - 1f) * MathF.Sin(MathF.PI * Math.Min(1f, t * 1.6f))), 0.015f);
    }

    /// <summary>A dying cry: a long vowel whose pitch sinks and breaks up as it fades.</summary>
    public static float[] Death(float hz, float rough, ref SynthRandom rng, int n)
    {
        float f0 = hz * rng.Range(1.15f, 1.4f);
        float fall = rng.Range(0.45f, 0.6f);
        return Voice(n, Math.Min(1f, rough + 0.25f), ref rng, s_a, rng.Value() < 0.5f ? s_o : s_u, 0.02f, t => f0 * MathF.Pow(fall, t), 0.03f);
    }

    private static float[] Voice(int n, float rough, ref SynthRandom rng, Vowel from, Vowel to, float breathSeconds, Func<float, float> pitch, float attack)
    {
        var d = new float[n];
        float length = n / (float)RATE;
        var f1 = Biquad.BandPass(from.F1, 5f);
        var f2 = Biquad.BandPass(from.F2, 6f);
        var f3 = Biquad.BandPass(from.F3, 7f);
        var tilt = Biquad.LowPass(3500f);
        double phase = 0;
        float jitter = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float x = t / length;
            float glide = Math.Clamp((x - 0.1f) / 0.5f, 0f, 1f);
            if ((i & 31) == 0)
            {
                f1.SetFrequency(from.F1 + (to.F1 - from.F1) * glide);
                f2.SetFrequency(from.F2 + (to.F2 - from.F2) * glide);
                f3.SetFrequency(from.F3 + (to.F3 - from.F3) * glide);
                jitter = 0.9f * jitter + 0.1f * rng.Noise();
            }

            float f = pitch(x) * (1f + 0.02f * jitter);
            phase += f / RATE;
            phase -= Math.Floor(phase);
            // A glottal pulse: a ramp with a sharp fall, richer than a sine, half-wave shaped like a real buzz.
            float pulse = (float)(phase < 0.6 ? phase / 0.6 : (1 - phase) / 0.4) * 2f - 1f;
            if (rough > 0f) pulse *= 1f - rough * 0.6f * (0.5f + 0.5f * MathF.Sin((float)(phase * Math.PI)) * (rng.Value() < 0.5f ? 1f : -1f));
            bool voiced = t >= breathSeconds;
            float breath = rng.Noise() * (voiced ? 0.15f + 0.3f * rough : 0.9f);
            float source = tilt.Process((voiced ? pulse : 0f) + breath);
            float env = Math.Min(1f, t / Math.Max(attack, 1e-3f)) * (x < 0.7f ? 1f : MathF.Exp(-(x - 0.7f) * 10f));
            d[i] = env * (f1.Process(source) + 0.7f * f2.Process(source) + 0.35f * f3.Process(source));
        }

        return Finish(d, 0.85f);
    }
}
