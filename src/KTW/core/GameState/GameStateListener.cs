using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.GameStates;

/// <summary>
/// Base of every component that reacts to the game state. It registers with the <see cref="GameStateManager"/> when
/// created and leaves when destroyed; subclasses that extend those steps call the base step.
/// </summary>
public abstract class GameStateListener : Behaviour
{
    protected GameStateManager? m_manager;

    public GameStateManager? GameStateManager => m_manager;

    protected override void OnCreated()
    {
        m_manager = ServiceManager.GetService<GameStateManager>()
            ?? throw new InvalidOperationException($"{GetType().Name} needs the GameStateManager service, which is not registered.");
        m_manager.AddListener(this);
    }

    protected override void OnDestroyed()
    {
        if (m_manager == null) return;
        m_manager.RemoveListener(this);
        m_manager = null;
    }

    public virtual void OnEnterNewScene()
    {
    }

    public virtual void OnEnterPlacementStateEarly()
    {
    }

    public abstract void OnEnterPlacementState();

    public virtual void OnExitPlacementState()
    {
    }

    public abstract void OnEnterBattleState();

    public virtual void OnExitBattleState()
    {
    }

    public virtual void OnMatchOver()
    {
    }
}
