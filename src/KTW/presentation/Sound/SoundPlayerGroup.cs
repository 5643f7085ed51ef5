namespace ORV.KTW.Presentation;

/// <summary>The plays of one effect now sounding, and when its latest play started (unscaled seconds).</summary>
public class SoundPlayerGroup
{
    public readonly List<AudioPlayer> audioPlayerList = [];
    public float lastPlayed;
}
