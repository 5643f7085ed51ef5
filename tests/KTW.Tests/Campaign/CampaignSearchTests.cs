using System.Numerics;
using ORV.KTW.Bench.Scenarios;
using ORV.KTW;
using ORV.KTW.Game;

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

    /// <summary>
    /// A circle's red ground, a disc of radius 19 inside a blue ring or the ring around a blue disc of 21, holds far more
    /// spots than the two dozen a block facing blue found there; every spot is red and none lands on its neighbour.
    /// </summary>
    [Theory]
    [InlineData(19f, true, 150)]
    [InlineData(21f, false, 400)]
    public void Red_ground_around_a_circle_edge_gives_room_for_a_large_army_without_overlap(float radius, bool redInside, int atLeast)
    {
        var edge = new TeamEdge(TeamEdgeType.Circle, new Vector2(3f, -2f), 0f, radius, redInside);
        var spots = LevelSearch.RingSpots(edge).SelectMany(r => r).ToList();

        Assert.True(spots.Count >= atLeast, $"{spots.Count} spots");
        Assert.All(spots, s => Assert.Equal(TeamSide.Red, edge.GetTeamTerritory(new Vector3(s.X, 0f, s.Y), out _).Team));
        float closest = spots.SelectMany((a, i) => spots.Skip(i + 1).Select(b => Vector2.Distance(a, b))).Min();
        Assert.True(closest >= LevelSearch.SPACING * 0.95f, $"closest spots {closest:0.00} m apart");
        // The first spots line the edge itself, the front a player holds first.
        Assert.InRange(Vector2.Distance(spots[0], edge.Center), radius - LevelSearch.SPACING, radius + LevelSearch.SPACING);
    }
}
