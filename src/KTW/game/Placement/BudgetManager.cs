namespace ORV.KTW.Placement;

/// <summary>
/// The budgets of both teams in the running game, and the event the budget displays listen to. Every change made
/// through the manager (except <see cref="AddMaxBudget"/>) tells the listeners the team's new value.
/// </summary>
public class BudgetManager
{
    /// <summary>The share of the level's budget that the rewarded extra budget grants.</summary>
    public const float EXTRA_BUDGET_SHARE = 0.2f;

    private readonly Dictionary<TeamSide, TeamBudget> m_teamBudgets = [];
    private int m_originalBudget;
    private int m_addExtraBudget;

    public event BudgetChangedHandler? OnBudgetChanged;

    /// <summary>The amount last given to <see cref="SetBudgetForAllTeams"/>.</summary>
    public int OriginalBudget => m_originalBudget;

    /// <summary>What the rewarded extra budget adds: a fifth of <see cref="OriginalBudget"/>, truncated.</summary>
    public int AddExtraBudget => m_addExtraBudget;

    /// <summary>A new budget of kind <typeparamref name="T"/> for red, then blue; each tells its starting value.</summary>
    public void CreateTeamBudgets<T>() where T : TeamBudget, new()
    {
        m_teamBudgets.Clear();
        foreach (var team in Teams)
        {
            var budget = new T { m_team = team };
            AddTeamBudget(team, budget);
            Raise(team, budget.GetBudget());
        }
    }

    public void AddTeamBudget(TeamSide team, TeamBudget budget) => m_teamBudgets[team] = budget;

    public TeamBudget GetTeamBudget(TeamSide team) => Of(team);

    public int GetBudget(TeamSide team) => Of(team).GetBudget();

    public bool CanAfford(TeamSide team, int cost) => Of(team).CanAfford(cost);

    public void SpendBudget(TeamSide team, int cost)
    {
        var budget = Of(team);
        budget.Spend(cost);
        Raise(team, budget.GetBudget());
    }

    public void RefundBudget(TeamSide team, int amount)
    {
        var budget = Of(team);
        budget.Refund(amount);
        Raise(team, budget.GetBudget());
    }

    public void SetTeamBudget(TeamSide team, int amount)
    {
        var budget = Of(team);
        budget.SetBudgetLimit(amount);
        Raise(team, budget.GetBudget());
    }

    /// <summary>Gives both teams a level's budget; callers follow it with <see cref="ResetAllBudgets"/>.</summary>
    public void SetBudgetForAllTeams(int amount)
    {
        m_originalBudget = amount;
        m_addExtraBudget = (int)(amount * EXTRA_BUDGET_SHARE);
        foreach (var team in Teams)
        {
            SetTeamBudget(team, amount);
            Raise(team, GetBudget(team));
        }
    }

    public void ResetBudget(TeamSide team)
    {
        var budget = Of(team);
        budget.ResetBudget();
        Raise(team, budget.GetBudget());
    }

    public void ResetAllBudgets()
    {
        ResetBudget(TeamSide.Red);
        ResetBudget(TeamSide.Blue);
    }

    /// <summary>Raises what a reset restores; the current value and the listeners are left alone.</summary>
    public void AddMaxBudget(TeamSide team, int amount) => Of(team).AddMaxBudget(amount);

    public void AddBudgetChangedListener(BudgetChangedHandler handler) => OnBudgetChanged += handler;

    public void RemoveBudgetChangedListener(BudgetChangedHandler handler) => OnBudgetChanged -= handler;

    private static readonly TeamSide[] Teams = [TeamSide.Red, TeamSide.Blue];

    private TeamBudget Of(TeamSide team) =>
        m_teamBudgets.TryGetValue(team, out var budget)
            ? budget
            : throw new InvalidOperationException($"The {team} team has no budget; CreateTeamBudgets makes one for each team.");

    private void Raise(TeamSide team, int value) => OnBudgetChanged?.Invoke(team, value);
}
