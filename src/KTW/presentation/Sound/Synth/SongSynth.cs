/*
 * Composes and renders a looping song from a SongStyle. Render makes a single-use instance whose
 * Run draws two melody motifs, then goes measure by measure, letting the pad, bass, melody,
 * arpeggio and drums mix their notes into two shared channel buffers. Pitches come from Note,
 * which turns scale steps into frequencies, and the voices reach the buffers through Add, which
 * wraps late samples to the start. Interleave must come last, because its gain depends on the
 * loudest sample of the finished mix.
 */
using static ORV.KTW.Presentation.Synth.SoundSynth;

namespace ORV.KTW.Presentation.Synth;

/// <summary>
/// Sequences and renders a song of a style: four chords a phrase, a bass, a pad, a melody built from a repeated
/// motif, and drums. The result is stereo and exactly the given number of measures long; notes that ring past the
/// end wrap to the start, so the song loops without a seam.
/// </summary>
public sealed class SongSynth
{
    /// <summary>The loudest sample of a finished song: music sits under the effects.</summary>
    public const float PEAK = 0.55f;

    private readonly SongStyle _style;
    private readonly SongPart _part;
    private readonly int _measures;
    /// <summary>
    /// Samples per measure. The beat, eighth and sixteenth positions are whole-number divisions of
    /// it.
    /// </summary>
    private readonly int _spm;
    private readonly float[] _left;
    private readonly float[] _right;
    /// <summary>
    /// Shared by the motifs and the drum noise, so an extra draw in one place changes what follows
    /// it.
    /// </summary>
    private SynthRandom _rng;

    private SongSynth(SongStyle style, SongPart part, int measures)
    {
        _style = style;
        _part = part;
        _measures = measures;
        _spm = style.SamplesPerMeasure;
        _left = new float[measures * _spm];
        _right = new float[measures * _spm];
        // Keyed by category and part, for example "Winter/Battle", but not by length. The motifs
        // are drawn before any measure is rendered, so a longer song keeps the same melody.
        _rng = SynthRandom.For(style.Category + "/" + part);
    }

    /// <summary>
    /// Counts frames, one sample per channel; the array Render returns holds twice as many floats.
    /// </summary>
    public static int SampleCount(SongStyle style, int measures) => style.SamplesPerMeasure * measures;

    /// <summary>Interleaved stereo, <see cref="SampleCount"/> frames.</summary>
    public static float[] Render(SongStyle style, SongPart part, int measures) => new SongSynth(style, part, measures).Run();

    private float[] Run()
    {
        bool battle = _part == SongPart.Battle;
        // Battle has the busiest melody and placement the sparsest. The two calls must stay in
        // this order, as both draw from the same generator.
        var motifA = Motif(battle ? 0.7f : _part == SongPart.Menu ? 0.55f : 0.4f);
        var motifB = Motif(battle ? 0.75f : 0.5f);
        for (int m = 0; m < _measures; m++)
        {
            int chord = _style.Chords[m % _style.Chords.Length];
            int start = m * _spm;
            Pad(start, chord, battle ? 0.10f : 0.14f);
            Bass(start, chord, battle);
            // Measures 0 to 7 use motif A, 8 to 15 motif B, 16 to 23 motif A again.
            bool second = (m / 8) % 2 == 1;
            Melody(start, chord, m % 4, second ? motifB : motifA, battle);
            if (battle) Arpeggio(start, chord);
            Drums(start, m);
        }

        return Interleave();
    }

