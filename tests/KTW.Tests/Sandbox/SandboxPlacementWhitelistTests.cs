/*
 * Shows that the whitelist is consulted when the brush places a unit, and separately for each
 * side. Presses on the field go through the brush, and a refusal is seen both as a missing record
 * and as a raised event naming the team.
 */
using System.Numerics;
using KTW.Tests.Placement;
using ORV.KTW;
using ORV.KTW.Interface;

namespace KTW.Tests.Sandbox;

/// <summary>The sandbox brush over a flat field with a side's whitelist refusing the picked unit.</summary>
public sealed class SandboxPlacementWhitelistTests : PlacementFixture
{
    [Fact]
    public void A_refused_unit_is_not_placed_on_that_side_but_still_on_the_other()
    {
        var unit = Type("unit_brawler");
        Brush.SetSelectedUnit(unit);
        var manager = SandboxUIManager.Ensure();
        var refused = new List<TeamSide>();
        manager.PlacementRefused += (team, _) => refused.Add(team);
        manager.Whitelist.Toggle(TeamSide.Red, unit.Entity.GUID);
        Press(new Vector3(-6f, 0f, 4f));
        Press(new Vector3(6f, 0f, 4f));
        Assert.Empty(Red);
        Assert.Single(Blue);
        Assert.Equal([TeamSide.Red], refused);

        // The second toggle lifts the refusal. The press lands 4 further along z than the refused
        // one.
        manager.Whitelist.Toggle(TeamSide.Red, unit.Entity.GUID);
        Press(new Vector3(-6f, 0f, 8f));
        Assert.Single(Red);
    }
}
