/*
 * Builds the sound effects of a fight by adding layers into a new buffer of n samples and passing
 * the sum to Finish. The layers come from the AddDrop, AddNoise and AddPartials helpers of
 * SoundSynth, or from loops here that step a filter or an oscillator one sample at a time. Nothing
 * is kept between calls except the read-only ratio tables. The random generator comes in by
 * reference and is advanced by the draws, so adding, removing or reordering a draw changes what
 * later layers and later calls sound like.
 */
using static ORV.KTW.Presentation.Synth.SoundSynth;

namespace ORV.KTW.Presentation.Synth;

/// <summary>Impacts by material, swings, bows, guns, blasts, spells and the other sounds of a fight.</summary>
public static class CombatSounds
{
    /// <summary>
    /// Frequency ratios over a base pitch. Past the leading 1 they are not whole numbers, so the
    /// partials do not fuse into one musical note and the ear hears a struck object.
    /// </summary>
    private static readonly float[] s_metal = [1f, 2.76f, 5.40f, 8.93f, 13.3f];
    private static readonly float[] s_wood = [1f, 2.1f, 3.9f];
    private static readonly float[] s_glass = [1f, 2.32f, 4.25f, 6.63f];

    /// <summary>A blow landing on a material; <paramref name="kind"/> is Blade, Blunt, Pierce, Punch or Axe.</summary>
    public static float[] Impact(string kind, SoundMaterialType material, ref SynthRandom rng, int n)
    {
        // The material lays down the body of the sound first, then the weapon kind adds its own
        // edge on top.
        var d = new float[n];
        float heavy = kind switch { "Blunt" => 1.3f, "Axe" => 1.15f, "Punch" => 0.9f, "Pierce" => 0.6f, _ => 1f };
        // A heavier kind sounds lower, by the square root of its weight: Blunt gives 1 / 1.14,
        // about 0.88, and Pierce 1 / 0.775, about 1.29, before the random 10 percent either way.
        // An unknown kind has weight 1 and is only varied at random.
        float pitch = rng.Range(0.9f, 1.1f) / MathF.Sqrt(heavy);
        switch (material)
        {
            case SoundMaterialType.Meat:
                // Flesh is the one material where the weight also stretches the thud: 0.078 for
                // Blunt against 0.036 for Pierce.
                AddDrop(d, 0, 160f * pitch, 70f * pitch, 0.05f, 0.002f, 0.06f * heavy, 1f);
                AddNoise(d, ref rng, Biquad.BandPass(500f * pitch, 1.2f), 0, 0.002f, 0.05f, 0.8f);
                AddNoise(d, ref rng, Biquad.LowPass(1200f), (int)(0.01f * RATE), 0.01f, 0.04f, 0.3f);
                break;
            case SoundMaterialType.Metal:
                AddDrop(d, 0, 260f * pitch, 150f * pitch, 0.03f, 0.001f, 0.03f, 0.6f);
                AddNoise(d, ref rng, Biquad.BandPass(3200f, 1.5f), 0, 0.0005f, 0.015f, 0.7f);
                AddPartials(d, ref rng, 0, rng.Range(900f, 1300f) * pitch, s_metal, 0.35f, 0.55f);
                break;
            case SoundMaterialType.Wood:
                AddDrop(d, 0, 300f * pitch, 180f * pitch, 0.03f, 0.001f, 0.04f, 0.8f);
                AddNoise(d, ref rng, Biquad.BandPass(1100f * pitch, 3f), 0, 0.0005f, 0.03f, 0.9f);
                AddPartials(d, ref rng, 0, rng.Range(420f, 560f) * pitch, s_wood, 0.07f, 0.5f);
                break;
            case SoundMaterialType.WarMachine:
                AddDrop(d, 0, 120f * pitch, 50f * pitch, 0.08f, 0.002f, 0.12f, 1f);
                AddNoise(d, ref rng, Biquad.BandPass(2000f, 1f), 0, 0.0005f, 0.03f, 0.6f);
                // Shares the metal ratios but starts from a base of 380 to 480 Hz instead of 900
                // to 1300, so the same ring reads as a much larger body.
                AddPartials(d, ref rng, 0, rng.Range(380f, 480f) * pitch, s_metal, 0.45f, 0.45f);
                break;
            case SoundMaterialType.Ground:
                AddDrop(d, 0, 110f * pitch, 50f * pitch, 0.06f, 0.003f, 0.09f, 1f);
                AddNoise(d, ref rng, Biquad.LowPass(500f), 0, 0.004f, 0.1f, 0.9f);
                break;
            default:
                AddDrop(d, 0, 200f * pitch, 90f * pitch, 0.04f, 0.002f, 0.05f, 0.9f);
                AddNoise(d, ref rng, Biquad.BandPass(1500f * pitch, 1.2f), 0, 0.001f, 0.04f, 0.7f);
                break;
        }

        // Punch and unknown kinds match no case here and leave the material's sound as it is.
        // These layers use fixed frequencies, so the random pitch drawn above does not move them.
        switch (kind)
        {
            case "Blade" or "Axe":
                AddNoise(d, ref rng, Biquad.HighPass(4000f), 0, 0.0005f, 0.025f, 0.45f);
                break;
            case "Pierce":
                AddNoise(d, ref rng, Biquad.HighPass(2500f), 0, 0.0002f, 0.008f, 0.8f);
                break;
            case "Blunt":
                AddDrop(d, 0, 90f, 45f, 0.06f, 0.003f, 0.08f, 0.7f);
                break;
        }

        return Finish(d);
    }