    /// <summary>Eight eighth-note slots: a scale step for a note (relative to the chord), or int.MinValue for a rest.</summary>
    private int[] Motif(float density)
    {
        var slots = new int[8];
        int step = 0;
        for (int i = 0; i < 8; i++)
        {
            bool strong = i % 2 == 0;
            // Even slots fall on the beat and are likelier to sound: with density 0.7 they pass at
            // 0.9. A rest leaves step alone, so the next note moves on from the last one heard.
            if (_rng.Value() > (strong ? density + 0.2f : density))
            {
                slots[i] = int.MinValue;
                continue;
            }

            // On a beat, half the time the line leaps to an even step, where 0, 2 and 4 are the
            // chord's root, third and fifth. Otherwise it wanders a little from the previous step,
            // held between -2 and 7 to keep the tune in a singable range.
            step = strong && _rng.Value() < 0.5f ? (_rng.Range(0, 3) * 2) : Math.Clamp(step + _rng.Range(-2, 3), -2, 7);
            slots[i] = step;
        }

        // The motif always opens with a note, so a measure using it never starts on a rest.
        if (slots[0] == int.MinValue) slots[0] = 0;
        return slots;
    }

    /// <summary>
    /// Turns a chord degree plus a scale step into Hz, carrying over into other octaves. With a
    /// seven-note scale, chord 5 and step 4 make degree 9: one octave up, index 2.
    /// </summary>
    private float Note(int chord, int step, int octave)
    {
        int degree = chord + step;
        int scaleLength = _style.Scale.Length;
        // Floor is needed for steps below the root. Degree -2 gives octave -1 and index 5, whereas
        // whole-number division would give octave 0 and a negative index.
        int oct = (int)Math.Floor(degree / (double)scaleLength);
        int index = degree - oct * scaleLength;
        return Midi(_style.Root + _style.Scale[index] + 12 * (oct + octave));
    }

    /// <summary>
    /// Plays one bar of a four-bar phrase; bar is 0 to 3, and start is the measure's first sample.
    /// </summary>
    private void Melody(int start, int chord, int bar, int[] motif, bool battle)
    {
        int eighth = _spm / 8;
        int octave = battle ? 2 : 1;
        if (bar == 3)
        {
            // The phrase closes on a held chord tone.
            Lead(start, Note(chord, 0, octave), _spm * 0.75f / RATE, 0.22f);
            return;
        }

        // The third bar repeats the motif two scale steps higher, which develops the phrase before
        // its close.
        int shift = bar == 2 ? 2 : 0;
        for (int i = 0; i < 8; i++)
        {
            if (motif[i] == int.MinValue) continue;
            // A note stretches over the rests after it, up to three slots in all. A note in slot 0
            // followed by four rests covers slots 0 to 2, and slots 3 and 4 stay silent.
            int length = 1;
            while (i + length < 8 && motif[i + length] == int.MinValue && length < 3) length++;
            // Delays the off-beat eighths by a fraction of an eighth; a style without swing gets
            // 0.
            int swing = i % 2 == 1 ? (int)(_style.Swing * eighth) : 0;
            Lead(start + i * eighth + swing, Note(chord, motif[i] + shift, octave), length * eighth * 0.9f / RATE, 0.2f);
        }
    }

    private void Lead(int start, float hz, float seconds, float level)
    {
        switch (_style.Lead)
        {
            // Bell and the default pluck add time beyond the written length, so their decay can
            // ring over the next note.
            case SongLead.Bell:
                Tone(start, hz, seconds + 1f, level * 0.9f, 0.15f, 0f, [1f, 2.0f, 3.0f, 4.2f, 5.4f], 0.7f, 0.002f);
                break;
            case SongLead.Pipe:
                Tone(start, hz, seconds, level * 0.8f, -0.1f, 0.006f, [1f, 3f, 5f], 99f, 0.03f, [1f, 0.33f, 0.2f]);
                break;
            case SongLead.Reed:
                Tone(start, hz, seconds, level * 0.8f, 0.1f, 0.008f, [1f, 2f, 3f, 4f, 5f], 99f, 0.04f, [1f, 0.7f, 0.5f, 0.35f, 0.2f]);
                break;
            case SongLead.Squeeze:
                // Two copies 0.35 percent apart, one on each side, beat slowly against each other:
                // at 440 Hz the second is near 441.5 Hz, about one and a half beats a second.
                Tone(start, hz, seconds, level * 0.6f, -0.15f, 0f, [1f, 3f, 5f], 99f, 0.02f, [1f, 0.33f, 0.2f]);
                Tone(start, hz * 1.0035f, seconds, level * 0.6f, 0.15f, 0f, [1f, 3f, 5f], 99f, 0.02f, [1f, 0.33f, 0.2f]);
                break;
            case SongLead.Brass:
                Tone(start, hz, seconds, level * 0.8f, 0f, 0.004f, [1f, 2f, 3f, 4f, 5f, 6f], 99f, 0.05f, [1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f]);
                break;
            default:
                Tone(start, hz, seconds + 0.3f, level, 0.1f, 0f, [1f, 2f, 3f], 0.3f, 0.003f, [1f, 0.45f, 0.2f]);
                break;
        }
    }

