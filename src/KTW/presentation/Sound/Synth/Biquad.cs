namespace ORV.KTW.Presentation.Synth;

/// <summary>A second-order filter (low-pass, high-pass or band-pass) whose frequency may be moved per sample.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;
    private readonly BiquadKind _kind;
    private readonly float _q;

    private Biquad(BiquadKind kind, float hz, float q)
    {
        _kind = kind;
        _q = q;
        _b0 = _b1 = _b2 = _a1 = _a2 = _z1 = _z2 = 0f;
        SetFrequency(hz);
    }

    public static Biquad LowPass(float hz, float q = 0.707f) => new(BiquadKind.LowPass, hz, q);

    public static Biquad HighPass(float hz, float q = 0.707f) => new(BiquadKind.HighPass, hz, q);

    public static Biquad BandPass(float hz, float q = 1f) => new(BiquadKind.BandPass, hz, q);

    public void SetFrequency(float hz)
    {
        float f = Math.Clamp(hz, 10f, SoundSynth.RATE * 0.45f);
        float w0 = 2f * MathF.PI * f / SoundSynth.RATE;
        float cos = MathF.Cos(w0), alpha = MathF.Sin(w0) / (2f * _q);
        float a0 = 1f + alpha;
        switch (_kind)
        {
            case BiquadKind.LowPass:
                _b0 = (1f - cos) / 2f / a0;
                _b1 = (1f - cos) / a0;
                _b2 = _b0;
                break;
            case BiquadKind.HighPass:
                _b0 = (1f + cos) / 2f / a0;
                _b1 = -(1f + cos) / a0;
                _b2 = _b0;
                break;
            default:
                _b0 = alpha / a0;
                _b1 = 0f;
                _b2 = -alpha / a0;
                break;
        }

        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
