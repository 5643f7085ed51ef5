using ORV.KTW.GameStates;
using ORV.KTW.Services;

namespace ORV.KTW.Game;

/// <summary>
/// Stand-in until the game modes exist: the game-mode service template. When created it adds its state listener and
/// makes the menu mode current.
/// </summary>
public class GameModeService : ServicePrefab
{
    private GameStateListenerSurrogate? m_stateListener;

    public GameModeStandIn? CurrentGameMode { get; private set; }

    public GameStateListenerSurrogate? StateListener => m_stateListener;

    protected override void OnCreated()
    {
        m_stateListener = SceneObject.AddComponent<GameStateListenerSurrogate>();
        SetGameMode(new GameModeStandIn(GameModeState.Menu));
    }

    public void SetGameMode(GameModeStandIn mode) => CurrentGameMode = mode;
}