    private void Arpeggio(int start, int chord)
    {
        int sixteenth = _spm / 16;
        // Steps 0, 2 and 4 are the chord's tones, and 7 is its root an octave up in a seven-note
        // scale. The eight steps are played twice a measure.
        int[] pattern = [0, 2, 4, 2, 0, 2, 4, 7];
        for (int i = 0; i < 16; i++)
            Tone(start + i * sixteenth, Note(chord, pattern[i % pattern.Length], 1), 0.12f, 0.06f, -0.35f, 0f, [1f, 2f], 0.08f, 0.002f, [1f, 0.3f]);
    }

    private void Pad(int start, int chord, float level)
    {
        float seconds = _spm / (float)RATE;
        for (int v = 0; v < 3; v++)
        {
            // Steps 0, 2 and 4 stack the chord's three tones, panned left, centre and right. Each
            // is played twice, slightly flat and slightly sharp on mirrored sides, for width and
            // slow movement.
            float hz = Note(chord, v * 2, 0);
            float pan = (v - 1) * 0.4f;
            Tone(start, hz * 0.998f, seconds, level / 3f, pan, 0f, [1f, 2f, 3f, 4f], 99f, 0.35f, [1f, 0.5f, 0.3f, 0.15f]);
            Tone(start, hz * 1.002f, seconds, level / 3f, -pan, 0f, [1f, 2f, 3f], 99f, 0.35f, [1f, 0.5f, 0.3f]);
        }
    }

    private void Bass(int start, int chord, bool battle)
    {
        int beat = _spm / 4;
        float root = Note(chord, 0, -1), fifth = Note(chord, 4, -1);
        if (battle)
        {
            // Eight eighth notes, with the fifth on the fourth and the eighth.
            for (int i = 0; i < 8; i++)
                Tone(start + i * beat / 2, i % 4 == 3 ? fifth : root, 0.2f, 0.3f, 0f, 0f, [1f, 2f, 3f], 0.25f, 0.005f, [1f, 0.4f, 0.15f]);
        }
        else
        {
            // Two long notes only, the root on the first beat and the fifth on the third.
            for (int i = 0; i < 4; i += 2)
                Tone(start + i * beat, i == 0 ? root : fifth, beat * 1.8f / RATE, 0.3f, 0f, 0f, [1f, 2f], 99f, 0.01f, [1f, 0.3f]);
        }
    }

