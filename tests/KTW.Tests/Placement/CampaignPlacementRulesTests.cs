/*
 * Tests the campaign rules that stand between the player's pointer, or a stored layout, and the
 * brush. The fixture starts each test in campaign mode with a budget of 300. The rules decide by
 * territory, owner and price, and the tests read the spawned units, the layouts and the budget to
 * see what changed. Removal is checked after a frame has run, since IsAlive is read only then.
 */
using System.Numerics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Placement;
using Xunit;

namespace KTW.Tests.Placement;

public class CampaignPlacementRulesTests() : PlacementFixture(campaign: true, budget: 300)
{
    private UnitData Brawler => Type("unit_brawler");

    private SceneObject Ground => Loop.Scenes.ActiveScene!.Roots.First(r => r.Name == "Ground");

    [Fact]
    public void Only_red_territory_takes_a_pointer_placement()
    {
        Brush.SetSelectedUnit(Brawler);
        Rules.PlaceUnitAt(Ground, new Vector3(6f, 0f, 0f));
        Assert.Empty(Placing.Spawned);
        Assert.Equal(300, Budget.GetBudget(TeamSide.Red));
        Rules.PlaceUnitAt(Ground, new Vector3(-6f, 0f, 0f));
        Assert.Equal(TeamSide.Red, Assert.Single(Placing.Spawned).Team);
        Assert.Equal(300 - Brawler.UnitCost, Budget.GetBudget(TeamSide.Red));
        // The point is on red ground, but with no object under the pointer nothing is placed.
        Rules.PlaceUnitAt(null, new Vector3(-9f, 0f, 0f));
        Assert.Single(Placing.Spawned);
    }

    [Fact]
    public void An_unaffordable_unit_changes_nothing()
    {
        // Leaves exactly one less than the unit's price: 300 - (300 - cost + 1) = cost - 1.
        Budget.SpendBudget(TeamSide.Red, 300 - Brawler.UnitCost + 1);
        int before = Budget.GetBudget(TeamSide.Red);
        Brush.SetSelectedUnit(Brawler);
        Rules.PlaceUnitAt(Ground, new Vector3(-6f, 0f, 0f));
        Assert.Empty(Placing.Spawned);
        Assert.Empty(Red);
        Assert.Equal(before, Budget.GetBudget(TeamSide.Red));
    }

    [Fact]
    public void The_levels_own_units_are_placed_free_and_never_removed_by_the_player()
    {
        // The last argument marks the record as the level's own, which makes the unit free and
        // fixed; the same record with false is charged for.
        var record = new MapLayoutUnit(Brawler, new Vector3(-4f, 0f, 0f), true);
        Rules.PlaceLayoutUnitThroughBrush(record, TeamSide.Red, Quaternion.Identity);
        var level = Assert.Single(Placing.Spawned);
        Assert.True(level.CampaignUnit);
        Assert.True(Red[0].CampaignUnit);
        Assert.Equal(300, Budget.GetBudget(TeamSide.Red));

        // Both ways of removing, by pointer and directly through the rules, must leave the unit
        // alone.
        Rules.RemoveUnitAt(level.SceneObject, new Vector3(-4f, 0f, 0f));
        Rules.RemoveUnitThroughBrush(level);
        Frames(1);
        Assert.True(level.IsAlive);
        Assert.Single(Red);
        Assert.Equal(300, Budget.GetBudget(TeamSide.Red));
        Assert.False(Rules.IsEditableUnit(level));
    }

    [Fact]
    public void The_players_red_unit_is_removed_with_a_refund_but_not_from_blue_ground()
    {
        var mine = Brush.PlaceUnit(Brawler, TeamSide.Red, new Vector3(-4f, 0f, 0f), Quaternion.Identity, true, true, false, true)!;
        var theirs = Brush.PlaceUnit(Brawler, TeamSide.Blue, new Vector3(4f, 0f, 0f), Quaternion.Identity, true, true, false, true)!;
        Assert.True(Rules.IsEditableUnit(mine));
        Assert.False(Rules.IsEditableUnit(theirs));
        Rules.RemoveUnitAt(theirs.SceneObject, new Vector3(4f, 0f, 0f));
        // The point is where the red unit stands, but the object hit is the ground; removal goes
        // by the object.
        Rules.RemoveUnitAt(Ground, new Vector3(-4f, 0f, 0f));
        Frames(1);
        Assert.True(theirs.IsAlive);
        Assert.True(mine.IsAlive);
        // A hit on a body part, here the hip, must lead back to the unit it belongs to.
        Rules.RemoveUnitAt(mine.Hip!.SceneObject, new Vector3(-4f, 0f, 0f));
        Frames(1);
        Assert.False(mine.IsAlive);
        Assert.Empty(Red);
        Assert.Single(Blue);
        Assert.Equal(300, Budget.GetBudget(TeamSide.Red));
    }

    [Fact]
    public void A_players_record_is_paid_again_when_layouts_are_re_placed()
    {
        Rules.PlaceLayoutUnitThroughBrush(new MapLayoutUnit(Brawler, new Vector3(-4f, 0f, 0f), false), TeamSide.Red, Quaternion.Identity);
        Assert.Equal(300 - Brawler.UnitCost, Budget.GetBudget(TeamSide.Red));
    }
}
