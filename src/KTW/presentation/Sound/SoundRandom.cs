using Engine.Maths;

namespace ORV.KTW.Presentation;

/// <summary>
/// The draws of the sound code (clip, pitch and level of a play, whether a unit cries out, who shouts): a source of
/// their own, so hearing the battle, or not, never changes what the game's shared source gives the fight.
/// </summary>
public static class SoundRandom
{
    private const int SEED = 0x50D;

    public static RandomSource Source { get; } = new(SEED);

    /// <summary>Starts the sequence again, as a new process would.</summary>
    public static void ResetForTests() => Source.InitState(SEED);
}
