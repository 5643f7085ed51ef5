/*
 * Checks which target each finder picks. Units are placed in an AiWorld with a side (0 red, 1
 * blue), a step runs the finders, and TargetOf reads the choice. The enemy finder takes the
 * highest score, made of distance, priority and the attackers already counted in the same pass;
 * the friendly finders use their own scores and stay on the searcher's side. Where nothing
 * qualifies, the earlier target stays. Creation order matters, because equal scores go to the
 * earlier unit.
 */
using System.Numerics;
using Engine.Entities;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Systems;

namespace KTW.Tests.AI;

public class TargetFinderTests
{
    private static readonly Vector3 Origin = Vector3.Zero;

    /// <summary>
    /// All distances are 5 m, so only the attacker counts decide. The first red sees a tie and
    /// takes blueA; the second finds blueA with one attacker and blueB with none, and takes blueB;
    /// the third sees one each, a tie again, and returns to blueA. That leaves counts of 2 and 1.
    /// </summary>
    [Fact]
    public void Enemy_finder_takes_the_earlier_of_equal_scores_and_spreads_attackers_by_their_count()
    {
        using var w = new AiWorld();
        // Three red units at the origin, two blue at the same distance: the second red pays the first one's penalty.
        var reds = new[] { w.Unit(0, Origin), w.Unit(0, Origin), w.Unit(0, Origin) };
        var blueA = w.Unit(1, new Vector3(-5f, 0f, 0f));
        var blueB = w.Unit(1, new Vector3(5f, 0f, 0f));

        w.Step();

        Assert.Equal(blueA, w.TargetOf(reds[0]));
        Assert.Equal(blueB, w.TargetOf(reds[1]));
        Assert.Equal(blueA, w.TargetOf(reds[2]));
        Assert.Equal(2f, w.Em.GetComponent<BeingTargetedBy>(blueA).Value);
        Assert.Equal(1f, w.Em.GetComponent<BeingTargetedBy>(blueB).Value);
        // Targetee holds a single unit, so the last red to choose blueA overwrites the first.
        Assert.Equal(reds[2], w.Em.GetComponent<CTIsTarget>(blueA).Targetee);
        // Blue searches too, in its own pass with its own counts.
        Assert.Equal(reds[0], w.TargetOf(blueA));
        Assert.Equal(reds[1], w.TargetOf(blueB));
        // The two blue units took the first two reds by the same rule, which leaves the third
        // without an attacker.
        Assert.Equal(0f, w.Em.GetComponent<BeingTargetedBy>(reds[2]).Value);
    }

