using ORV.KTW.Services;

namespace ORV.KTW.Presentation;

/// <summary>Stand-in until the audio and effects subsystem exists: an empty service template registered under its own type.</summary>
public class MusicHandler : ServicePrefab
{
}
