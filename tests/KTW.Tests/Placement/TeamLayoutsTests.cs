/*
 * Checks the per-team record lists that remember what has been placed, without a brush, rules or
 * physics. Live units are reduced to an identifier and a yaw, and records to an identifier and a
 * campaign flag, since adding, clearing and removing depend on little else. The last test covers
 * the record types themselves: the default facing and the stored form of a unit.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Placement;
using ORV.KTW.Units;
using Xunit;

namespace KTW.Tests.Placement;

public class TeamLayoutsTests : CoreFixture
{
    /// <summary>
    /// Builds a live unit with no unit type; lookups and removals match it to a record by its guid.
    /// </summary>
    private static Unit UnitWith(string guid, float yaw = 0f)
    {
        var unit = new SceneObject("Unit " + guid).AddComponent<Unit>();
        unit.guid = guid;
        unit.Transform.Rotation = QuaternionMath.Euler(0f, yaw, 0f);
        return unit;
    }

    private static MapLayoutUnit Record(string guid, bool campaign) => new(null, Vector3.Zero, campaign, guid: guid);

    [Fact]
    public void A_team_never_asked_for_has_an_empty_list()
    {
        var layouts = new TeamLayouts();
        Assert.False(layouts.HasLayoutUnits(TeamSide.Blue));
        Assert.Empty(layouts.GetLayoutUnits(TeamSide.Blue));
        // Both getters hand out the same list object, also on repeated calls, so a caller holds
        // the live list and not a copy.
        Assert.Same(layouts.GetLayout(TeamSide.Blue), layouts.GetLayoutUnits(TeamSide.Blue));
        Assert.False(layouts.ContainsLayoutUnit(TeamSide.Red, UnitWith("a")));
    }

    /// <summary>
    /// The yaw is wrapped by full turns: -90 + 360 = 270 and 450 - 360 = 90, while 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(90f, 90f)]
    [InlineData(0f, 0f)]
    [InlineData(450f, 90f)]
    public void A_record_keeps_the_placement_point_and_the_units_yaw_in_0_to_360(float yaw, float recorded)
    {
        var layouts = new TeamLayouts();
        var unit = UnitWith("g1", yaw);
        // The unit stands somewhere other than the placement point on purpose: the record must
        // keep the point passed in, (3, 0, 2), and not (4, 1, 4).
        unit.Transform.Position = new Vector3(4f, 1f, 4f);
        layouts.AddLayoutUnit(TeamSide.Red, null, unit, new Vector3(3f, 0f, 2f), true);
        var r = Assert.Single(layouts.GetLayout(TeamSide.Red));
        Assert.Equal(new Vector3(3f, 0f, 2f), r.m_position);
        // The yaw is read back from a quaternion, so it is compared with a small tolerance.
        Assert.Equal(recorded, r.Rotation, 0.01f);
        Assert.True(r.CampaignUnit);
        Assert.Equal("g1", r.Guid);
        Assert.True(layouts.HasLayoutUnits(TeamSide.Red));
        Assert.True(layouts.ContainsLayoutUnit(TeamSide.Red, unit));
        Assert.False(layouts.ContainsLayoutUnit(TeamSide.Blue, unit));
    }

    [Fact]
    public void Clearing_without_campaign_units_keeps_them_in_order()
    {
        var layouts = new TeamLayouts();
        // Campaign and player records alternate, which would expose a clear that skips the
        // neighbour of a removed entry or reorders the rest.
        MapLayoutUnit[] records = [Record("c1", true), Record("p2", false), Record("c3", true), Record("p4", false)];
        layouts.SetLayout(TeamSide.Red, records);
        layouts.ClearLayout(TeamSide.Red, false);
        Assert.Equal(["c1", "c3"], layouts.GetLayout(TeamSide.Red).Select(r => r.guid));
        // The surviving entry is the same object as before, so references to it stay valid after a
        // clear.
        Assert.Same(records[0], layouts.GetLayout(TeamSide.Red)[0]);
        layouts.ClearLayout(TeamSide.Red, true);
        Assert.False(layouts.HasLayoutUnits(TeamSide.Red));
    }

    [Fact]
    public void Setting_a_layout_replaces_campaign_and_player_records()
    {
        var layouts = new TeamLayouts();
        layouts.SetLayout(TeamSide.Blue, [Record("old", true)]);
        layouts.SetLayout(TeamSide.Blue, [Record("n1", false), Record("n2", false)]);
        Assert.Equal(["n1", "n2"], layouts.GetLayout(TeamSide.Blue).Select(r => r.guid));
    }

    [Fact]
    public void Removal_takes_only_the_first_record_with_the_identifier()
    {
        var layouts = new TeamLayouts();
        var first = Record("same", false);
        var second = Record("same", true);
        // The identifier appears first and last. One removal must leave "other", "same", and the
        // reference check below proves that the later of the two duplicates survived.
        layouts.SetLayout(TeamSide.Red, [first, Record("other", false), second]);
        layouts.RemoveLayoutUnit(TeamSide.Red, UnitWith("same"));
        Assert.Equal([layouts.GetLayout(TeamSide.Red)[0].guid, layouts.GetLayout(TeamSide.Red)[1].guid], ["other", "same"]);
        Assert.Same(second, layouts.GetLayout(TeamSide.Red)[1]);
        // An identifier without a record is no error; the list keeps its two entries.
        layouts.RemoveLayoutUnit(TeamSide.Red, UnitWith("nobody"));
        Assert.Equal(2, layouts.GetLayout(TeamSide.Red).Count);
    }

    [Fact]
    public void Removing_no_unit_logs_and_changes_nothing()
    {
        var layouts = new TeamLayouts();
        layouts.SetLayout(TeamSide.Blue, [Record("x", false)]);
        using var log = Engine.Diagnostics.Log.Captured();
        // A missing unit is reported through the log, with the team's name in the message, instead
        // of by an exception.
        layouts.RemoveLayoutUnit(TeamSide.Blue, null);
        Assert.Contains(log.Errors, e => e == "Something went wrong when trying to remove unit from team: Blue");
        Assert.Single(layouts.GetLayout(TeamSide.Blue));
    }

    [Fact]
    public void A_new_record_faces_the_teams_default_way_and_a_stored_unit_names_its_type()
    {
        Assert.Equal(MapLayoutUnit.DEFAULT_ROTATION, new MapLayoutUnit().Rotation);
        var type = new UnitData { ModID = 7 };
        var stored = new UnitLayout.Unit(new Vector3(1f, 2f, 3f), 45f, type);
        Assert.Equal(type.Entity.GUID, stored.unitType);
        Assert.Equal(7, stored.CustomID);
        Assert.Equal((1f, 2f, 3f, 45f), (stored.XPosition, stored.YPosition, stored.ZPosition, stored.Rotation));
        // Setting the position writes through to the separate coordinates, so z goes from 3 to 5.
        stored.Position = new Vector3(-1f, 0f, 5f);
        Assert.Equal(5f, stored.ZPosition);
    }
}