    private void Drums(int start, int measure)
    {
        int beat = _spm / 4;
        bool battle = _part == SongPart.Battle;
        // The last measure of a four-bar phrase, the same one where the melody holds its closing
        // note and leaves room for a fill.
        bool fill = measure % 4 == 3;
        switch (_style.Drums)
        {
            case SongDrums.Hand:
                Drum(start, 190f, 130f, 0.12f, 0.35f, 0.4f);
                Drum(start + beat * 3 / 2, 190f, 130f, 0.12f, 0.3f, 0.4f);
                Slap(start + beat, 0.2f);
                Slap(start + beat * 3, 0.2f);
                if (battle) for (int i = 1; i < 8; i += 2) Slap(start + i * beat / 2, 0.1f);
                break;
            case SongDrums.Heavy:
                for (int i = 0; i < 4; i++) Drum(start + i * beat, 110f, 45f, 0.18f, battle ? 0.55f : 0.3f, 0f);
                if (battle)
                {
                    Snare(start + beat, 0.35f);
                    Snare(start + beat * 3, 0.35f);
                    // Four sixteenths across the last beat, starting at 160, 140, 120 and 100 Hz.
                    if (fill) for (int i = 0; i < 4; i++) Drum(start + beat * 3 + i * beat / 4, 160f - i * 20f, 80f, 0.12f, 0.3f, 0.2f);
                }

                break;
            case SongDrums.March:
                Drum(start, 120f, 50f, 0.15f, 0.4f, 0f);
                Drum(start + beat * 2, 120f, 50f, 0.15f, 0.35f, 0f);
                // Eight strokes fill the last beat, growing from 0.08 to 0.22, so the roll leads
                // into the next measure.
                if (battle || fill) for (int i = 0; i < 8; i++) Snare(start + beat * 3 + i * beat / 8, 0.08f + 0.02f * i);
                Snare(start + beat, battle ? 0.3f : 0.12f);
                break;
            case SongDrums.Soft:
                Drum(start, 100f, 45f, 0.2f, battle ? 0.45f : 0.25f, 0f);
                if (battle) Drum(start + beat * 2, 100f, 45f, 0.2f, 0.35f, 0f);
                for (int i = 0; i < 4; i++) Hat(start + i * beat + beat / 2, 0.05f);
                if (battle) Snare(start + beat * 3, 0.2f);
                break;
            default:
                Drum(start, 130f, 50f, 0.14f, battle ? 0.5f : 0.3f, 0f);
                if (battle) Drum(start + beat * 2, 130f, 50f, 0.14f, 0.45f, 0f);
                if (battle || _part == SongPart.Menu)
                {
                    Snare(start + beat, battle ? 0.3f : 0.15f);
                    Snare(start + beat * 3, battle ? 0.3f : 0.15f);
                }

                for (int i = 0; i < 8; i++) Hat(start + i * beat / 2, i % 2 == 0 ? 0.07f : 0.04f);
                break;
        }
    }

