using System.Numerics;
using Engine.Diagnostics;
using Engine.Entities;
using Engine.Physics;
using Engine.Scene;
using HybridECS.Barriers;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Systems;
using ORV.KTW.Units;

namespace KTW.Tests.AI;

public class RegistrationAndOrderTests
{
    private static readonly string[] s_order =
    [
        "SystemTeam", "BeforeUpdate", "SystemTarget", "FixedUpdateBarrier", "SystemFindTargetEnemy", "SystemUnitMonoToECSSync",
        "SystemFindFriendlyTarget", "SystemFindClosestFriendTarget", "SystemFindFriendlyHighestValueTarget", "PreUpdateBarrier",
        "SystemCheckCanSee", "SystemCalculateNavPath", "SystemTraversePath", "SystemCalculateMoveSpeed", "UpdateBarrier",
        "SystemConfusedMovement", "SystemFleeWithinDistance", "SystemKeepRangedDistance", "SystemKeepPreferredDistance",
        "PreLateUpdateBarrier", "SystemUnitECSToMonoSync", "PostLateUpdateBarrier",
    ];

    [Fact]
    public void The_group_runs_in_dependency_order_and_a_changed_declaration_moves_members_by_the_tie_rule()
    {
        using var w = new AiWorld();
        var group = w.World.GetExistingSystem<UnitMonoGroup>();
        Assert.Equal(s_order, group.Systems.Select(s => s.GetType().Name));

        // The enemy finder made to follow the unit sync: the sync (42 characters) now goes first, the finder (40) right after.
        var members = group.Systems.Select(s => SystemSorter.Declare(s.GetType())).ToList();
        int i = members.FindIndex(d => d.Type == typeof(SystemFindTargetEnemy));
        members[i] = members[i] with { After = [.. members[i].After, typeof(SystemUnitMonoToECSSync)] };
        var order = SystemSorter.SortDeclarations(typeof(UnitMonoGroup), members).Select(t => t.Name).ToList();
        Assert.Equal(s_order.Take(4), order.Take(4));
        Assert.Equal(["SystemUnitMonoToECSSync", "SystemFindTargetEnemy", "SystemFindFriendlyTarget"], order.Skip(4).Take(3));
        Assert.Equal(s_order.Skip(7), order.Skip(7));
    }

    [Fact]
    public void Units_placed_in_placement_keep_their_start_values_and_a_second_battle_creates_no_second_entity()
    {
        using var f = new BattleFixture();
        var red = f.Spawn(new Vector3(0f, 0f, 0f), TeamSide.Red);
        var blue = f.Spawn(new Vector3(0f, 0f, 6f), TeamSide.Blue);
        f.Run(100);

        var e = red.api!.Entity;
        Assert.True(f.Em.Exists(e));
        Assert.True(f.Em.GetComponent<CTHasTargetTag>(e).Target.IsNull);
        Assert.Equal(float.MaxValue, f.Em.GetComponent<TargetData>(e).DistanceToTarget);
        Assert.Equal(Vector3.Zero, red.Input!.inputDirection);
        Assert.Equal(0f, red.attackCounter);
        Assert.Equal(2, f.Team.GetAllUnits().Count);
        Assert.All(f.World.Systems, s => Assert.False(s.Enabled));

        f.States.SetBattleState();
        f.Run(5);
        Assert.Equal(blue.api!.Entity, f.Em.GetComponent<CTHasTargetTag>(e).Target);
        Assert.Equal(1f, red.Input.inputDirection.Z);
        int entities = f.Em.EntityCount;
        f.States.SetPlacementState();
        f.Run(2);
        Assert.Empty(f.Team.GetAllUnits());
        f.States.SetBattleState();
        f.Run(2);
        Assert.Equal(entities, f.Em.EntityCount);
        Assert.Equal(e, red.api.Entity);
    }

