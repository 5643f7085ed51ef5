namespace ORV.KTW.Game;

/// <summary>
/// What the scene settings need of the running game's win conditions: whether a team holds any, clearing them all, and
/// giving every team the default ones again. The game mode that owns the conditions hands itself to
/// <see cref="SceneSettings.WinConditions"/>.
/// </summary>
public interface ISceneWinConditions
{
    bool HasConditionsFor(TeamSide team);

    void ClearAllConditions();

    void InjectDefaultConditions();
}
