/*
 * Uses two flags to choose the engine callback in which GameModeService is asked for the mode
 * matching m_gameModeState. Creation wins when both flags are set, and the first-frame callback
 * then returns at once, so the mode is not set twice. With neither flag set, an error is logged
 * and the current mode stays.
 */
using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.Game;

/// <summary>Makes a chosen mode current when its scene starts (scenes opened directly, such as test maps).</summary>
public class GameModeForcer : Behaviour
{
    public GameModeState m_gameModeState;
    public bool m_runOnAwake;
    public bool m_runOnStart = true;

    protected override void OnCreated()
    {
        if (!m_runOnAwake) return;
        ForceMode();
        if (m_runOnStart)
        {
            Log.Error("Can't run GameModeForcer in RunOnAwake AND RunOnStart. Only running in awake, please uncheck either RunOnAwake or RunOnStart!");
        }
    }

    protected override void OnFirstFrame()
    {
        if (m_runOnAwake) return;
        if (m_runOnStart) ForceMode();
        else Log.Error("Didn't run GameModeForcer, neither RunOnAwake or RunOnStart were checked.");
    }

    /// <summary>The campaign state's mode state is left as it is.</summary>
    private void ForceMode()
    {
        var service = ServiceManager.GetService<GameModeService>();
        if (service == null) return;
        // None and Test match no case and leave the current mode running. A matching case disposes
        // and rebuilds the mode even if it already has that type.
        switch (m_gameModeState)
        {
            case GameModeState.Menu:
                service.SetGameMode<MenuGameMode>();
                break;
            case GameModeState.Sandbox:
                service.SetGameMode<SandboxGameMode>();
                break;
            case GameModeState.Campaign:
                service.SetGameMode<CampaignGameMode>();
                break;
        }
    }
}