    [Fact]
    public void Registration_logs_a_repeated_entity_and_leaves_the_registry_as_it_was()
    {
        using var f = new BattleFixture();
        var red = f.Spawn(Vector3.Zero, TeamSide.Red);
        f.Run(1);
        using var cap = Log.Captured();

        f.Team.AddUnit(red.api!.Entity, red.SceneObject, red.Transform, null, null, TeamSide.Blue, red, false);

        Assert.Single(cap.Errors);
        Assert.Same(red.data!.mainRig, f.Team.GetMainRig(red.api.Entity));
        Assert.Single(f.Team.GetAllUnits());
        Assert.Empty(f.Team.GetTeamUnits(TeamSide.Blue));
        Assert.Null(f.Team.GetWinConditionTeamUnits(TeamSide.Blue));
    }

    [Fact]
    public void A_unit_killed_before_its_first_frame_never_counts_as_alive()
    {
        using var f = new BattleFixture();
        var red = f.Spawn(Vector3.Zero, TeamSide.Red);
        var blue = f.Spawn(new Vector3(0f, 0f, 8f), TeamSide.Blue);
        using var cap = Log.Captured();
        Assert.False(blue.api!.HasJoinedAI);
        blue.data!.Dead = true;
        f.Run(2);

        Assert.Empty(cap.Errors);
        Assert.Equal([red], f.Team.GetAllUnits());
        Assert.Empty(f.Team.GetWinConditionTeamUnits(TeamSide.Blue) ?? []);
    }

    [Fact]
    public void The_last_counted_unit_of_a_side_dies_once_lists_and_flag_follow()
    {
        using var f = new BattleFixture();
        var red = f.Spawn(Vector3.Zero, TeamSide.Red);
        var extra = f.Spawn(new Vector3(4f, 0f, 0f), TeamSide.Red, BattleFixture.Melee(exclude: true));
        var blue = f.Spawn(new Vector3(0f, 0f, 8f), TeamSide.Blue);
        f.Run(1);
        f.States.SetBattleState();
        f.Run(2);
        var deaths = new List<Unit>();
        f.Team.AddOnUnitDeadListener(deaths.Add);
        Assert.Equal([red, extra], f.Team.GetTeamUnits(TeamSide.Red));
        Assert.Equal([red], f.Team.GetWinConditionTeamUnits(TeamSide.Red)!);

        red.GetComponent<HealthHandler>()!.TakeDamage(1000f, Vector3.UnitZ, null, DamageType.Default);
        f.Team.TriggerUnitDeathAction(red);
        f.Run(2);

        Assert.Equal([red], deaths);
        Assert.True(f.Team.OnlyOneTeamAlive);
        Assert.NotNull(f.Team.GetWinConditionTeamUnits(TeamSide.Red));
        Assert.Empty(f.Team.GetWinConditionTeamUnits(TeamSide.Red)!);
        Assert.Equal([extra], f.Team.GetTeamUnits(TeamSide.Red));
        Assert.Equal([extra, blue], f.Team.GetAllUnits());
        Assert.False(f.Em.HasComponent<CTUnitTag>(red.api!.Entity));
        Assert.True(f.Em.HasComponent<IsDead>(red.api.Entity));
        // Nobody chooses the dead unit any longer.
        Assert.NotEqual(red.api.Entity, f.Em.GetComponent<CTHasTargetTag>(blue.api!.Entity).Target);
    }

    [Fact]
    public void The_in_range_cooldown_falls_while_in_range_resets_out_of_it_and_gates_the_attack()
    {
        using var f = new BattleFixture();
        var red = f.Spawn(Vector3.Zero, TeamSide.Red);
        var blue = f.Spawn(new Vector3(0f, 0f, 1.2f), TeamSide.Blue);
        red.m_maxInRangeAttackCooldown = 0.1f;
        red.m_inRangeAttackCooldown = 0.1f;
        f.Run(1);
        f.States.SetBattleState();
        f.Run(3);
        var api = red.api!;
        var e = api.Entity;
        Assert.Equal(1, f.Em.GetComponent<TargetData>(e).TargetInAttackRange);
        float before = red.m_inRangeAttackCooldown;
        f.Run(1);
        Assert.Equal(before - BattleFixture.STEP, red.m_inRangeAttackCooldown, 4);
        Assert.Same(blue.data!.mainRig, red.data!.targetMainRig);
        Assert.True(red.data.inRange);

        // Out of range for one frame: back to the template's value.
        blue.data.mainRig!.Position = new Vector3(0f, 1f, 30f);
        f.Run(3);
        Assert.Equal(0f, (float)f.Em.GetComponent<TargetData>(e).TargetInAttackRange);
        Assert.Equal(0.1f, red.m_inRangeAttackCooldown, 5);
        Assert.False(red.data.inRange);
    }

