using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class HealthTests : BodyFixture
{
    private Unit StandingSoldier(Vector3 at, TeamSide side = TeamSide.Red)
    {
        var unit = SpawnSoldier(at, side);
        Frames(25);
        return unit;
    }

    [Theory]
    [InlineData(1.5f, -6f, 150f)]
    [InlineData(1.5f, -4.9f, 0f)]
    [InlineData(1.0f, -6f, 0f)]
    [InlineData(2.0f, -20f, 200f)]
    public void Landing_costs_a_hundred_per_second_aloft_only_when_falling_fast(float airborne, float vy, float damage)
    {
        var d = StandingSoldier(Vector3.Zero).data!;
        float before = d.health;
        d.sinceGrounded = airborne;
        d.mainRig!.Velocity = new Vector3(0f, vy, 0f);
        d.TouchGround(Vector3.Zero, Vector3.UnitY, null);
        Assert.Equal(damage, before - d.health, 3);
        Assert.Equal(0f, d.sinceGrounded);
        Assert.True(d.isGrounded);
    }

    [Fact]
    public void Death_in_battle_tells_the_mode_once_and_leaves_a_limp_body_on_the_dead_layer()
    {
        var unit = StandingSoldier(Vector3.Zero);
        var health = unit.GetComponent<HealthHandler>()!;
        int dieActions = 0;
        health.AddDieAction(() => dieActions++);
        health.TakeDamage(1000f, Vector3.Zero, null, DamageType.Default);
        health.TakeDamage(1000f, Vector3.Zero, null, DamageType.Default);
        health.Die();
        Frames(2);
        Assert.Single(Mode.Died);
        Assert.Equal(1, dieActions);
        Assert.True(unit.dead);
        Assert.True(unit.data!.Dead);
        Assert.Empty(unit.SceneObject.GetComponentsInChildren<GroundChecker>(true));
        var rigs = unit.GetComponent<RigidbodyHolder>()!.allRigs;
        Assert.All(rigs, r => Assert.Equal(HealthHandler.DEAD_BODY_LAYER, r.SceneObject.Layer));
        Assert.All(rigs, r => Assert.Equal(0f, r.Drag));
        Assert.All(rigs, r => Assert.Equal(0f, r.AngularDrag));
        Assert.Equal(0f, unit.data.muscleControl);
        float headBefore = unit.data.head!.Position.Y;

        // A body balanced on straight legs needs the slightest nudge, as any killing blow gives, to fold.
        foreach (var r in rigs) r.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        Frames(100);
        Assert.True(unit.data.head.Position.Y < headBefore - 0.5f, "the body goes down once it is limp");
    }

    [Fact]
    public void Damage_and_death_outside_battle_change_nothing()
    {
        var unit = StandingSoldier(Vector3.Zero);
        States.SetGameState(GameState.PlacementState);
        var health = unit.GetComponent<HealthHandler>()!;
        health.TakeDamage(1000f, Vector3.Zero, null, DamageType.Default);
        health.Die();
        Frames(2);
        Assert.Equal(100f, unit.data!.health);
        Assert.False(unit.dead);
        Assert.Empty(Mode.Died);
        Assert.NotEmpty(unit.SceneObject.GetComponentsInChildren<GroundChecker>(true));
    }

    [Theory]
    [InlineData(0.2f, 0f, 30f, 100f)]
    [InlineData(5f, 1f, 30f, 100f)]
    [InlineData(5f, 1f, -30f, 100f)]
    [InlineData(5f, 0f, 30f, 70f)]
    public void Young_or_immune_units_ignore_damage_but_healing_passes_immunity(float lifeTime, float immunity, float damage, float expected)
    {
        var unit = StandingSoldier(Vector3.Zero);
        var d = unit.data!;
        d.lifeTime = lifeTime;
        d.immunityForSeconds = immunity;
        if (damage < 0) d.health = 100f;
        unit.GetComponent<HealthHandler>()!.TakeDamage(damage, Vector3.Zero, null, DamageType.Default);
        Assert.Equal(expected, d.health, 3);
    }

    [Fact]
    public void Setting_dead_twice_notifies_once_and_the_unit_follows()
    {
        var unit = StandingSoldier(Vector3.Zero);
        unit.data!.Dead = true;
        unit.data.Dead = true;
        Assert.Single(Mode.Died);
        Assert.True(unit.dead);
    }

    [Fact]
    public void Without_a_current_mode_death_is_logged()
    {
        var unit = StandingSoldier(Vector3.Zero);
        ServiceManager.UnRegisterSerice<GameModeService>();
        using var cap = Log.Captured();
        unit.data!.Dead = true;
        Assert.Contains(cap.Errors, l => l.Contains("Could not find CurrentGameMode!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_flung_out_of_the_world_dies_and_is_removed_without_disturbing_others()
    {
        var lost = StandingSoldier(Vector3.Zero);
        var other = StandingSoldier(new Vector3(3f, 0f, 0f));
        foreach (var rig in lost.GetComponent<RigidbodyHolder>()!.allRigs) rig.Position += new Vector3(2500f, 0f, 0f);
        Frames(2);
        Assert.False(lost.SceneObject.IsAlive);
        Assert.Single(Mode.Died);
        Frames(50);
        Assert.False(other.dead);
        Assert.True(other.data!.head!.Position.Y > 1.4f);
    }

    [Fact]
    public void A_sinking_corpse_leaves_what_it_dropped_lying_on_the_ground_until_the_corpse_goes()
    {
        var unit = StandingSoldier(Vector3.Zero);
        var root = unit.Transform.Root;
        var dropped = new SceneObject("Dropped");
        dropped.Transform.Position = new Vector3(0f, 0.1f, -2f);
        dropped.Transform.SetParent(root, true);
        dropped.AddComponent<Rigidbody>();
        dropped.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.6f);
        unit.GetComponent<HealthHandler>()!.Die();
        foreach (var r in unit.GetComponent<RigidbodyHolder>()!.allRigs) r.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);

        var rigs = unit.GetComponent<RigidbodyHolder>()!.allRigs;
        var meshes = root.SceneObject.GetComponentsInChildren<MeshRenderer>();

        // Lies still for the sink delay and three more seconds, then sinks for the rest.
        Frames(250);
        float lying = unit.data!.head!.Position.Y;
        Frames(350);
        Assert.True(root.Position.Y < -0.3f, $"the corpse sinks (root at {root.Position.Y})");
        Assert.InRange(dropped.Transform.Position.Y, 0.09f, 0.11f);
        Assert.Null(dropped.Transform.Parent);

        // Sinking, it is out of the step, its parts going down with it, still drawn; what it dropped stays in.
        var world = PhysicsWorld.Get(Loop);
        Assert.DoesNotContain(world.Rigidbodies, rigs.Contains);
        Assert.Contains(dropped.GetComponent<Rigidbody>()!, world.Rigidbodies);
        Assert.True(unit.data.head.Position.Y < lying - 0.3f, $"the head went down with the corpse ({lying} -> {unit.data.head.Position.Y})");
        var drawn = RenderWorld.For(Loop).Renderers.Items.ToArray();
        Assert.All(meshes, m => Assert.Contains(m, drawn));

        // It still goes with the corpse.
        Engine.Frame.PlayerLoop.RequireCurrent.Destroy(root.SceneObject);
        Frames(2);
        Assert.False(dropped.IsAlive, "what the corpse dropped goes when the corpse goes");
    }

    [Fact]
    public void Corpses_lying_still_side_by_side_fall_asleep_before_they_sink()
    {
        var corpses = new[] { StandingSoldier(Vector3.Zero), StandingSoldier(new Vector3(0.5f, 0f, 0f)) };
        foreach (var unit in corpses)
        {
            unit.GetComponent<HealthHandler>()!.Die();
            foreach (var r in unit.GetComponent<RigidbodyHolder>()!.allRigs) r.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        }

        // Down and still within three seconds; the sink waits for the delay and three seconds of stillness.
        Frames(225);
        var rigs = corpses.SelectMany(u => u.GetComponent<RigidbodyHolder>()!.allRigs).ToArray();
        Assert.All(rigs, r => Assert.False(r.IsKinematic));
        Assert.All(rigs, r => Assert.True(r.IsSleeping, $"{r.SceneObject.Name} is awake at {r.Velocity.Length():0.000} m/s"));
    }

    [Fact]
    public void A_corpse_sleeps_soon_after_it_settles_and_again_soon_after_a_stir()
    {
        var unit = StandingSoldier(Vector3.Zero);
        var rigs = unit.GetComponent<RigidbodyHolder>()!.allRigs;
        unit.GetComponent<HealthHandler>()!.Die();
        foreach (var r in rigs) r.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        Frames(175);
        Assert.All(rigs, r => Assert.True(r.IsSleeping, $"{r.SceneObject.Name} is awake before the stir"));

        // A nudge as a heap's neighbours give: it slows at once, but stays above the library's own sleep threshold a while.
        foreach (var r in rigs) r.AddForce(new Vector3(0.6f, 0f, 0f), ForceMode.VelocityChange);
        Frames(5);
        Assert.Contains(rigs, r => !r.IsSleeping);
        Frames(40);
        Assert.All(rigs, r => Assert.True(r.IsSleeping, $"{r.SceneObject.Name} is awake at {r.Velocity.Length():0.000} m/s, {r.AngularVelocity.Length():0.000} rad/s"));
    }

    [Fact]
    public void A_unit_killed_against_a_settled_corpse_goes_down_instead_of_sleeping_with_it_where_it_stands()
    {
        var settled = StandingSoldier(Vector3.Zero);
        settled.GetComponent<HealthHandler>()!.Die();
        foreach (var r in settled.GetComponent<RigidbodyHolder>()!.allRigs) r.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);
        Frames(175);
        Assert.All(settled.GetComponent<RigidbodyHolder>()!.allRigs, r => Assert.True(r.IsSleeping, $"{r.SceneObject.Name} of the first corpse is awake"));

        // Standing on the corpse's legs, so that the two share an island the moment it dies; the first corpse is still
        // settling itself to sleep each frame until its sink starts.
        var fresh = StandingSoldier(new Vector3(0.9f, 0f, 0.25f));
        fresh.GetComponent<HealthHandler>()!.Die();
        Frames((int)(1.5f / 0.02f));
        var rigs = fresh.GetComponent<RigidbodyHolder>()!.allRigs;
        float lowest = rigs.Min(r => r.Position.Y);
        Assert.True(fresh.data!.mainRig!.Position.Y - lowest < 0.7f, $"the corpse still stands, torso {fresh.data.mainRig.Position.Y:0.00} m over its lowest part at {lowest:0.00} m");
    }

    [Fact]
    public void A_corpse_out_of_sight_under_the_ground_leaves_play_but_stays_dead_and_what_it_dropped_stays()
    {
        var unit = StandingSoldier(Vector3.Zero);
        var root = unit.Transform.Root.SceneObject;
        var dropped = new SceneObject("Dropped");
        dropped.Transform.Position = new Vector3(0f, 0.1f, -2f);
        dropped.Transform.SetParent(root.Transform, true);
        dropped.AddComponent<Rigidbody>();
        dropped.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.6f);
        var rigs = unit.GetComponent<RigidbodyHolder>()!.allRigs;
        var colliders = root.GetComponentsInChildren<Collider>().Where(c => c.SceneObject != dropped).ToArray();
        var meshes = root.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(meshes);
        unit.GetComponent<HealthHandler>()!.Die();
        foreach (var r in rigs) r.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange);

        // The sink delay, three seconds still and the whole sink, with time to spare.
        Frames((int)((2f + 3f + SinkOnDeath.SINK_SECONDS + 5f) / 0.02f));
        Assert.False(root.IsAlive, "a sunk corpse leaves play");
        var world = PhysicsWorld.Get(Loop);
        Assert.DoesNotContain(world.Rigidbodies, rigs.Contains);
        Assert.All(rigs, r => Assert.False(r.IsAlive));
        Assert.All(colliders, c => Assert.False(c.IsAlive));
        var drawn = RenderWorld.For(Loop).Renderers.Items.ToArray();
        Assert.DoesNotContain(drawn, meshes.Contains);

        Assert.True(unit.dead);
        Assert.Single(Mode.Died);
        Assert.True(dropped.IsAlive, "what the corpse dropped stays lying");
        Assert.InRange(dropped.Transform.Position.Y, 0.09f, 0.11f);
    }

    [Fact]
    public void A_unit_below_the_floor_dies_in_battle()
    {
        var unit = StandingSoldier(Vector3.Zero);
        foreach (var rig in unit.GetComponent<RigidbodyHolder>()!.allRigs) rig.Position += new Vector3(0f, -40f, 0f);
        Frames(1);
        Assert.True(unit.dead);
    }

    [Fact]
    public void The_dying_call_to_an_ally_skips_the_dying_units_own_parts()
    {
        var dying = StandingSoldier(Vector3.Zero);
        var ally = StandingSoldier(new Vector3(0.8f, 0f, 0f));
        var enemy = StandingSoldier(new Vector3(-0.8f, 0f, 0f), TeamSide.Blue);
        var health = dying.GetComponent<HealthHandler>()!;
        health.ShoutToNearbyAlly(dying.data!.mainRig!.Position, dying.SceneObject);
        Assert.False(dying.Input!.shift);
        Assert.True(ally.Input!.shift);
        Assert.False(enemy.Input!.shift);
    }
}
