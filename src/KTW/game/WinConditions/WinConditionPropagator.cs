/*
 * Owns one condition list per team and the finder that creates conditions for them. Injecting
 * fills the lists; initialising is a separate call to make afterwards. Updates, deaths and
 * clearing then go to each team in a fixed order.
 */
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>Holds both teams' win conditions and passes the mode's calls on to every team, red first.</summary>
public class WinConditionPropagator
{
    private readonly Dictionary<TeamSide, TeamWinConditions> m_evaluators = [];
    /// <summary>
    /// Sets the order of the calls, which a dictionary doesn't guarantee. If one death leaves both
    /// teams without units, Red's condition therefore declares first.
    /// </summary>
    private readonly List<TeamSide> m_allTeams = [];
    private readonly WinConditionFinder m_winConditionFinder;

    public WinConditionPropagator(GameModeBase? gameMode)
    {
        m_winConditionFinder = new WinConditionFinder(gameMode);
        foreach (var team in new[] { TeamSide.Red, TeamSide.Blue })
        {
            m_evaluators[team] = new TeamWinConditions(team);
            m_allTeams.Add(team);
        }
    }

    public WinConditionFinder WinConditionFinder => m_winConditionFinder;

    public Action? OnInjectedWinConditionsCallback { get; set; }

    /// <summary>Adds the default condition to each team (callers clear first when they replace them).</summary>
    public void InjectDefaultConditions()
    {
        // Each team needs its own instance, because adding a condition writes its owner. Calling
        // this twice without clearing leaves two default conditions per team.
        foreach (var team in m_allTeams) m_evaluators[team].AddCondition(m_winConditionFinder.CreateWinCondition(nameof(DefeatAllOpponentsCondition)));
        // Runs after both teams are filled, so a listener sees the complete set.
        OnInjectedWinConditionsCallback?.Invoke();
    }

    public void InitConditions()
    {
        for (int i = 0; i < m_allTeams.Count; i++) m_evaluators[m_allTeams[i]].InitConditions();
    }

    public void UpdateConditions()
    {
        for (int i = 0; i < m_allTeams.Count; i++) m_evaluators[m_allTeams[i]].UpdateConditions();
    }

    public void ClearConditions()
    {
        for (int i = 0; i < m_allTeams.Count; i++) m_evaluators[m_allTeams[i]].ClearConditions();
    }

    public void OnUnitDied(Unit unit)
    {
        for (int i = 0; i < m_allTeams.Count; i++) m_evaluators[m_allTeams[i]].OnUnitDied(unit);
    }

    /// <summary>
    /// Returns a copy, or an empty array for a side that has no list.
    /// </summary>
    public WinCondition[] GetConditions(TeamSide team) => m_evaluators.TryGetValue(team, out var list) ? list.GetConditions() : [];
}
