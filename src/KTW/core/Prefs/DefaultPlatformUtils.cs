using Engine.App;

namespace ORV.KTW.Prefs;

/// <summary>Reports the game as covered while the application does not have the input focus.</summary>
public class DefaultPlatformUtils : IPlatformUtils
{
    public bool IsUIOpenOrLostFocus => !Application.IsFocused;

    public void OnRegister()
    {
    }

    public void OnAwake()
    {
    }

    public void OnStart()
    {
    }

    public void OnUpdate()
    {
    }

    public void OnFixedUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }

    public void UnRegister()
    {
    }
}