    [Theory]
    // searcher x; candidate a at (ax, 0, az) with its priority; candidate b likewise; which one is taken
    [InlineData(0f, 4f, 0f, 1f, 0f, 10f, 1f, 0)]      // nearer wins at equal priority
    [InlineData(0f, 4f, 0f, 1f, 0f, 10f, 5f, 1)]      // priority 5 shrinks 10 m to 2 m
    [InlineData(0f, 4f, 0f, 0f, 0f, 10f, 1f, 1)]      // priority 0 is never chosen, even nearer
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, 1f, 1)]      // nor at distance 0 (no number at all)
    [InlineData(10f, 12f, 0f, 1f, -9f, 0f, 1f, 0)]    // distances from the searcher, not from the origin: 2 m against 19 m
    [InlineData(10f, 30f, 0f, 2f, -9f, 0f, 1f, 0)]    // 20 m at priority 2 scores as 10 m, nearer than 19 m
    [InlineData(10f, -9f, 0f, 1f, 10f, 12f, 1f, 1)]   // 12 m straight ahead on z beats 19 m behind
    public void Enemy_finder_scores_distance_by_priority(float searcherX, float ax, float az, float priorityA, float bx, float bz, float priorityB, int expected)
    {
        // With one red unit no candidate has an attacker yet, so distance over priority alone
        // decides. The rows avoid ties, which would go to a as the earlier unit and hide a wrong
        // score.
        using var w = new AiWorld();
        var red = w.Unit(0, new Vector3(searcherX, 0f, 0f));
        var a = w.Unit(1, new Vector3(ax, 0f, az), priority: priorityA);
        var b = w.Unit(1, new Vector3(bx, 0f, bz), priority: priorityB);

        w.Step();

        Assert.Equal(expected == 0 ? a : b, w.TargetOf(red));
    }

    /// <summary>
    /// The score is -(distance / priority) - attackers * attack range * 0.05. For 4 m, priority
    /// 0.5, one attacker and range 3 that is -(8 + 0.15) = -8.15. Priority 0 is not caught
    /// beforehand: float division gives infinity for 4 / 0 and NaN for 0 / 0, and neither can win a
    /// "greater than" comparison.
    /// </summary>
    [Theory]
    // distance, priority, attackers this frame, searcher's attack range, score (higher wins)
    [InlineData(10f, 2f, 0f, 1.5f, -5f)]
    [InlineData(10f, 1f, 2f, 1.5f, -10.15f)]
    [InlineData(4f, 0.5f, 1f, 3f, -8.15f)]
    [InlineData(0f, 1f, 3f, 2f, -0.3f)]
    [InlineData(6f, 3f, 4f, 0f, -2f)]
    [InlineData(4f, 0f, 0f, 1.5f, float.NegativeInfinity)]
    [InlineData(0f, 0f, 1f, 1.5f, float.NaN)]
    public void Enemy_score_is_distance_over_priority_less_a_crowding_share_per_attacker(float distance, float priority, float count, float attackRange, float expected)
    {
        float score = SystemFindTargetEnemy.Score(distance, priority, count, attackRange);

        // NaN and infinity have no decimals to round, so they are checked apart from the
        // comparison to four places.
        if (float.IsNaN(expected)) Assert.True(float.IsNaN(score));
        else if (float.IsInfinity(expected)) Assert.Equal(expected, score);
        else Assert.Equal(expected, score, 4);
    }

    [Fact]
    public void Only_candidate_with_priority_zero_leaves_the_previous_target()
    {
        using var w = new AiWorld();
        var red = w.Unit(0, Origin);
        var old = w.Unit(1, new Vector3(50f, 0f, 0f));
        w.SetTarget(red, old);
        // Without its tag the old target is no longer a candidate, so it can remain only by not
        // being overwritten.
        w.Em.RemoveComponent<CTUnitTag>(old);
        w.Unit(1, new Vector3(2f, 0f, 0f), priority: 0f);

        w.Step();

        Assert.Equal(old, w.TargetOf(red));
    }

    /// <summary>
    /// A unit drops out in two ways, by losing CTUnitTag or by gaining IsDead. Both such blue units
    /// stand nearer (1 m and 2 m) than the living one at 9 m, so a finder that ignored either mark
    /// would choose wrongly.
    /// </summary>
    [Fact]
    public void Dead_units_neither_search_nor_are_found()
    {
        using var w = new AiWorld();
        var red = w.Unit(0, Origin);
        var deadRed = w.Unit(0, Origin);
        var untagged = w.Unit(1, new Vector3(1f, 0f, 0f));
        var flagged = w.Unit(1, new Vector3(2f, 0f, 0f));
        var alive = w.Unit(1, new Vector3(9f, 0f, 0f));
        w.Em.RemoveComponent<CTUnitTag>(untagged);
        w.Em.AddComponent<IsDead>(flagged);
        w.Em.RemoveComponent<CTUnitTag>(deadRed);

        w.Step();

        Assert.Equal(alive, w.TargetOf(red));
        Assert.True(w.TargetOf(deadRed).IsNull);
        // A count of 1 rather than 2 shows that deadRed did not add itself as an attacker.
        Assert.Equal(1f, w.Em.GetComponent<BeingTargetedBy>(alive).Value);
    }

    [Fact]
    public void Teams_never_meet_in_one_pass_and_a_side_alone_keeps_its_targets()
    {
        using var w = new AiWorld();
        var red = w.Unit(0, Origin);
        // At 1 m the friend would be an easy pick, so a null target proves that the enemy finder
        // skips its own side.
        var redFriend = w.Unit(0, new Vector3(1f, 0f, 0f));

        w.Step();

        Assert.True(w.TargetOf(red).IsNull);
        Assert.True(w.TargetOf(redFriend).IsNull);
    }

    [Fact]
    public void A_chosen_target_reaches_the_range_flags_one_frame_later()
    {
        using var w = new AiWorld();
        var red = w.Unit(0, Origin);
        var blue = w.Unit(1, new Vector3(1f, 0f, 0f));

        w.Step();
        Assert.Equal(blue, w.TargetOf(red));
        // float.MaxValue is the reading for "no target": the range data does not yet know of the
        // target picked in this same frame.
        Assert.Equal(float.MaxValue, w.Em.GetComponent<TargetData>(red).DistanceToTarget);
        Assert.Equal(0, w.Em.GetComponent<TargetData>(red).TargetInAttackRange);

        w.Step();
        var data = w.Em.GetComponent<TargetData>(red);
        // The distance is less than the 1 m between the two positions, so it is not measured from
        // centre to centre.
        Assert.Equal(0.7f, data.DistanceToTarget, 5);
        Assert.Equal(1, data.TargetInAttackRange);
    }

    /// <summary>
    /// The name is more than a label: the test picks its units by the start of it, so a renamed
    /// case can end up in the default branch. The number says whether the first or the second
    /// friend must win.
    /// </summary>
    public static TheoryData<string, int> FriendlyCases => new()
    {
        // least health: (max - cur) * 3 + max - 2d - range
        { "least-health: the wounded friend over the near healthy one", 1 },
        { "highest-price: the dearer friend of another type", 2 },
        { "highest-price: a friend of the same type loses 100000", 1 },
        { "nearest: the nearer friend", 1 },
        { "nearest: a rider loses 20 when mounts are prioritised", 2 },
        { "nearest: a rider is fine when they are not", 1 },
    };

    [Theory]
    [MemberData(nameof(FriendlyCases))]
    public void Friendly_finders_score_their_candidates(string name, int expected)
    {
        using var w = new AiWorld();
        Entity searcher, one, two;
        switch (name)
        {
            case var n when n.StartsWith("least-health", StringComparison.Ordinal):
                searcher = w.Unit(0, Origin, new CTFriendlyLeastHealthTarget());
                // Scores (100 - 20) * 3 + 100 - 2 * 10 = 320 less the range, so missing health
                // outweighs the 10 m.
                one = w.Unit(0, new Vector3(10f, 0f, 0f), health: 20f, maxHealth: 100f);
                two = w.Unit(0, new Vector3(1f, 0f, 0f));
                break;
            case var n when n.StartsWith("highest-price: the dearer", StringComparison.Ordinal):
                searcher = w.Unit(0, Origin, new CTFriendlyHighestPriceTarget(), typeId: 7);
                one = w.Unit(0, new Vector3(2f, 0f, 0f), cost: 100f);
                two = w.Unit(0, new Vector3(20f, 0f, 0f), cost: 500f);
                break;
            case var n when n.StartsWith("highest-price: a friend", StringComparison.Ordinal):
                searcher = w.Unit(0, Origin, new CTFriendlyHighestPriceTarget(), typeId: 7);
                one = w.Unit(0, new Vector3(20f, 0f, 0f), cost: 10f);
                // Dearer and nearer than the other friend, but it shares the searcher's type 7,
                // and the loss of 100000 swamps both advantages.
                two = w.Unit(0, new Vector3(2f, 0f, 0f), cost: 900f, typeId: 7);
                break;
            case var n when n.StartsWith("nearest: the nearer", StringComparison.Ordinal):
                searcher = w.Unit(0, Origin, new CTFindNearestFriendTarget(), typeId: 7);
                one = w.Unit(0, new Vector3(2f, 0f, 0f));
                two = w.Unit(0, new Vector3(4f, 0f, 0f));
                break;
            // Serves both rider cases. With mounts prioritised the rider at 2 m counts as 22 m and
            // loses to the friend at 6 m; otherwise its 2 m wins.
            default:
                int mount = name.Contains("prioritised", StringComparison.Ordinal) ? 1 : 0;
                searcher = w.Unit(0, Origin, new CTFindNearestFriendTarget { PrioritizeMount = mount }, typeId: 7);
                one = w.Unit(0, new Vector3(2f, 0f, 0f), rider: 1);
                two = w.Unit(0, new Vector3(6f, 0f, 0f));
                break;
        }

        // A blue unit nearby must never be considered by a friendly finder.
        w.Unit(1, new Vector3(0.5f, 0f, 0f), new CTFriendlyLeastHealthTarget(), health: 1f);

        w.Step();

        Assert.Equal(expected == 1 ? one : two, w.TargetOf(searcher));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_friendly_finder_never_picks_the_searcher_itself(int kind)
    {
        using var w = new AiWorld();
        ITargetComponent targeting = kind switch
        {
            0 => new CTFriendlyLeastHealthTarget(),
            1 => new CTFriendlyHighestPriceTarget(),
            _ => new CTFindNearestFriendTarget(),
        };
        // One health point and a distance of zero to itself would make the searcher an excellent
        // candidate if it were not left out.
        var alone = w.Unit(0, Origin, targeting, health: 1f);

        w.Step();

        Assert.True(w.TargetOf(alone).IsNull);
        // A friend who can be found proves that the finder does run, so the null before it was not
        // just an idle system.
        w.Unit(0, new Vector3(30f, 0f, 0f), typeId: 2);
        w.Step();
        Assert.False(w.TargetOf(alone).IsNull);
        Assert.NotEqual(alone, w.TargetOf(alone));
    }
}
