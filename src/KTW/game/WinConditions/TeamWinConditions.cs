/*
 * Keeps one team's conditions in a list and forwards initialising, updates and unit deaths to each
 * in turn. Adding a condition stamps it with the owning team, which its tests and texts rely on.
 */
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>The win conditions of one team, in the order they were added.</summary>
public class TeamWinConditions(TeamSide owningTeam)
{
    private readonly List<WinCondition> m_winConditions = [];
    private readonly TeamSide m_owningTeam = owningTeam;

    public TeamSide OwningTeam => m_owningTeam;

    public void AddCondition(WinCondition? condition)
    {
        // The finder returns null for an unknown name; dropping it here keeps the loops free of
        // null checks.
        if (condition == null) return;
        condition.OwningTeam = m_owningTeam;
        m_winConditions.Add(condition);
    }

    public void InitConditions()
    {
        for (int i = 0; i < m_winConditions.Count; i++) m_winConditions[i].InitCondition();
    }

    public void UpdateConditions()
    {
        for (int i = 0; i < m_winConditions.Count; i++) m_winConditions[i].UpdateCondition();
    }

    public void OnUnitDied(Unit unit)
    {
        for (int i = 0; i < m_winConditions.Count; i++) m_winConditions[i].OnUnitDied(unit);
    }

    /// <summary>
    /// A new array, so clearing the list leaves it intact.
    /// </summary>
    public WinCondition[] GetConditions() => [.. m_winConditions];

    public void ClearConditions() => m_winConditions.Clear();
}
