namespace ORV.KTW.Placement;

/// <summary>
/// Counts down from the level's budget; a budget of 0 is unlimited and then counts what was spent instead. The blue
/// team is never restricted.
/// </summary>
public class LimitedTeamBudget : TeamBudget
{
    public bool m_InfBudget;
    public int m_maxBudget;
    public int m_budget;

    public override int GetBudget() => m_budget;

    public override void SetBudgetLimit(int amount)
    {
        m_maxBudget = amount;
        m_budget = amount;
        m_InfBudget = amount == 0;
    }

    public override void ResetBudget() => m_budget = m_maxBudget;

    public override bool CanAfford(int cost) => m_team == TeamSide.Blue || m_InfBudget || m_budget >= cost;

    public override void Spend(int cost) => m_budget += m_InfBudget ? cost : -cost;

    public override void Refund(int amount) => m_budget += m_InfBudget ? -amount : amount;

    public override void AddMaxBudget(int amount) => m_maxBudget += amount;
}
