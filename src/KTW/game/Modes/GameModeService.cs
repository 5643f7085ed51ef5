using Engine.Diagnostics;
using Engine.Frame;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Pools;
using ORV.KTW.Services;

namespace ORV.KTW.Game;

/// <summary>
/// Holds the current game mode for the whole run and passes it the frame's start (before the fixed steps), the frame
/// update and every game-state event. Timed routines that must outlive scene objects (the modes' sequences, the
/// placement of layouts, the declaration of a winner) run on this object.
/// </summary>
public class GameModeService : ServicePrefab
{
    private GameModeBase? m_currentGameMode;
    private GameStateListenerSurrogate? m_stateListener;
    private PlayerLoop? m_loop;

    public GameModeBase? CurrentGameMode => m_currentGameMode;

    public GameStateListenerSurrogate? StateListener => m_stateListener;

    /// <summary>Disposes the current mode and makes a fresh <typeparamref name="T"/> current.</summary>
    public T SetGameMode<T>() where T : GameModeBase, new()
    {
        Log.Info("Initiating GameMode: " + typeof(T).Name);
        m_currentGameMode?.DisposeMode();
        m_currentGameMode = null;
        var mode = new T();
        m_currentGameMode = mode;
        mode.GameModeService = this;
        mode.InitMode();
        return mode;
    }

    public bool IsCurrentBaseGameModeType<T>() where T : GameModeBase => m_currentGameMode?.GetType() == typeof(T);

    public override void OnRegister()
    {
        base.OnRegister();
        if (m_loop != null) m_loop.FrameStarting -= OnFrameStarting;
        m_loop = PlayerLoop.Current;
        if (m_loop != null) m_loop.FrameStarting += OnFrameStarting;
    }

    public override void UnRegister()
    {
        if (m_loop != null) m_loop.FrameStarting -= OnFrameStarting;
        m_loop = null;
        base.UnRegister();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        m_currentGameMode?.UpdateMode();
    }

    // The frame's input is read by now; a battle left here takes its spawns out of play before the frame's steps.
    private void OnFrameStarting()
    {
        if (m_currentGameMode?.UpdateModeBeforeSteps() != true) return;
        ServiceManager.GetService<RuntimeGarbageCollector>()?.FlushIfRequested();
    }

    public void OnEnterNewScene() => m_currentGameMode?.OnEnterNewScene();

    public void OnEnterPlacementState() => m_currentGameMode?.OnEnterPlacementState();

    public void OnExitPlacementState() => m_currentGameMode?.OnExitPlacementState();

    public void OnEnterBattleState() => m_currentGameMode?.OnEnterBattleState();

    public void OnExitBattleState() => m_currentGameMode?.OnExitBattleState();

    protected override void OnCreated()
    {
        m_stateListener = SceneObject.AddComponent<GameStateListenerSurrogate>();
        m_stateListener.OnEnterNewSceneDelegate = OnEnterNewScene;
        m_stateListener.OnEnterBattleStateCallback = OnEnterBattleState;
        m_stateListener.OnEnterPlacementStateDelegate = OnEnterPlacementState;
        m_stateListener.OnExitBattleStateCallback = OnExitBattleState;
        m_stateListener.OnExitPlacementStateDelegate = OnExitPlacementState;
        SetGameMode<MenuGameMode>();
        ORVTouchManager.PlacementBrushProvider = () => m_currentGameMode?.Brush;
    }
}
