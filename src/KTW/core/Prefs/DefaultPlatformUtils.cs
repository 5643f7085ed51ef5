using Engine.App;
using ORV.KTW.Services;

namespace ORV.KTW.Prefs;

/// <summary>Reports the game as covered while the application does not have the input focus.</summary>
public class DefaultPlatformUtils : PlainService, IPlatformUtils
{
    public bool IsUIOpenOrLostFocus => !Application.IsFocused;
}
