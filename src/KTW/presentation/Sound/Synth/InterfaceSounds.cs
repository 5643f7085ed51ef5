using static ORV.KTW.Presentation.Synth.SoundSynth;

namespace ORV.KTW.Presentation.Synth;

/// <summary>The interface's clicks, placing and removing, and the fanfares of a won or lost battle.</summary>
public static class InterfaceSounds
{
    public static float[] Blip(float hz, int n)
    {
        var d = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            d[i] = Env(t, 0.002f, 0.018f) * (MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * MathF.Sin(4f * MathF.PI * hz * t));
        }

        return Finish(d, 0.6f);
    }

    /// <summary>Soft plucked notes one after another (MIDI numbers), each <paramref name="gap"/> seconds apart.</summary>
    public static float[] Notes(int[] notes, float gap, float decay, int n, float brightness = 0.35f)
    {
        var d = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Midi(notes[k]);
            int start = (int)(k * gap * RATE);
            for (int i = start; i < n; i++)
            {
                float t = (i - start) / (float)RATE;
                float env = Env(t, 0.004f, decay);
                if (env < 1e-4f && t > 0.01f) break;
                float x = 2f * MathF.PI * f * t;
                d[i] += env * (MathF.Sin(x) + brightness * MathF.Sin(2f * x) + brightness * 0.5f * MathF.Sin(3f * x));
            }
        }

        return Finish(d, 0.7f);
    }

    /// <summary>A brassy fanfare: a rising arpeggio, then its chord held and faded.</summary>
    public static float[] Fanfare(int[] arpeggio, int[] chord, float gap, int n)
    {
        var d = new float[n];
        float length = n / (float)RATE;
        for (int k = 0; k < arpeggio.Length; k++) Brass(d, Midi(arpeggio[k]), k * gap, gap * 0.95f, 0.5f);
        float held = arpeggio.Length * gap;
        foreach (int note in chord) Brass(d, Midi(note), held, length - held, 0.35f);
        return Finish(d, 0.75f);
    }

    /// <summary>A saw tone through a low-pass that opens with the note, for a horn's bite.</summary>
    private static void Brass(float[] d, float hz, float start, float length, float level)
    {
        var filter = Biquad.LowPass(600f, 1f);
        int from = (int)(start * RATE), to = Math.Min(d.Length, from + (int)(length * RATE));
        double phase = 0;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)RATE;
            if ((i & 15) == 0) filter.SetFrequency(600f + 2400f * Env(t, 0.05f, 0.4f));
            float vib = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += hz * vib / RATE;
            phase -= Math.Floor(phase);
            float env = Math.Min(1f, t / 0.03f) * Math.Min(1f, (length - t) / 0.15f);
            d[i] += level * env * filter.Process((float)(phase * 2 - 1));
        }
    }
}
