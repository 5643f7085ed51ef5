/*
 * Keeps one running total that spending raises and refunds lower, so the budget reported is points
 * spent, not points left.
 */
namespace ORV.KTW.Placement;

/// <summary>Restricts nothing and only counts what was spent.</summary>
public class UnlimitedTeamBudget : TeamBudget
{
    public int m_budget;

    public override int GetBudget() => m_budget;

    /// <summary>
    /// Overwrites the running total, so a limit of 100 followed by spending 50 reads 150.
    /// </summary>
    public override void SetBudgetLimit(int amount) => m_budget = amount;

    public override void ResetBudget() => m_budget = 0;

    public override bool CanAfford(int cost) => true;

    public override void Spend(int cost) => m_budget += cost;

    public override void Refund(int amount) => m_budget -= amount;

    /// <summary>
    /// Does nothing, since no maximum is kept.
    /// </summary>
    public override void AddMaxBudget(int amount)
    {
    }
}
