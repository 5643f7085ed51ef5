namespace ORV.KTW.Presentation.Synth;

/// <summary>The melody voice of a song.</summary>
public enum SongLead
{
    Pluck = 0,
    Pipe = 1,
    Bell = 2,
    Reed = 3,
    Squeeze = 4,
    Brass = 5,
}