    /// <summary>A weapon cutting the air: band-passed noise whose band sweeps up and back as the swing passes.</summary>
    public static float[] Swing(string kind, ref SynthRandom rng, int n)
    {
        // The band's lowest and highest centre in Hz, and its sharpness. A kind not listed, Blade
        // among them, takes the last row.
        var (low, high, q) = kind switch
        {
            "Blunt" => (300f, 1000f, 1.5f),
            "Heavy" => (200f, 700f, 1.5f),
            "Light" => (1200f, 3200f, 2f),
            "Fist" => (600f, 1600f, 1.5f),
            "Thrust" => (700f, 2400f, 2.5f),
            _ => (900f, 2800f, 2f),
        };
        // A thrust peaks early at a fixed point and takes no draw; the other kinds peak near the
        // middle, at a random point.
        float peakAt = kind == "Thrust" ? 0.3f : rng.Range(0.45f, 0.6f);
        var d = new float[n];
        // Both filters live outside the loop because their output depends on earlier samples;
        // making them anew inside it would lose that memory.
        var filter = Biquad.BandPass(low, q);
        var body = Biquad.LowPass(400f);
        for (int i = 0; i < n; i++)
        {
            float x = i / (float)n;
            // A triangle that climbs from 0 to 1 at peakAt and falls back to 0 at the end. With
            // peakAt 0.5, both x = 0.25 and x = 0.75 give 0.5.
            float shape = x < peakAt ? x / peakAt : 1f - (x - peakAt) / (1f - peakAt);
            // Squaring keeps the band low until close to the peak: for the default row, a shape of
            // 0.5 gives 900 + 1900 * 0.25 = 1375 Hz, not the midpoint of 1850.
            filter.SetFrequency(low + (high - low) * shape * shape);
            // The cubed sine starts and ends softly, about 0.35 at half shape. The clamp keeps
            // rounding at the ends from pushing the shape out of range.
            float env = MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(shape, 0f, 1f) / 2f), 3f);
            // One draw feeds both filters, so the low body and the moving band belong to the same
            // gust.
            float noise = rng.Noise();
            d[i] = env * (filter.Process(noise) + 0.3f * body.Process(noise) * shape);
        }

        return Finish(d, 0.8f);
    }

    /// <summary>A bow loosed: a plucked string (a delay line with averaging) and a short hiss of the arrow leaving.</summary>
    public static float[] Bow(ref SynthRandom rng, int n, float stringHz)
    {
        var d = new float[n];
        // The delay line's length sets the pitch, since its contents repeat once per period. It
        // must come out as at least 1, because the loop below takes a remainder by it, so stringHz
        // must be positive and well below RATE.
        int period = (int)(RATE / (stringHz * rng.Range(0.95f, 1.05f)));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = rng.Noise();
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float v = line[k];
            // Averaging with the previous sample cancels fast alternation and barely touches slow
            // change, so the tone dulls as it rings, as a string does. The factor 0.996 adds a
            // small loss on each pass. The old value is saved in last before its slot is
            // overwritten.
            float next = 0.996f * 0.5f * (v + last);
            last = v;
            line[k] = next;
            d[i] = v * Env(i / (float)RATE, 0.001f, 0.12f);
        }

        AddNoise(d, ref rng, Biquad.BandPass(3500f, 1.5f), (int)(0.005f * RATE), 0.01f, 0.05f, 0.5f);
        AddDrop(d, 0, 180f, 90f, 0.02f, 0.001f, 0.03f, 0.4f);
        return Finish(d);
    }

    /// <summary>A powder shot: a sharp crack, a low boom and a rumbling tail; <paramref name="size"/> 1 for hand guns, more for cannon.</summary>
    public static float[] Gun(ref SynthRandom rng, int n, float size)
    {
        var d = new float[n];
        // A larger size lowers the crack, boom and tail and lengthens them: size 2 makes the boom
        // fall from 60 to 20 Hz with a decay of 0.36 instead of 0.18. In the last layer only the
        // length grows. Size is a divisor, so it must be above zero.
        AddNoise(d, ref rng, Biquad.HighPass(1500f / size), 0, 0.0003f, 0.015f * size, 1f);
        AddDrop(d, 0, 120f / size, 40f / size, 0.12f * size, 0.002f, 0.18f * size, 1f);
        AddNoise(d, ref rng, Biquad.LowPass(900f / size), (int)(0.01f * RATE), 0.01f, 0.25f * size, 0.7f);
        AddNoise(d, ref rng, Biquad.BandPass(400f, 0.7f), (int)(0.05f * RATE), 0.05f, 0.3f * size, 0.25f);
        return Finish(d);
    }

    /// <summary>An explosion: a crack, a deep falling boom, a rumble that closes down and scattered debris.</summary>
    public static float[] Blast(ref SynthRandom rng, int n)
    {
        var d = new float[n];
        AddNoise(d, ref rng, Biquad.HighPass(1200f), 0, 0.0005f, 0.03f, 1f);
        AddDrop(d, 0, 90f, 32f, 0.4f, 0.004f, 0.45f, 1.2f);
        var rumble = Biquad.LowPass(600f, 0.9f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // The cutoff starts at 600 Hz, is near 271 Hz after a quarter second and settles
            // towards 80 Hz, so the rumble darkens as it fades.
            rumble.SetFrequency(80f + 520f * MathF.Exp(-t / 0.25f));
            d[i] += 0.9f * Env(t, 0.01f, 0.5f) * rumble.Process(rng.Noise());
        }

        // The debris is 24 short ticks at random times between 0.08 and 1.1 seconds, each with its
        // own pitch and level, so no rhythm is heard.
        for (int k = 0; k < 24; k++)
        {
            int at = (int)(rng.Range(0.08f, 1.1f) * RATE);
            AddNoise(d, ref rng, Biquad.BandPass(rng.Range(900f, 3500f), 3f), at, 0.0005f, 0.01f, rng.Range(0.05f, 0.2f));
        }

        return Finish(d);
    }

    /// <summary>Magic: a rising shimmer of tones over a sparkle of high noise; <paramref name="baseNote"/> sets its colour.</summary>
    public static float[] Spell(ref SynthRandom rng, int n, float baseNote)
    {
        var d = new float[n];
        float length = n / (float)RATE;
        // Semitones above the base note: a major seventh chord, then its root, third and fifth an
        // octave higher.
        int[] steps = [0, 4, 7, 11, 12, 16, 19];
        for (int k = 0; k < steps.Length; k++)
        {
            // Notes enter 8 percent of the length apart, so the seventh starts at 48 percent and
            // still has half the sound to ring in.
            float start = k * length * 0.08f;
            float f = Midi(baseNote + steps[k]);
            double phase = 0;
            for (int i = (int)(start * RATE); i < n; i++)
            {
                float t = i / (float)RATE - start;
                float vib = 1f + 0.008f * MathF.Sin(2f * MathF.PI * 6f * t);
                // The phase is summed step by step because the vibrato keeps changing the
                // frequency; computing it as frequency times time would make the pitch swing wider
                // as t grows.
                phase += 2 * Math.PI * f * vib / RATE;
                d[i] += 0.25f * Env(t, 0.02f, length * 0.35f) * ((float)Math.Sin(phase) + 0.3f * (float)Math.Sin(2 * phase));
            }
        }

        var hiss = Biquad.HighPass(5000f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // Swings between 0 and 1 seventeen times a second, which breaks the steady hiss into a
            // sparkle.
            float tremolo = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 17f * t);
            d[i] += 0.25f * Arch(t, length) * tremolo * hiss.Process(rng.Noise());
        }

        return Finish(d, 0.85f);
    }

    /// <summary>Freezing: ice crackling into place (many tiny high pings) over a falling cold whistle.</summary>
    public static float[] Freeze(ref SynthRandom rng, int n)
    {
        var d = new float[n];
        float length = n / (float)RATE;
        for (int k = 0; k < 70; k++)
        {
            // The power crowds the pings towards the start, and the factor 0.8 leaves the last
            // fifth without new ones. A draw of 0.5 lands at 0.33 * 0.8, about 26 percent of the
            // length.
            float at = length * MathF.Pow(rng.Value(), 1.6f) * 0.8f;
            float[] ping = [1f, 2.7f];
            AddPartials(d, ref rng, (int)(at * RATE), rng.Range(2200f, 5500f), ping, rng.Range(0.01f, 0.04f), rng.Range(0.1f, 0.3f));
        }

        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // Falls by equal ratios in equal times, which is heard as an even glide: 2400 Hz at
            // the start, about 1420 halfway and 840 at the end.
            float f = 2400f * MathF.Pow(0.35f, t / length);
            phase += 2 * Math.PI * f / RATE;
            d[i] += 0.15f * Arch(t, length, 1f) * (float)Math.Sin(phase);
        }

        AddNoise(d, ref rng, Biquad.HighPass(3000f), 0, 0.005f, length * 0.3f, 0.3f);
        return Finish(d, 0.85f);
    }

    /// <summary>A lightning strike: a splitting crack and a long rolling rumble.</summary>
    public static float[] Thunder(ref SynthRandom rng, int n)
    {
        var d = new float[n];
        AddNoise(d, ref rng, Biquad.HighPass(800f), 0, 0.0003f, 0.04f, 1.2f);
        var rumble = Biquad.LowPass(220f, 1.2f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // Stays between 0.2 and 1, so the rumble never drops out entirely. The slower inner
            // sine pushes the swell ahead and back, which keeps the roll from pulsing evenly.
            float roll = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 2.3f * t + 1.3f * MathF.Sin(2f * MathF.PI * 0.7f * t));
            d[i] += 1.1f * Env(t, 0.03f, 0.6f) * roll * rumble.Process(rng.Noise());
        }

        return Finish(d);
    }

    /// <summary>Steel meeting steel on a parry: a bright clang that rings.</summary>
    public static float[] Parry(ref SynthRandom rng, int n)
    {
        var d = new float[n];
        AddNoise(d, ref rng, Biquad.BandPass(4200f, 2f), 0, 0.0003f, 0.01f, 0.8f);
        AddPartials(d, ref rng, 0, rng.Range(1500f, 1900f), s_metal, 0.5f, 0.7f);
        // A second, higher and quieter clang 4 milliseconds later, for the other blade; the ear
        // joins the two into one blow.
        AddPartials(d, ref rng, (int)(0.004f * RATE), rng.Range(2300f, 2600f), s_metal, 0.3f, 0.3f);
        return Finish(d, 0.85f);
    }

    /// <summary>A flask shattering: glass partials and a spray of high noise.</summary>
    public static float[] Glass(ref SynthRandom rng, int n)
    {
        var d = new float[n];
        // Eight small clusters start at random within 60 milliseconds, so they blur into one break
        // instead of sounding as separate chimes.
        for (int k = 0; k < 8; k++)
            AddPartials(d, ref rng, (int)(rng.Range(0f, 0.06f) * RATE), rng.Range(2500f, 4500f), s_glass, rng.Range(0.05f, 0.15f), 0.3f);
        AddNoise(d, ref rng, Biquad.HighPass(3500f), 0, 0.001f, 0.06f, 0.6f);
        AddNoise(d, ref rng, Biquad.BandPass(900f, 2f), (int)(0.01f * RATE), 0.005f, 0.05f, 0.4f);
        return Finish(d);
    }

    /// <summary>A balloon bursting.</summary>
    public static float[] Pop(ref SynthRandom rng, int n)
    {
        var d = new float[n];
        AddNoise(d, ref rng, Biquad.BandPass(900f, 0.8f), 0, 0.0003f, 0.03f, 1f);
        AddDrop(d, 0, 140f, 60f, 0.04f, 0.001f, 0.04f, 0.6f);
        return Finish(d);
    }

    /// <summary>The harpoon's reel, a seamless loop: a ratchet clicking fourteen times a second over a motor hum.</summary>
    public static float[] Reel(ref SynthRandom rng, int n)
    {
        var d = new float[n];
        int clicks = 14;
        // Spreads 14 clicks evenly over the buffer whatever its length, so the rate is fourteen a
        // second when n equals RATE. Multiplying before dividing keeps rounding from piling up,
        // and the gap from the last click round to the first matches the others.
        for (int k = 0; k < clicks; k++)
            AddNoise(d, ref rng, Biquad.BandPass(2500f, 4f), k * n / clicks, 0.0005f, 0.006f, 0.6f);
        // Rounds the 90 Hz hum to a whole number of cycles, so the wave ends where it began and
        // the loop joins without a click. A length giving 90.45 cycles is played as 90, slightly
        // flat.
        int cycles = (int)MathF.Round(90f * n / RATE);
        for (int i = 0; i < n; i++)
        {
            double x = 2 * Math.PI * cycles * i / n;
            d[i] += 0.25f * (float)(Math.Sin(x) + 0.4 * Math.Sin(2 * x));
        }

        // The tail is not faded, since a fade would be heard as a dip each time the loop comes
        // round.
        return Finish(d, 0.7f, fadeTail: false);
    }
}
