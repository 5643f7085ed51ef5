namespace Engine.Audio;

/// <summary>
/// Mixes the voices of the latest frame into interleaved stereo at <see cref="OUTPUT_RATE"/>: Hermite resampling for
/// pitch and rate, gains ramped over each block, a master low-pass and a peak limiter. The main thread writes frames
/// and the mixing thread reads them through a triple buffer, so neither waits for the other; the mixing thread
/// writes back each slot's position and the play it finished.
/// </summary>
public sealed class SoftwareMixer
{
    public const int OUTPUT_RATE = 44100;
    public const int CHANNELS = 2;
    public const int MAX_VOICES = 512;
    public const int BLOCK_FRAMES = 256;

    /// <summary>The limiter's ceiling, -0.5 dBFS.</summary>
    public const float CEILING = 0.944f;

    private const int DIRTY = 4;
    private const double FILTER_Q = 0.7071;
    private const float RELEASE_SECONDS = 0.15f;

    private readonly MixFrame[] _frames = [new(MAX_VOICES), new(MAX_VOICES), new(MAX_VOICES)];
    private int _back;
    private int _middle = 1;
    private int _front = 2;

    private readonly double[] _position = new double[MAX_VOICES];
    private readonly int[] _seen = new int[MAX_VOICES];
    private readonly int[] _ended = new int[MAX_VOICES];
    private readonly float[] _gainLeft = new float[MAX_VOICES];
    private readonly float[] _gainRight = new float[MAX_VOICES];
    private readonly float[] _block = new float[BLOCK_FRAMES * CHANNELS];

    private float _cutoff = -1f;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1L, _z2L, _z1R, _z2R;
    private float _limiterGain = 1f;
    private readonly float _release = 1f - MathF.Exp(-1f / (RELEASE_SECONDS * OUTPUT_RATE));

    public SoftwareMixer()
    {
        Array.Fill(_seen, -1);
        Array.Fill(_ended, -1);
    }

    /// <summary>Frames mixed or advanced so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Largest limiter gain reduction so far, as a factor (1: the limiter never acted).</summary>
    public float LowestLimiterGain { get; private set; } = 1f;

    internal MixFrame BackFrame => _frames[_back];

    /// <summary>Main thread: hands the written frame over and takes a free one to write next.</summary>
    internal void Publish() => _back = Interlocked.Exchange(ref _middle, _back | DIRTY) & 3;

    internal double PositionOf(int slot) => Volatile.Read(ref _position[slot]);

    internal int SeenGeneration(int slot) => Volatile.Read(ref _seen[slot]);

    internal int EndedGeneration(int slot) => Volatile.Read(ref _ended[slot]);

    /// <summary>Mixing thread: fills <paramref name="output"/> (interleaved stereo) with the next frames of the mix.</summary>
    public void Mix(Span<float> output)
    {
        var frame = TakeLatest();
        int frames = output.Length / CHANNELS;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(BLOCK_FRAMES, frames - done);
            MixBlock(frame, n);
            Master(frame.Cutoff, n);
            _block.AsSpan(0, n * CHANNELS).CopyTo(output.Slice(done * CHANNELS));
            done += n;
        }

        output.Slice(frames * CHANNELS).Clear();
        FramesMixed += frames;
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> without making sound (headless runs that keep no mix).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        var frame = TakeLatest();
        for (int v = 0; v < frame.Count; v++)
        {
            ref readonly var voice = ref frame.Voices[v];
            int slot = voice.Slot;
            if (!Begin(in voice)) continue;
            double pos = _position[slot] + voice.Rate * frames;
            if (pos >= voice.Samples)
            {
                if (voice.Loop && voice.Samples > 0) pos %= voice.Samples;
                else
                {
                    pos = voice.Samples;
                    Volatile.Write(ref _ended[slot], voice.Generation);
                }
            }

            Volatile.Write(ref _position[slot], pos);
        }

