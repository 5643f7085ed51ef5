using ORV.KTW.Services;

namespace ORV.KTW.Prefs;

/// <summary>Platform queries.</summary>
public interface IPlatformUtils : IService
{
    /// <summary>True while the system's interface covers the game or the game has lost focus.</summary>
    bool IsUIOpenOrLostFocus { get; }
}
