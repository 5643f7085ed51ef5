/*
 * Plays rounds of the sandbox mode and checks what must hold between the layout records and the
 * live units. Units are placed through the brush, by cursor or by PlaceUnit, then Frames steps the
 * time and the result is read from the records, the team system and the units' bodies. Old values
 * are saved before each change, since the later checks compare against them. A frame is 0.02 s, so
 * a battle of 150 frames lasts 3 s.
 */
using System.Numerics;
using Engine.Entities;
using Engine.Maths;
using ORV.KTW;
using ORV.KTW.AI.Systems;
using ORV.KTW.Placement;
using ORV.KTW.Units;
using Xunit;

namespace KTW.Tests.Placement;

/// <summary>The sandbox mode itself, with the AI world and the run-time clean-up, on a flat map seen by a placement camera.</summary>
public class LayoutSurvivalTests : SandboxModeFixture
{
    public LayoutSurvivalTests()
        : base(collectGarbage: true)
    {
    }

    /// <summary>
    /// Old and new records are paired by index, which works only while Records lists red before
    /// blue and each layout comes back in its own order.
    /// </summary>
    [Fact]
    public void A_layout_of_five_survives_a_battle_and_its_exit_with_new_identifiers_and_the_spend_counted_once()
    {
        var brush = Sandbox.Brush!;
        brush.SetSelectedUnit(Type("unit_brawler"));
        Vector3[] points = [new(-6f, 0f, -3f), new(-6f, 0f, 0f), new(-6f, 0f, 3f), new(6f, 0f, -2f), new(6f, 0f, 2f)];
        foreach (var p in points)
        {
            var s = View.WorldToScreenPoint(p);
            brush.UpdateCursor(s, true);
            Frames(1);
        }

        var before = Records();
        Assert.Equal(5, before.Length);
        // Compared again after the exit: were the returning units charged on top of the first
        // spend, red would read six unit costs instead of three.
        var spent = (Red: Sandbox.BattleBudget!.GetBudget(TeamSide.Red), Blue: Sandbox.BattleBudget.GetBudget(TeamSide.Blue));
        Assert.Equal(3 * Type("unit_brawler").UnitCost, spent.Red);
        var oldUnits = World.DefaultWorld!.GetExistingSystem<SystemTeam>().GetAllUnits().ToList();

        Assert.True(Sandbox.TryStartBattle());
        Frames(150);
        // The armies walked off their places, so what comes back comes from the records.
        float walked = oldUnits.Max(u => Vector2.Distance(new(u.Hip!.Position.X, u.Hip.Position.Z), new(u.Transform.Position.X, u.Transform.Position.Z)));
        // The largest distance counts, so one unit whose hip is over 0.5 m from its transform is
        // enough. Without this check the test could pass on units that never left their places.
        Assert.True(walked > 0.5f, $"the units moved at most {walked} m in battle");

        Sandbox.ExitBattle();
        // Both the brush's routine and the sequencer must finish before the records are read. The
        // cap of 200 frames keeps an endless routine from hanging the test.
        int frames = 0;
        while ((brush.IsRunningPlacementRoutine || Sandbox.EnterPlacementStateSequencer!.IsRunning) && frames++ < 200) Frames(1);
        Frames(2);

        var after = Records();
        Assert.Equal(before.Length, after.Length);
        for (int i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i].Team, after[i].Team);
            Assert.True(Vector3.Distance(before[i].Position, after[i].Position) < 0.01f, $"record {i} moved from {before[i].Position} to {after[i].Position}");
            Assert.True(MathF.Abs(MathX.DeltaAngle(before[i].Yaw, after[i].Yaw)) < 0.5f, $"record {i} turned from {before[i].Yaw} to {after[i].Yaw}");
            Assert.NotEqual(before[i].Guid, after[i].Guid);
            // Single throws unless exactly one listed unit carries the new identifier, so this
            // also catches a record without a unit and a unit restored twice.
            var unit = World.DefaultWorld!.GetExistingSystem<SystemTeam>().GetAllUnits().Single(u => u.guid == after[i].Guid);
            Assert.True(Vector3.Distance(unit.Transform.Position, after[i].Position) < 0.01f);
            Assert.True(MathF.Abs(MathX.DeltaAngle(QuaternionMath.ToEuler(unit.Transform.Rotation).Y, before[i].Yaw)) < 0.5f);
        }

        Assert.Equal(spent, (Sandbox.BattleBudget.GetBudget(TeamSide.Red), Sandbox.BattleBudget.GetBudget(TeamSide.Blue)));
        Assert.All(oldUnits, u => Assert.False(u.IsAlive));
        Assert.Equal(5, World.DefaultWorld!.GetExistingSystem<SystemTeam>().GetAllUnits().Count(u => u.IsAlive));
    }

    /// <summary>
    /// No frame passes between the clearing and the two new placements, so the new units must stay
    /// apart from forty old ones whose objects still await destruction.
    /// </summary>
    [Fact]
    public void A_cleared_field_is_gone_at_once_leaves_over_frames_and_a_battle_started_at_once_fights_only_the_units_placed_after()
    {
        var brush = Sandbox.Brush!;
        var type = Type("unit_brawler");
        var old = new List<Unit>();
        for (int i = 0; i < 20; i++)
        {
            // Integer division makes four columns of five per side: i = 7 gives column 1 and row
            // 2, so x is -6 for red and 6 for blue, with z = 0.
            foreach (var (team, x) in new[] { (TeamSide.Red, -4f - 2f * (i / 5)), (TeamSide.Blue, 4f + 2f * (i / 5)) })
                old.Add(brush.PlaceUnit(type, team, new Vector3(x, 0f, 2f * (i % 5) - 4f), Quaternion.Identity, true, true, false, false)!);
        }

        Frames(5);
        // ToList matters here and on the next line: a lazy query would run only after the removal
        // and read the changed state.
        var oldObjects = old.SelectMany(u => u.spawnedObjects!).ToList();
        var hips = old.Select(u => u.Hip!.Position).ToList();
        Sandbox.RemoveTeamUnits(TeamSide.Red);
        Sandbox.RemoveTeamUnits(TeamSide.Blue);
        var red = brush.PlaceUnit(type, TeamSide.Red, new Vector3(-1.5f, 0f, 0f), Quaternion.Identity, true, true, false, false)!;
        var blue = brush.PlaceUnit(type, TeamSide.Blue, new Vector3(1.5f, 0f, 0f), Quaternion.Identity, true, true, false, false)!;

        Assert.All(oldObjects, o => Assert.False(o.ActiveInHierarchy, $"{o} still shows"));
        Assert.Equal(1, Records().Count(r => r.Team == TeamSide.Red));
        Frames(1);
        Assert.Equal([red, blue], World.DefaultWorld!.GetExistingSystem<SystemTeam>().GetAllUnits());
        // At least one old object must outlive the first frame, or the battle below would not
        // start during the clean-up.
        Assert.Contains(oldObjects, o => o.IsAlive);
        Assert.True(Sandbox.TryStartBattle());
        // Units not yet destroyed must keep exactly the hip position they had before removal, even
        // with the battle started.
        for (int i = 0; i < old.Count; i++)
        {
            if (old[i].IsAlive) Assert.Equal(hips[i], old[i].Hip!.Position);
        }

        Frames(150);
        Assert.All(oldObjects, o => Assert.False(o.IsAlive));
        Assert.All(World.DefaultWorld!.GetExistingSystem<SystemTeam>().GetAllUnits(), u => Assert.Contains(u, new[] { red, blue }));
        // The two walked at each other: there was nothing else to go for.
        float apart = Vector2.Distance(new(red.Hip!.Position.X, red.Hip.Position.Z), new(blue.Hip!.Position.X, blue.Hip.Position.Z));
        // They were placed 3 m apart, so less than 2 m shows that they closed in.
        Assert.True(apart < 2f, $"the two stand {apart} m apart, red at {red.Hip.Position}, blue at {blue.Hip.Position}, health {red.data?.health} {blue.data?.health}");
    }

    [Fact]
    public void A_placed_unit_comes_to_rest_standing_its_own_steps_do_not_wake_it_a_touch_does_until_it_rests_again_and_the_battle_releases_it()
    {
        var brush = Sandbox.Brush!;
        var type = Type("unit_brawler");
        var red = brush.PlaceUnit(type, TeamSide.Red, new Vector3(-1.5f, 0f, 0f), Quaternion.Identity, true, true, false, false)!;
        var blue = brush.PlaceUnit(type, TeamSide.Blue, new Vector3(1.5f, 0f, 0f), Quaternion.Identity, true, true, false, false)!;
        Frames(5);
        Assert.False(red.IsResting);
        // Turns the latest rest time from seconds into frames; the five frames already run come on
        // top.
        Frames((int)(PlacementRules.REST_LATEST / 0.02f));

        Assert.All(new[] { red, blue }, u =>
        {
            Assert.True(u.IsResting, $"{u} is not resting");
            Assert.All(u.data!.allRigs!.AllRigs, r => Assert.True(r.IsSleeping, $"{r.SceneObject.Name} is awake"));
            Assert.True(u.Head!.Position.Y - u.Hip!.Position.Y > 0.5f, $"{u} does not stand: head {u.Head.Position}, hip {u.Hip.Position}");
        });
        var pose = red.data!.allRigs!.AllRigs.Select(r => r.Position).ToList();
        // Used as a marker: the unit's frame step would clear the flag, so finding it still set
        // after 30 frames proves that the step was skipped.
        red.hasPridictedPos = true;
        Frames(30);
        Assert.True(red.IsResting, "its own steps woke the resting unit");
        Assert.True(red.hasPridictedPos, "a resting unit's steps ran");
        Assert.Equal(pose, red.data.allRigs.AllRigs.Select(r => r.Position));

        // Woken by anything else, it takes its steps again (the unit's frame step clears its predicted position).
        red.data.mainRig!.WakeUp();
        Frames(1);
        Assert.False(red.IsResting);
        Assert.False(red.hasPridictedPos);
        Frames((int)(PlacementRules.REST_LATEST / 0.02f) + 2);
        Assert.True(red.IsResting);

        Assert.True(Sandbox.TryStartBattle());
        Frames(150);
        Assert.All(new[] { red, blue }, u => Assert.False(u.IsFrozen || u.IsResting, $"{u} was not released"));
        float apart = Vector2.Distance(new(red.Hip!.Position.X, red.Hip.Position.Z), new(blue.Hip!.Position.X, blue.Hip.Position.Z));
        Assert.True(apart < 2f, $"the two stand {apart} m apart, red at {red.Hip.Position}, blue at {blue.Hip.Position}");
    }

    /// <summary>
    /// Copies the values into an array, red first, so a snapshot taken before a battle does not
    /// follow later changes to the layouts.
    /// </summary>
    private (TeamSide Team, Vector3 Position, float Yaw, string Guid)[] Records() =>
    [
        .. new[] { TeamSide.Red, TeamSide.Blue }.SelectMany(t => Sandbox.TeamLayouts!.GetLayout(t).Select(r => (t, r.m_position, r.Rotation, r.guid))),
    ];
}
