/*
 * Exercises the sandbox placement rules and the unit brush in a running scene, then checks the
 * effects on the team layouts, the budget and the colliders. Units get in by two paths:
 * Rules.PlaceUnitAt starts from a point on the ground and works out team, facing and position,
 * while Brush.PlaceUnit is handed them directly. The rules, brush, layouts and budget come from
 * the fixture, and xUnit builds a new instance of the class per test case, so tests don't see each
 * other's units. Where a test looks at colliders or destroyed objects, it runs a frame first.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Placement;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Units;
using Xunit;

namespace KTW.Tests.Placement;

public class SandboxPlacementRulesTests : PlacementFixture
{
    private UnitData Brawler => Type("unit_brawler");

    /// <summary>
    /// The sign of x picks the side: at -6 the unit joins Red and its forward vector turns to +x
    /// (1), at 6 it joins Blue and faces -x (-1), so both teams look towards the middle.
    /// </summary>
    [Theory]
    [InlineData(-6f, TeamSide.Red, 1f)]
    [InlineData(6f, TeamSide.Blue, -1f)]
    public void A_placement_joins_the_team_of_its_side_and_faces_as_the_territory_says(float x, TeamSide team, float faceX)
    {
        // The selection has to come first, because PlaceUnitAt is given no unit type and relies on
        // the one the brush holds.
        Brush.SetSelectedUnit(Brawler);
        Rules.PlaceUnitAt(Ground(), new Vector3(x, 0f, 3f));
        var unit = Assert.Single(Placing.Spawned);
        Assert.Equal(team, unit.Team);
        Assert.Equal(faceX, Vector3.Transform(VectorMath.Forward, unit.Transform.Rotation).X, 3);
        var record = Assert.Single(Layouts.GetLayout(team));
        // The record and the live unit are tied together by this identifier, so the two must match
        // exactly. The "D" format is the hyphenated form without braces.
        Assert.Equal(unit.guid, record.guid);
        Assert.True(System.Guid.TryParseExact(record.guid, "D", out _));
        Assert.Equal(Brawler.UnitCost, Budget.GetBudget(team));
    }

    [Fact]
    public void A_placed_unit_gets_two_query_only_boxes_and_a_frozen_body_and_battle_takes_the_boxes()
    {
        var unit = Brush.PlaceUnit(Brawler, TeamSide.Red, new Vector3(-5f, 0f, 0f), Quaternion.Identity, true, true, false, true)!;
        var boxes = unit.SceneObject.GetComponentsInChildren<BoxCollider>().Where(b => b.Name is PlacementRules.UNIT_BOX_NAME or PlacementRules.RAYCAST_CUBE_NAME).ToList();
        // The pairs are compared in sequence, so the unit box on layer 23 must also come before
        // the raycast cube on layer 24 among the children.
        Assert.Equal([(PlacementRules.UNIT_BOX_NAME, 23), (PlacementRules.RAYCAST_CUBE_NAME, 24)], boxes.Select(b => (b.Name, b.SceneObject.Layer)));
        Assert.All(boxes, b => Assert.True(b.QueryOnly));
        Assert.All(boxes, b => Assert.Equal(unit.PlacementSquare.Size, b.Size));
        Assert.All(unit.spawnFreezeBodies, f => Assert.NotEqual(RigidbodyConstraints.None, f.FreezeBody!.Constraints));
        var hip = unit.Hip!.Position;
        // Fifty frames give an unfrozen body time to drift or topple. X and Z are held to two
        // decimals, while the height is left unchecked.
        Frames(50);
        Assert.Equal(hip.X, unit.Hip.Position.X, 2);
        Assert.Equal(hip.Z, unit.Hip.Position.Z, 2);

        States.SetBattleState();
        Frames(1);
        Assert.DoesNotContain(unit.SceneObject.GetComponentsInChildren<BoxCollider>(), b => b.Name == PlacementRules.UNIT_BOX_NAME);
        Assert.DoesNotContain(unit.SceneObject.GetComponentsInChildren<BoxCollider>(), b => b.Name == PlacementRules.RAYCAST_CUBE_NAME);
    }

    [Fact]
    public void Another_units_box_makes_the_spot_taken_and_the_check_box_alone_does_not()
    {
        var at = new Vector3(-5f, 0f, 0f);
        // The query is asked twice on an empty field: if the box used for checking counted as an
        // obstacle, the second answer would turn false.
        Assert.True(Rules.IsSpaceFree(Brawler, TeamSide.Red, ref at, Quaternion.Identity));
        Assert.True(Rules.IsSpaceFree(Brawler, TeamSide.Red, ref at, Quaternion.Identity));
        Brush.PlaceUnit(Brawler, TeamSide.Red, at, Quaternion.Identity, true, true, false, true);
        Frames(1);
        // The footprint is 1 by 1, so centres 0.6 and 0.3 apart overlap on both axes, whereas 1.3
        // apart on x leaves a gap of 0.3.
        var near = at + new Vector3(0.6f, 0f, 0.3f);
        var far = at + new Vector3(1.3f, 0f, 0f);
        Assert.False(Rules.IsSpaceFree(Brawler, TeamSide.Red, ref near, Quaternion.Identity));
        Assert.True(Rules.IsSpaceFree(Brawler, TeamSide.Red, ref far, Quaternion.Identity));
        // This spot was found free just above, so the refusal can come only from the missing unit
        // type.
        Assert.False(Rules.IsSpaceFree(null, TeamSide.Red, ref far, Quaternion.Identity));
        // Comparisons with NaN are false, so a plain range or overlap test could let such a
        // position through; the rules must answer that it isn't free.
        var nan = new Vector3(float.NaN, 0f, 0f);
        Assert.False(Rules.IsSpaceFree(Brawler, TeamSide.Red, ref nan, Quaternion.Identity));
    }

    [Fact]
    public void New_rules_take_over_a_scenes_check_box_but_never_the_one_being_replaced()
    {
        // The old box is held here because replacing the rules must destroy it, and the new rules
        // must not adopt a box that is about to go.
        var first = Rules.CollisionCheckCollider!;
        var again = Brush.SetPlacementRules<SandboxPlacementRules>();
        Frames(1);
        Assert.False(first.IsAlive);
        Assert.NotNull(again.CollisionCheckCollider);
        Assert.True(again.CollisionCheckCollider!.IsAlive);
        Assert.True(again.CollisionCheckCollider.QueryOnly);
        Assert.Equal(PlacementRules.UNIT_BOX_LAYER, again.CollisionCheckCollider.SceneObject.Layer);

        // These rules are initialised directly, without replacing the brush's current ones. The
        // existing box is therefore still valid and must be shared rather than duplicated.
        var other = new SandboxPlacementRules { UnitPlacementBrush = Brush };
        other.InitializeRules();
        Assert.Same(again.CollisionCheckCollider, other.CollisionCheckCollider);
    }

    [Fact]
    public void The_unit_stands_so_that_its_footprint_is_centred_on_the_pointer()
    {
        // The offset rules must be in place before the unit is placed, as the position is worked
        // out from their footprint.
        var rules = Brush.SetPlacementRules<OffsetRules>();
        Brush.SetSelectedUnit(Brawler);
        rules.PlaceUnitAt(Ground(), new Vector3(-10f, 0f, 0f));
        var unit = Assert.Single(Placing.Spawned);
        // Red faces +x here: the footprint's (1, 0.5, 0) offset turned by that facing points along -z.
        var expected = new Vector3(-10f, 0f, 0f) - Vector3.Transform(new Vector3(1f, 0f, 0f), unit.Transform.Rotation);
        Assert.Equal(expected.X, Red[0].m_position.X, 3);
        Assert.Equal(expected.Z, Red[0].m_position.Z, 3);
        // Worked through: the turned offset is (0, 0, -1), and the pointer (-10, 0, 0) minus that
        // gives x = -10 and z = 1. These fixed numbers also catch a wrong facing, which the
        // computed expectation above would follow.
        Assert.Equal(-10f, Red[0].m_position.X, 3);
        Assert.Equal(1f, Red[0].m_position.Z, 3);
    }

    [Fact]
    public void Removing_a_unit_refunds_it_drops_its_record_and_destroys_what_came_with_it()
    {
        var unit = Brush.PlaceUnit(Type("unit_axe_reaver"), TeamSide.Blue, new Vector3(5f, 0f, 0f), Quaternion.Identity, true, true, false, true)!;
        // The array is taken before the removal so that its objects can still be asked afterwards
        // whether they live. More than one entry is required, or the test would say nothing about
        // objects besides a single one.
        var objects = unit.spawnedObjects!;
        Assert.True(objects.Length > 1);
        Brush.RemoveUnit(unit, TeamSide.Blue, false);
        Frames(1);
        Assert.Empty(Blue);
        Assert.Equal(0, Budget.GetBudget(TeamSide.Blue));
        Assert.All(objects, o => Assert.False(o.IsAlive));
        Assert.Equal([unit], Placing.Removed);
    }

    [Fact]
    public void A_unit_outside_the_layout_is_removed_only_when_forced()
    {
        // With the fifth and the last argument false, the unit is spawned and charged to the
        // budget but gets no layout record.
        var stray = Brush.PlaceUnit(Brawler, TeamSide.Red, new Vector3(-5f, 0f, 0f), Quaternion.Identity, false, true, false, false)!;
        Assert.Empty(Red);
        // Without force, a unit lacking a record is left alone entirely: it stays alive and its
        // cost isn't refunded. The forced call below does both.
        Brush.RemoveUnit(stray, TeamSide.Red, false);
        Assert.True(stray.IsAlive);
        Assert.Equal(Brawler.UnitCost, Budget.GetBudget(TeamSide.Red));
        Brush.RemoveUnit(stray, TeamSide.Red, true);
        Frames(1);
        Assert.False(stray.IsAlive);
        Assert.Equal(0, Budget.GetBudget(TeamSide.Red));
    }

    /// <summary>
    /// Four placements are tried. A limit of 3 refuses the fourth, the override lets it through,
    /// and a limit of 0 means no limit, so four stand.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(3, true, 4)]
    [InlineData(0, false, 4)]
    public void The_profiles_unit_limit_refuses_a_player_placement_unless_overridden(int limit, bool overridden, int placed)
    {
        SetLimit(limit);
        SetOverride(overridden);
        // The units go to x = -3, -6, -9 and -12, far enough apart that a refusal must come from
        // the limit and not from a taken spot.
        for (int i = 0; i < 4; i++) Brush.PlaceUnit(Brawler, TeamSide.Red, new Vector3(-3f * (i + 1), 0f, 0f), Quaternion.Identity, true, true, false, true);
        Assert.Equal(placed, Red.Count);
        Assert.Equal(placed * Brawler.UnitCost, Budget.GetBudget(TeamSide.Red));
    }

    [Fact]
    public void The_limit_counts_campaign_units_and_layout_re_placement_never_checks_it()
    {
        SetLimit(3);
        // Three campaign records are set without spawning any unit, so the limit must be counting
        // layout records, campaign ones included.
        Layouts.SetLayout(TeamSide.Red, [new MapLayoutUnit(Brawler, Vector3.Zero, true), new MapLayoutUnit(Brawler, Vector3.Zero, true), new MapLayoutUnit(Brawler, Vector3.Zero, true)]);
        Assert.Null(Brush.PlaceUnit(Brawler, TeamSide.Red, new Vector3(-3f, 0f, 0f), Quaternion.Identity, true, true, false, true));
        // Putting back a layout unit skips the limit, so a fourth record is added although the
        // player placement just before returned null.
        Assert.NotNull(Brush.PlaceLayoutUnit(new MapLayoutUnit(Brawler, new Vector3(-6f, 0f, 0f), false), TeamSide.Red, true, Quaternion.Identity, true));
        Assert.Equal(4, Red.Count);
    }

    [Theory]
    [InlineData("unit_brawler", 1f, 1f)]
    [InlineData("unit_courser", 1.1f, 2.3f)]
    [InlineData("unit_outrider", 1.1f, 2.3f)]
    public void Each_body_declares_its_own_footprint_and_a_long_one_keeps_more_room(string type, float width, float length)
    {
        var unitType = Engine.Data.DataAssets.Load<UnitData>(type)!;
        var unit = Brush.PlaceUnit(unitType, TeamSide.Red, new Vector3(-5f, 0f, 0f), Quaternion.Identity, true, true, false, true)!;
        Assert.Equal((width, length), (unit.PlacementSquare.Size.X, unit.PlacementSquare.Size.Z));
        Frames(1);
        var box = unit.SceneObject.GetComponentsInChildren<BoxCollider>().Single(b => b.Name == PlacementRules.UNIT_BOX_NAME);
        // The bounds are measured in the world, so this shows that the long side lies along z; for
        // a length of 2.3 the box must span more than 1.725.
        Assert.True(box.Bounds.Max.Z - box.Bounds.Min.Z > length * 0.75f);
        // Both points are measured from the rear edge of the box. The brawler reaches 0.5 from its
        // centre, so at 0.3 it cuts 0.2 into the box and at 0.7 it clears it by 0.2.
        var behind = new Vector3(-5f, 0f, box.Bounds.Min.Z - 0.3f);
        var clear = new Vector3(-5f, 0f, box.Bounds.Min.Z - 0.7f);
        Assert.False(Rules.IsSpaceFree(Type("unit_brawler"), TeamSide.Red, ref behind, Quaternion.Identity));
        Assert.True(Rules.IsSpaceFree(Type("unit_brawler"), TeamSide.Red, ref clear, Quaternion.Identity));
    }

    /// <summary>
    /// Half lengths decide the rows: two brawlers need 0.5 + 0.5 = 1, so 1.2 is free. An outrider
    /// needs 1.15 + 0.5 = 1.65, so 1.2 is taken and 1.8 is free.
    /// </summary>
    [Theory]
    [InlineData("unit_brawler", 1.2f, true)]
    [InlineData("unit_outrider", 1.2f, false)]
    [InlineData("unit_outrider", 1.8f, true)]
    public void A_rider_is_checked_with_its_mounts_footprint(string type, float ahead, bool free)
    {
        Brush.PlaceUnit(Brawler, TeamSide.Red, new Vector3(-5f, 0f, ahead), Quaternion.Identity, true, true, false, true);
        Frames(1);
        var at = new Vector3(-5f, 0f, 0f);
        Assert.Equal(free, Rules.IsSpaceFree(Type(type), TeamSide.Red, ref at, Quaternion.Identity));
    }

    [Theory]
    [InlineData("unit_brawler", 1.1f, true)]
    [InlineData("unit_outrider", 1.1f, false)]
    [InlineData("unit_outrider", 1.6f, true)]
    public void A_rider_is_not_placed_with_its_horse_reaching_into_cover(string type, float ahead, bool free)
    {
        var rock = new SceneObject("Rock") { Layer = ORV.KTW.AI.MapLayers.OBSTACLE };
        // The rock is a unit cube, so moving its centre 0.5 further puts its near face exactly at
        // the given distance. The outrider reaches 1.15 forward: a face at 1.1 blocks it, one at
        // 1.6 doesn't.
        rock.Transform.Position = new Vector3(-5f, 0.5f, ahead + 0.5f);
        rock.AddComponent<BoxCollider>().Size = Vector3.One;
        Frames(1);
        var at = new Vector3(-5f, 0f, 0f);
        Assert.Equal(free, Rules.IsSpaceFree(Type(type), TeamSide.Red, ref at, Quaternion.Identity));
    }

    private SceneObject Ground() => Loop.Scenes.ActiveScene!.Roots.First(r => r.Name == "Ground");

    /// <summary>Sandbox rules whose unit types all declare a footprint set off to the side.</summary>
    private sealed class OffsetRules : SandboxPlacementRules
    {
        /// <summary>
        /// The sideways 1 is what the centring test measures; the box itself stays a unit cube.
        /// </summary>
        protected override PlacementSquare FootprintFor(UnitData unitData) => new() { m_offset = new Vector3(1f, 0.5f, 0f), m_size = Vector3.One };
    }
}
