/*
 * Turns the virtual hooks of GameStateListener into settable callbacks, so an owner adds this
 * component and assigns only those it needs. Registration and removal come from the base class;
 * the manager then calls the overrides, which pass straight on. A hook whose callback is unset
 * does nothing.
 */
namespace ORV.KTW.GameStates;

/// <summary>A listener whose hooks call callbacks: how services that are not components hear of state changes.</summary>
public class GameStateListenerSurrogate : GameStateListener
{
    public StateCallback? OnEnterNewSceneDelegate { get; set; }

    public StateCallback? OnEnterPlacementStateEarlyDelegate { get; set; }

    public StateCallback? OnEnterPlacementStateDelegate { get; set; }

    public StateCallback? OnExitPlacementStateDelegate { get; set; }

    public StateCallback? OnEnterBattleStateCallback { get; set; }

    public StateCallback? OnExitBattleStateCallback { get; set; }

    public override void OnEnterNewScene() => OnEnterNewSceneDelegate?.Invoke();

    public override void OnEnterPlacementStateEarly() => OnEnterPlacementStateEarlyDelegate?.Invoke();

    public override void OnEnterPlacementState() => OnEnterPlacementStateDelegate?.Invoke();

    public override void OnExitPlacementState() => OnExitPlacementStateDelegate?.Invoke();

    public override void OnEnterBattleState() => OnEnterBattleStateCallback?.Invoke();

    public override void OnExitBattleState() => OnExitBattleStateCallback?.Invoke();
}
