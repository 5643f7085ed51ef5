/*
 * Exercises BudgetManager with its limited and unlimited kinds of team budget. CreateTeamBudgets
 * must come first and starts both teams at zero; a limited budget then gets its level amount.
 * Spending, refunding and resetting change the current value and report it to the listeners. Most
 * tests start from Limited, which collects those reports in _events.
 */
using ORV.KTW;
using ORV.KTW.Placement;
using Xunit;

namespace KTW.Tests.Placement;

public class BudgetTests
{
    private readonly List<(TeamSide Team, int Value)> _events = [];

    private BudgetManager Limited(int amount)
    {
        var m = new BudgetManager();
        m.CreateTeamBudgets<LimitedTeamBudget>();
        m.SetBudgetForAllTeams(amount);
        m.ResetAllBudgets();
        // Added last so that _events holds only what the test itself does, not the changes made
        // during set-up.
        m.AddBudgetChangedListener((team, value) => _events.Add((team, value)));
        return m;
    }

    /// <summary>
    /// A cost equal to what is left is still affordable, so red's boundary lies between 500 and
    /// 501.
    /// </summary>
    [Theory]
    [InlineData(TeamSide.Red, 500, true)]
    [InlineData(TeamSide.Red, 501, false)]
    [InlineData(TeamSide.Blue, 501, true)]
    [InlineData(TeamSide.Blue, 100000, true)]
    public void A_limited_budget_of_500_restricts_only_red(TeamSide team, int cost, bool affords) =>
        Assert.Equal(affords, Limited(500).CanAfford(team, cost));

    [Fact]
    public void Blue_may_spend_below_zero()
    {
        var m = Limited(500);
        m.SpendBudget(TeamSide.Blue, 800);
        Assert.Equal(-300, m.GetBudget(TeamSide.Blue));
        Assert.True(m.CanAfford(TeamSide.Blue, 1));
        Assert.Equal([(TeamSide.Blue, -300)], _events);
    }

    [Fact]
    public void A_level_budget_of_0_is_unlimited_and_counts_the_spend()
    {
        // With a level amount of 0, GetBudget gives what has been spent instead of what is left:
        // 120 + 50 = 170, a refund of 50 gives 120, and a reset gives 0.
        var m = Limited(0);
        Assert.True(m.CanAfford(TeamSide.Red, 60000));
        m.SpendBudget(TeamSide.Red, 120);
        m.SpendBudget(TeamSide.Red, 50);
        Assert.Equal(170, m.GetBudget(TeamSide.Red));
        m.RefundBudget(TeamSide.Red, 50);
        Assert.Equal(120, m.GetBudget(TeamSide.Red));
        m.ResetBudget(TeamSide.Red);
        Assert.Equal(0, m.GetBudget(TeamSide.Red));
        Assert.Equal([120, 170, 120, 0], _events.Select(e => e.Value));
    }

    [Fact]
    public void The_unlimited_kind_counts_what_was_spent()
    {
        var m = new BudgetManager();
        var seen = new List<(TeamSide, int)>();
        // Added before the budgets exist, so it also hears the zero that creation reports, red
        // first and then blue.
        m.AddBudgetChangedListener((t, v) => seen.Add((t, v)));
        m.CreateTeamBudgets<UnlimitedTeamBudget>();
        Assert.Equal([(TeamSide.Red, 0), (TeamSide.Blue, 0)], seen);
        Assert.True(m.CanAfford(TeamSide.Red, int.MaxValue));
        m.SpendBudget(TeamSide.Red, 40);
        m.SpendBudget(TeamSide.Red, 40);
        Assert.Equal(80, m.GetBudget(TeamSide.Red));
        m.RefundBudget(TeamSide.Red, 40);
        Assert.Equal(40, m.GetBudget(TeamSide.Red));
        // A higher maximum has no effect on this kind: the reset below still returns to 0, not
        // 1000.
        m.AddMaxBudget(TeamSide.Red, 1000);
        m.ResetBudget(TeamSide.Red);
        Assert.Equal(0, m.GetBudget(TeamSide.Red));
        Assert.Equal(0, m.GetBudget(TeamSide.Blue));
    }

    [Fact]
    public void The_extra_budget_shows_at_once_and_survives_a_reset()
    {
        var m = Limited(1000);
        m.SpendBudget(TeamSide.Red, 300);
        // Two steps are needed. The refund raises the current value at once, 700 + 200 = 900, and
        // the higher maximum makes a later reset give 1000 + 200 = 1200.
        m.RefundBudget(TeamSide.Red, m.AddExtraBudget);
        m.AddMaxBudget(TeamSide.Red, m.AddExtraBudget);
        Assert.Equal(900, m.GetBudget(TeamSide.Red));
        m.ResetBudget(TeamSide.Red);
        Assert.Equal(1200, m.GetBudget(TeamSide.Red));
        Assert.Equal(1000, m.GetBudget(TeamSide.Blue));
    }

    /// <summary>
    /// A fifth of 1234 is 246.8, which becomes 246, and a fifth of 4 is 0.8, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 200)]
    [InlineData(1234, 246)]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    public void The_extra_budget_is_a_fifth_truncated(int level, int extra)
    {
        var m = Limited(level);
        Assert.Equal(level, m.OriginalBudget);
        Assert.Equal(extra, m.AddExtraBudget);
    }

    [Fact]
    public void Setting_a_level_budget_tells_both_teams_and_a_removed_listener_hears_nothing()
    {
        var m = new BudgetManager();
        m.CreateTeamBudgets<LimitedTeamBudget>();
        var seen = new List<(TeamSide, int)>();
        BudgetChangedHandler h = (t, v) => seen.Add((t, v));
        m.AddBudgetChangedListener(h);
        // No reset follows here: setting the amount already changes the current value.
        m.SetBudgetForAllTeams(700);
        Assert.Equal(700, m.GetBudget(TeamSide.Red));
        Assert.Contains((TeamSide.Red, 700), seen);
        Assert.Contains((TeamSide.Blue, 700), seen);
        m.RemoveBudgetChangedListener(h);
        seen.Clear();
        m.SpendBudget(TeamSide.Red, 100);
        Assert.Empty(seen);
        Assert.Equal(600, m.GetBudget(TeamSide.Red));
    }

    [Fact]
    public void Recreating_the_budgets_starts_from_zero()
    {
        var m = Limited(500);
        m.SpendBudget(TeamSide.Red, 100);
        m.CreateTeamBudgets<LimitedTeamBudget>();
        Assert.Equal(0, m.GetBudget(TeamSide.Red));
        // A fresh limited budget has nothing to spend until an amount is set, unlike one whose
        // level amount was set to 0, which is unlimited.
        Assert.False(m.CanAfford(TeamSide.Red, 1));
        Assert.Equal(TeamSide.Blue, m.GetTeamBudget(TeamSide.Blue).OwningTeam);
    }
}
