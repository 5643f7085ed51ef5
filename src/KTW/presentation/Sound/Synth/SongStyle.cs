namespace ORV.KTW.Presentation.Synth;

/// <summary>How a map category's music sounds: tempo, key and mode, its chords and the voices that play them.</summary>
public sealed record SongStyle(
    string Category,
    int Bpm,
    int Root,
    int[] Scale,
    int[] Chords,
    SongLead Lead,
    SongDrums Drums,
    float Swing = 0f)
{
    public const int BEATS_PER_MEASURE = 4;

    /// <summary>Samples in one measure; the tempos are chosen so it is a whole number at the synthesiser's rate.</summary>
    public int SamplesPerMeasure => SoundSynth.RATE * 60 * BEATS_PER_MEASURE / Bpm;

    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    public static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];

    /// <summary>The styles by map category, and the main menu's.</summary>
    public static readonly SongStyle[] All =
    [
        new("Misc", 108, 53, Major, [0, 5, 3, 4], SongLead.Pluck, SongDrums.Light),
        new("Meadow", 105, 50, Major, [0, 4, 5, 3], SongLead.Pluck, SongDrums.Light),
        new("Highland", 98, 45, Dorian, [0, 6, 3, 0], SongLead.Pipe, SongDrums.March),
        new("Winter", 90, 52, Minor, [0, 5, 2, 6], SongLead.Bell, SongDrums.Soft),
        new("Desert", 100, 50, PhrygianDominant, [0, 1, 0, 6], SongLead.Reed, SongDrums.Hand),
        new("Village", 120, 55, Mixolydian, [0, 3, 6, 0], SongLead.Squeeze, SongDrums.Light, 0.12f),
        new("Volcanic", 126, 48, HarmonicMinor, [0, 5, 6, 4], SongLead.Brass, SongDrums.Heavy),
    ];

    public static SongStyle? Find(string category) => Array.Find(All, s => s.Category == category);
}
