/*
 * Keeps the phase of the battle scene and passes changes on to the listeners added through
 * AddListener. The setters all end in SetGameState, which stores the old and new state before it
 * runs Notify, so listeners already read the new values inside their hooks. NotifyNewScene and
 * NotifyMatchOver are separate signals that leave the state alone.
 */
using Engine.Diagnostics;
using ORV.KTW.Pools;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.GameStates;

/// <summary>Holds the current and previous game state and tells every listener, in registration order, of each change.</summary>
public class GameStateManager : PlainService
{
    private GameState m_previousGameState = GameState.None;
    private GameState m_currentGameState = GameState.None;
    private readonly List<GameStateListener> m_listeners = [];

    public GameState GameState
    {
        get => m_currentGameState;
        set => SetGameState(value);
    }

    public GameState PreviousGameState => m_previousGameState;

    internal IReadOnlyList<GameStateListener> Listeners => m_listeners;

    public void SetGameState(GameState state)
    {
        Log.Info("Setting GameState to " + state);
        // A repeated state returns before Notify, so its hooks do not run again; clearing an
        // already clear state passes without a warning.
        if (state == m_currentGameState)
        {
            if (m_currentGameState != GameState.None) Log.Warning("Something tried to change the GameState to the same as it already is!");
            return;
        }

        m_previousGameState = m_currentGameState;
        m_currentGameState = state;
        Log.Info("Changed from " + m_previousGameState + " to " + m_currentGameState);
        Notify();
    }

    public void SetPlacementState()
    {
        SetGameState(GameState.PlacementState);
        // Runs after the listeners have been told, and also when the state was PlacementState
        // already.
        ORV_AdManager.instance?.RequestAdsAtEndGame();
    }

    public void SetBattleState() => SetGameState(GameState.BattleState);

    public void ClearGameState() => SetGameState(GameState.None);

    public void NotifyNewScene()
    {
        // The count is taken first, so listeners added by a hook wait for the next signal; the
        // second test keeps the index valid if the list shrinks.
        int n = m_listeners.Count;
        for (int i = 0; i < n && i < m_listeners.Count; i++) m_listeners[i].OnEnterNewScene();
    }

    public void NotifyMatchOver()
    {
        for (int i = 0; i < m_listeners.Count; i++) m_listeners[i].OnMatchOver();
    }

    public void AddListener(GameStateListener listener) => m_listeners.Add(listener);

    public void RemoveListener(GameStateListener listener) => m_listeners.Remove(listener);

    private void Notify()
    {
        // Each listener gets its exit and its entry together before the next listener hears anything.
        int n = m_listeners.Count;
        for (int i = 0; i < n && i < m_listeners.Count; i++)
        {
            var l = m_listeners[i];
            // From PlacementState to BattleState a listener gets OnExitPlacementState, then
            // OnEnterBattleState; coming from None there is no exit call.
            if (m_previousGameState == GameState.BattleState) l.OnExitBattleState();
            else if (m_previousGameState == GameState.PlacementState) l.OnExitPlacementState();

            if (m_currentGameState == GameState.BattleState)
            {
                l.OnEnterBattleState();
            }
            else if (m_currentGameState == GameState.PlacementState)
            {
                l.OnEnterPlacementStateEarly();
                l.OnEnterPlacementState();
            }
        }

        // Leaving a battle requests the flush through the collector's own exit-battle callback, so
        // only the step from placement to None has to request it here.
        if (m_currentGameState == GameState.None && m_previousGameState == GameState.PlacementState)
        {
            var collector = ServiceManager.GetService<RuntimeGarbageCollector>();
            if (collector != null) collector.ForceFlushGC();
            else Log.Error("No RuntimeGarbageCollector is registered: the objects of the last placement were not flushed.");
        }
    }
}
