using ORV.KTW.Bench.Scenarios;

namespace KTW.Tests.Campaign;

public sealed class CampaignSearchTests
{
    /// <summary>Two thirds of the seeds, rounded up: one seed needs its one win, five need four.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 4)]
    public void An_army_holds_a_level_with_two_thirds_of_the_seeds_won(int seeds, int needed)
    {
        Assert.Equal(needed, LevelSearch.WinsNeeded(seeds));
    }

    /// <summary>The seeds of one army stop at the first loss that leaves too few seeds to win, never before.</summary>
    [Theory]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, true)]
    [InlineData(5, 1, false)]
    [InlineData(5, 2, true)]
    [InlineData(1, 1, true)]
    [InlineData(6, 2, false)]
    [InlineData(6, 3, true)]
    public void A_check_gives_up_on_an_army_only_once_its_wins_are_out_of_reach(int seeds, int losses, bool outOfReach)
    {
        Assert.Equal(outOfReach, LevelSearch.OutOfReach(losses, seeds));
    }
}
