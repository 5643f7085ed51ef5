namespace ORV.KTW.Presentation.Synth;

/// <summary>The percussion of a song.</summary>
public enum SongDrums
{
    Light = 0,
    March = 1,
    Soft = 2,
    Hand = 3,
    Heavy = 4,
}
