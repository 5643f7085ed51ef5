namespace ORV.KTW.Placement;

/// <summary>One team's placement budget. Amounts are whole budget points and may go negative; nothing clamps them.</summary>
public abstract class TeamBudget
{
    public TeamSide m_team;

    public TeamSide OwningTeam => m_team;

    public abstract int GetBudget();

    public abstract void SetBudgetLimit(int amount);

    public abstract void ResetBudget();

    public abstract bool CanAfford(int cost);

    public abstract void Spend(int cost);

    public abstract void Refund(int amount);

    public abstract void AddMaxBudget(int amount);
}