    /// <summary>A tuned drum: a sine that falls from <paramref name="from"/> to <paramref name="to"/> Hz, with a little noise.</summary>
    private void Drum(int start, float from, float to, float decay, float level, float noise)
    {
        int n = (int)(decay * 6f * RATE);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // The pitch drops fast at first: for 190 to 130 Hz it is near 152 Hz after 30
            // milliseconds. The phase is summed below because the frequency changes with every
            // sample.
            float f = to + (from - to) * MathF.Exp(-t / 0.03f);
            phase += 2 * Math.PI * f / RATE;
            float v = level * Env(t, 0.001f, decay) * ((float)Math.Sin(phase) + noise * _rng.Noise() * MathF.Exp(-t / 0.01f));
            Add(start + i, v, 0f);
        }
    }

    private void Snare(int start, float level)
    {
        var filter = Biquad.BandPass(1800f, 0.8f);
        int n = (int)(0.6f * RATE);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float v = level * (Env(t, 0.001f, 0.09f) * filter.Process(_rng.Noise()) + 0.5f * Env(t, 0.001f, 0.04f) * MathF.Sin(2f * MathF.PI * 190f * t));
            Add(start + i, v, 0.1f);
        }
    }

    private void Hat(int start, float level)
    {
        var filter = Biquad.HighPass(7000f);
        int n = (int)(0.15f * RATE);
        for (int i = 0; i < n; i++) Add(start + i, level * Env(i / (float)RATE, 0.0005f, 0.02f) * filter.Process(_rng.Noise()), -0.3f);
    }

    private void Slap(int start, float level)
    {
        var filter = Biquad.BandPass(900f, 1.5f);
        int n = (int)(0.2f * RATE);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            Add(start + i, level * Env(t, 0.0005f, 0.025f) * (filter.Process(_rng.Noise()) + MathF.Sin(2f * MathF.PI * 420f * t)), 0.25f);
        }
    }

    /// <summary>
    /// A note of harmonics (<paramref name="ratios"/>, with <paramref name="weights"/>) that decays with time constant
    /// <paramref name="decay"/> (99 holds it) and is released at the end of <paramref name="seconds"/>.
    /// </summary>
    private void Tone(int start, float hz, float seconds, float level, float pan, float vibrato, float[] ratios, float decay, float attack, float[]? weights = null)
    {
        int n = (int)((seconds + 0.08f) * RATE);
        // Counts the partials below 45 percent of the sample rate, with 1 percent to spare for
        // vibrato, since higher ones would fold back as false tones. The count stops at the first
        // that is too high, so ratios must be in rising order.
        int partials = 0;
        while (partials < ratios.Length && hz * ratios[partials] * 1.01f < RATE * 0.45f) partials++;
        Span<float> phase = stackalloc float[partials];
        Span<float> step = stackalloc float[partials];
        Span<float> weight = stackalloc float[partials];
        for (int p = 0; p < partials; p++)
        {
            step[p] = hz * ratios[p] / RATE;
            // Without weights, partials get 1, 1/2, 1/3 and so on. A weights array must be at
            // least as long as the ratios.
            weight[p] = weights == null ? 1f / (p + 1) : weights[p];
        }

        bool struck = decay < 99f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // Attack ramp, decay and release multiplied together. The release runs for 0.08
            // seconds after the note's length, which is why n is longer than seconds.
            float env = Math.Min(1f, t / attack) * (struck ? MathF.Exp(-t / decay) : 1f) * Math.Clamp((seconds + 0.08f - t) / 0.08f, 0f, 1f);
            // The time check matters because the envelope is also zero at the very first sample,
            // where stopping would silence the note.
            if (env < 1e-4f && t > attack) break;
            float vib = vibrato > 0f ? 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.2f * t) : 1f;
            float v = 0f;
            // Upper partials of struck and plucked voices die away sooner.
            float fade = 1f, fadeStep = struck ? MathF.Exp(-t * 2f) : 1f;
            // The fade is multiplied in once per partial, so higher ones lose more: half a second
            // in, the second is at 0.37 and the third at 0.14 of its weight.
            for (int p = 0; p < partials; p++)
            {
                float x = phase[p] + step[p] * vib;
                // Only the fraction of a cycle is kept, so a float holds the phase precisely
                // however long the note.
                phase[p] = x - MathF.Floor(x);
                v += weight[p] * fade * MathF.Sin(2f * MathF.PI * phase[p]);
                fade *= fadeStep;
            }

            Add(start + i, level * env * v, pan);
        }
    }

    /// <summary>
    /// Mixes one sample into both channels. Panning only lowers the far side: -0.35 leaves the left
    /// full and the right at 0.65.
    /// </summary>
    private void Add(int index, float value, float pan)
    {
        // A sample five places past the end lands at index 5, so a tail from the last measure
        // sounds under the first. The index must not be negative.
        int i = index % _left.Length;
        _left[i] += value * (1f - Math.Max(0f, pan));
        _right[i] += value * (1f + Math.Min(0f, pan));
    }

    private float[] Interleave()
    {
        SoundSynth.BlockOffset(_left, 0, 1);
        SoundSynth.BlockOffset(_right, 0, 1);
        // The small floor avoids a division by zero when the buffers are silent.
        float max = 1e-6f;
        for (int i = 0; i < _left.Length; i++) max = Math.Max(max, Math.Max(Math.Abs(_left[i]), Math.Abs(_right[i])));
        // One gain for both channels keeps the stereo balance and puts the louder one's highest
        // sample at PEAK.
        float g = PEAK / max;
        var data = new float[_left.Length * 2];
        for (int i = 0; i < _left.Length; i++)
        {
            data[i * 2] = _left[i] * g;
            data[i * 2 + 1] = _right[i] * g;
        }

        return data;
    }
}
