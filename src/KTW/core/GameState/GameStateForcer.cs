/*
 * Drives the GameStateManager from scene data: an engine hook calls ForceGameState, which looks
 * the manager up and maps the chosen state to its setter. OnCreated and OnFirstFrame both test
 * m_runOnAwake, so between them they force the state at most once.
 */
using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.GameStates;

/// <summary>Puts the game into a chosen state when its scene starts (for scenes opened on their own).</summary>
public class GameStateForcer : Behaviour
{
    public GameState m_gameStateToForce = GameState.PlacementState;
    public bool m_runOnAwake;
    public bool m_runOnStart = true;

    public void ForceGameState()
    {
        var manager = ServiceManager.GetService<GameStateManager>();
        if (manager == null)
        {
            Log.Error("GameStateForcer on " + Name + " found no GameStateManager.");
            return;
        }

        switch (m_gameStateToForce)
        {
            case GameState.PlacementState:
                manager.SetPlacementState();
                break;
            case GameState.BattleState:
                manager.SetBattleState();
                break;
            // GameState.None lands here; forcing it leaves the current phase without entering
            // another.
            default:
                manager.ClearGameState();
                break;
        }
    }

    protected override void OnCreated()
    {
        if (!m_runOnAwake) return;
        ForceGameState();
        // With both flags set this only reports: the state is already forced above, and
        // OnFirstFrame returns early while m_runOnAwake is set.
        if (m_runOnStart)
        {
            Log.Error("Can't run GameStateForcer in RunOnAwake AND RunOnStart. Only running in awake, please uncheck either RunOnAwake or RunOnStart!");
        }
    }

    protected override void OnFirstFrame()
    {
        if (m_runOnAwake) return;
        if (m_runOnStart) ForceGameState();
        else Log.Error("Didn't run GameStateForcer, neither RunOnAwake or RunOnStart were checked.");
    }
}
