namespace ORV.KTW.Presentation.Synth;

/// <summary>The response of a <see cref="Biquad"/>.</summary>
public enum BiquadKind
{
    LowPass = 0,
    HighPass = 1,
    BandPass = 2,
}