    [Fact]
    public void Friendly_targeting_for_a_while_clears_the_target_and_returns_to_the_own_type_a_frame_after_the_time()
    {
        using var f = new BattleFixture();
        var red = f.Spawn(Vector3.Zero, TeamSide.Red);
        f.Spawn(new Vector3(2f, 0f, 0f), TeamSide.Red);
        f.Spawn(new Vector3(0f, 0f, 6f), TeamSide.Blue);
        var change = red.SceneObject.AddComponent<ChangeTargetingType>();
        f.Run(1);
        f.States.SetBattleState();
        f.Run(2);
        var e = red.api!.Entity;
        Assert.False(f.Em.GetComponent<CTHasTargetTag>(e).Target.IsNull);

        change.SetTargetFriendlyFor(0.05f);

        Assert.True(f.Em.GetComponent<CTHasTargetTag>(e).Target.IsNull);
        Assert.True(f.Em.HasComponent<CTFindNearestFriendTarget>(e));
        Assert.False(f.Em.HasComponent<CTEnemyLeastWeightTarget>(e));
        f.Run(3);
        Assert.True(f.Em.HasComponent<CTFindNearestFriendTarget>(e));
        f.Run(1);
        Assert.True(f.Em.HasComponent<CTEnemyLeastWeightTarget>(e));
        Assert.False(f.Em.HasComponent<CTFindNearestFriendTarget>(e));
        Assert.Same(red.api.DefaultTargetingType, red.api.CurrentTargetingType);
    }

    [Fact]
    public void Sight_through_the_physics_scene_is_blocked_by_an_obstacle_and_free_again_once_it_is_gone()
    {
        using var f = new BattleFixture();
        var red = f.Spawn(Vector3.Zero, TeamSide.Red);
        f.Spawn(new Vector3(0f, 0f, 8f), TeamSide.Blue);
        f.Run(1);
        f.States.SetBattleState();
        f.Run(3);
        var e = red.api!.Entity;
        Assert.Equal(1, f.Em.GetComponent<CanSeeTarget>(e).CanSee);

        var wall = new SceneObject("Wall") { Layer = MapLayers.OBSTACLE };
        wall.Transform.Position = new Vector3(0f, 1f, 4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        f.Run(1);
        Assert.Equal(0, f.Em.GetComponent<CanSeeTarget>(e).CanSee);

        // A box on a layer outside the mask (a unit's own) blocks nothing.
        wall.Layer = BodyLayers.UNIT;
        f.Run(1);
        Assert.Equal(1, f.Em.GetComponent<CanSeeTarget>(e).CanSee);
        wall.Layer = MapLayers.OBSTACLE;
        f.Run(1);
        Assert.Equal(0, f.Em.GetComponent<CanSeeTarget>(e).CanSee);
        f.Loop.DestroyImmediate(wall);
        f.Run(1);
        Assert.Equal(1, f.Em.GetComponent<CanSeeTarget>(e).CanSee);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void A_look_direction_that_is_not_a_usable_direction_never_turns_the_unit(float x, float y, float z)
    {
        using var f = new BattleFixture();
        var red = f.Spawn(Vector3.Zero, TeamSide.Red);
        f.Run(1);
        red.turnSpeed = 50f;
        red.data!.lookDirectionIntent = Vector3.UnitX;
        var before = red.Input!.Direction!.Rotation;

        red.api!.SetLookDirection(new Vector3(x, y, z));
        red.api.SetMovementSpeed(float.NaN);

        Assert.Equal(before, red.Input.Direction.Rotation);
        Assert.True(float.IsFinite(red.data.angleToTarget));
        Assert.True(float.IsFinite(red.data.lookDirectionIntent.X));
        Assert.Equal(Vector3.Zero, red.Input.inputDirection);
    }
}