        FramesMixed += frames;
    }

    private MixFrame TakeLatest()
    {
        if ((Volatile.Read(ref _middle) & DIRTY) != 0) _front = Interlocked.Exchange(ref _middle, _front) & 3;
        return _frames[_front];
    }

    /// <summary>Picks up a new play of a slot; false when the voice has finished.</summary>
    private bool Begin(in MixVoice voice)
    {
        int slot = voice.Slot;
        if (_seen[slot] != voice.Generation)
        {
            Volatile.Write(ref _position[slot], voice.Start);
            _gainLeft[slot] = voice.GainLeft;
            _gainRight[slot] = voice.GainRight;
            Volatile.Write(ref _seen[slot], voice.Generation);
        }

        return _ended[slot] != voice.Generation;
    }

    private void MixBlock(MixFrame frame, int n)
    {
        var block = _block.AsSpan(0, n * CHANNELS);
        block.Clear();
        float inv = 1f / n;
        for (int v = 0; v < frame.Count; v++)
        {
            ref readonly var voice = ref frame.Voices[v];
            int slot = voice.Slot;
            if (!Begin(in voice)) continue;
            if (voice.Rate <= 0 || voice.Samples == 0) continue;

            float gl = _gainLeft[slot], gr = _gainRight[slot];
            float dl = (voice.GainLeft - gl) * inv, dr = (voice.GainRight - gr) * inv;
            double pos = _position[slot];
            double rate = voice.Rate;
            int samples = voice.Samples;
            var data = voice.Data;
            bool stereo = voice.Channels == 2;
            bool ended = false;
            bool loop = voice.Loop;
            for (int i = 0; i < n; i++)
            {
                int i0 = (int)pos;
                float t = (float)(pos - i0);
                float left, right;
                if (stereo)
                {
                    left = Hermite(At(data, i0 - 1, 0, 2, samples, loop), data[i0 * 2], At(data, i0 + 1, 0, 2, samples, loop), At(data, i0 + 2, 0, 2, samples, loop), t);
                    right = Hermite(At(data, i0 - 1, 1, 2, samples, loop), data[i0 * 2 + 1], At(data, i0 + 1, 1, 2, samples, loop), At(data, i0 + 2, 1, 2, samples, loop), t);
                }
                else
                {
                    left = right = Hermite(At(data, i0 - 1, 0, 1, samples, loop), data[i0], At(data, i0 + 1, 0, 1, samples, loop), At(data, i0 + 2, 0, 1, samples, loop), t);
                }

                gl += dl;
                gr += dr;
                block[i * 2] += left * gl;
                block[i * 2 + 1] += right * gr;
                pos += rate;
                if (pos >= samples)
                {
                    if (voice.Loop) pos -= samples;
                    else
                    {
                        ended = true;
                        break;
                    }
                }
            }

            _gainLeft[slot] = voice.GainLeft;
            _gainRight[slot] = voice.GainRight;
            if (ended)
            {
                Volatile.Write(ref _position[slot], samples);
                Volatile.Write(ref _ended[slot], voice.Generation);
            }
            else Volatile.Write(ref _position[slot], pos);
        }
    }

    /// <summary>A sample frame's channel, wrapped round a looping clip and silent past the ends of one that does not loop.</summary>
    private static float At(float[] data, int index, int channel, int channels, int samples, bool loop)
    {
        if ((uint)index >= (uint)samples)
        {
            if (!loop) return 0f;
            index = index < 0 ? index + samples : index - samples;
            if ((uint)index >= (uint)samples) return 0f;
        }

        return data[index * channels + channel];
    }

    /// <summary>Four-point Hermite interpolation at <paramref name="t"/> between <paramref name="x1"/> and <paramref name="x2"/>: far fewer images above the clip's band than a straight line.</summary>
    private static float Hermite(float x0, float x1, float x2, float x3, float t)
    {
        float c1 = 0.5f * (x2 - x0);
        float c2 = x0 - 2.5f * x1 + 2f * x2 - 0.5f * x3;
        float c3 = 0.5f * (x3 - x0) + 1.5f * (x1 - x2);
        return ((c3 * t + c2) * t + c1) * t + x1;
    }

    /// <summary>The master bus: low-pass at the mixer's cutoff, then the limiter.</summary>
    private void Master(float cutoff, int n)
    {
        if (cutoff != _cutoff) SetCutoff(cutoff);
        var block = _block;
        float lowest = LowestLimiterGain;
        for (int i = 0; i < n; i++)
        {
            double x = block[i * 2];
            double y = _b0 * x + _z1L;
            _z1L = _b1 * x - _a1 * y + _z2L;
            _z2L = _b2 * x - _a2 * y;
            float left = (float)y;
            x = block[i * 2 + 1];
            y = _b0 * x + _z1R;
            _z1R = _b1 * x - _a1 * y + _z2R;
            _z2R = _b2 * x - _a2 * y;
            float right = (float)y;

            float peak = Math.Max(Math.Abs(left), Math.Abs(right));
            float g = _limiterGain + (1f - _limiterGain) * _release;
            if (peak * g > CEILING) g = CEILING / peak;
            _limiterGain = g;
            if (g < lowest) lowest = g;
            block[i * 2] = left * g;
            block[i * 2 + 1] = right * g;
        }

        LowestLimiterGain = lowest;
    }

    /// <summary>A second-order Butterworth low-pass; the top of the range stays just below the output's Nyquist limit.</summary>
    private void SetCutoff(float cutoff)
    {
        _cutoff = cutoff;
        double f = Math.Min(cutoff, OUTPUT_RATE * 0.45);
        double w0 = 2 * Math.PI * f / OUTPUT_RATE;
        double cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * FILTER_Q);
        double a0 = 1 + alpha;
        _b0 = (1 - cos) / 2 / a0;
        _b1 = (1 - cos) / a0;
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }
}
