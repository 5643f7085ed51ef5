/*
 * Renders one footstep by mixing a few short layers chosen by surface: a low falling thud,
 * filtered noise for the texture and, on hard surfaces such as metal, ringing partials. Step draws
 * one random pitch factor, lets the chosen case add its layers to a new buffer, and ends in
 * Finish. Loose surfaces such as sand and snow go through Grains, which scatters many tiny noise
 * bursts. Draws advance the caller's generator, so repeated steps on one surface differ.
 */
using static ORV.KTW.Presentation.Synth.SoundSynth;

namespace ORV.KTW.Presentation.Synth;

/// <summary>A foot set down, by the surface under it; <c>weight</c> above 1 is a heavier tread, below 1 a lighter one.</summary>
public static class FootstepSounds
{
    private static readonly float[] s_clank = [1f, 2.76f, 5.4f];
    private static readonly float[] s_ring = [1f, 3.1f];

    /// <summary>
    /// A surface without its own case gets the default, a soft thud with dull noise. The weight
    /// must be above zero, because the pitch is divided by it.
    /// </summary>
    public static float[] Step(SoundMaterialType surface, float weight, ref SynthRandom rng, int n)
    {
        var d = new float[n];
        // A heavier tread is lower as well as louder: weight 2 halves the pitch to between 0.45
        // and 0.55, while thud doubles the low layer's level.
        float p = rng.Range(0.9f, 1.1f) / weight;
        float thud = weight;
        switch (surface)
        {
            case SoundMaterialType.Grass:
                AddDrop(d, 0, 110f * p, 70f * p, 0.03f, 0.004f, 0.025f, 0.4f * thud);
                AddNoise(d, ref rng, Biquad.BandPass(3000f * p, 0.8f), 0, 0.02f, 0.04f, 0.8f);
                break;
            case SoundMaterialType.Sand:
                // Sand has no thud layer, so weight changes only its pitch and not its level.
                Grains(d, ref rng, 14, 0.1f, 1800f * p, 2.5f, 0.5f);
                AddNoise(d, ref rng, Biquad.BandPass(2200f * p, 1f), 0, 0.01f, 0.05f, 0.5f);
                break;
            case SoundMaterialType.Rock:
                // The cutoff is fixed instead of scaled by p, so the hard tick of the contact
                // stays sharp under a heavy foot. Ice and pavement do the same.
                AddNoise(d, ref rng, Biquad.HighPass(2500f), 0, 0.0003f, 0.005f, 0.9f);
                AddDrop(d, 0, 140f * p, 90f * p, 0.02f, 0.001f, 0.02f, 0.7f * thud);
                AddNoise(d, ref rng, Biquad.BandPass(1000f * p, 2f), 0, 0.001f, 0.02f, 0.5f);
                break;
            case SoundMaterialType.Snow:
                // Fewer, louder grains than sand, spread over a longer time, give a crunch instead
                // of a hiss.
                Grains(d, ref rng, 9, 0.13f, 2200f * p, 1.5f, 0.9f);
                AddDrop(d, 0, 90f * p, 60f * p, 0.03f, 0.005f, 0.03f, 0.3f * thud);
                break;
            case SoundMaterialType.Ice:
                AddNoise(d, ref rng, Biquad.HighPass(3000f), 0, 0.0002f, 0.004f, 1f);
                AddPartials(d, ref rng, 0, 2400f * p, s_ring, 0.05f, 0.3f);
                AddDrop(d, 0, 160f * p, 110f * p, 0.02f, 0.001f, 0.015f, 0.4f * thud);
                break;
            case SoundMaterialType.Dirt:
                AddDrop(d, 0, 100f * p, 55f * p, 0.04f, 0.003f, 0.04f, 1f * thud);
                AddNoise(d, ref rng, Biquad.LowPass(600f * p), 0, 0.004f, 0.05f, 0.7f);
                break;
            case SoundMaterialType.Pavement:
                AddNoise(d, ref rng, Biquad.HighPass(3000f), 0, 0.0002f, 0.008f, 0.8f);
                AddDrop(d, 0, 150f * p, 100f * p, 0.02f, 0.001f, 0.02f, 0.6f * thud);
                AddNoise(d, ref rng, Biquad.BandPass(1800f * p, 2f), 0, 0.001f, 0.015f, 0.5f);
                break;
            case SoundMaterialType.Wood:
                // On wood the partials carry the weight in place of a separate thud.
                AddPartials(d, ref rng, 0, 180f * p, [1f, 2.35f], 0.06f, 0.8f * thud);
                AddNoise(d, ref rng, Biquad.BandPass(700f * p, 2f), 0, 0.001f, 0.02f, 0.5f);
                break;
            case SoundMaterialType.Metal:
                AddPartials(d, ref rng, 0, 850f * p, s_clank, 0.1f, 0.45f);
                AddDrop(d, 0, 160f * p, 100f * p, 0.02f, 0.001f, 0.02f, 0.5f * thud);
                break;
            default:
                AddDrop(d, 0, 120f * p, 65f * p, 0.03f, 0.003f, 0.03f, 0.8f * thud);
                AddNoise(d, ref rng, Biquad.LowPass(800f * p), 0, 0.003f, 0.04f, 0.6f);
                break;
        }

        return Finish(d, 0.8f);
    }

    /// <summary>Short crunches of band-passed noise spread over <paramref name="spread"/> seconds (snow, sand, gravel).</summary>
    private static void Grains(float[] d, ref SynthRandom rng, int count, float spread, float hz, float q, float level)
    {
        for (int k = 0; k < count; k++)
        {
            // The power gathers the grains near the moment of contact: with a spread of 0.1
            // seconds, a draw of 0.5 lands at about 38 milliseconds, not 50.
            int at = (int)(spread * MathF.Pow(rng.Value(), 1.4f) * RATE);
            // Pitch, length and level are drawn anew for each grain, so the bursts do not merge
            // into one tone.
            AddNoise(d, ref rng, Biquad.BandPass(hz * rng.Range(0.7f, 1.4f), q), at, 0.001f, rng.Range(0.004f, 0.012f), level * rng.Range(0.5f, 1f));
        }
    }
}
