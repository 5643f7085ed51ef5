/*
 * Covers the defensive moves: parrying a swing, readying a riposte, and deflecting projectiles
 * with a block. The parry tests hand the enemy weapon to ConditionalEvent, from which Parry takes
 * its target, and then run frames past its delay. The block tests build a projectile by hand and
 * pass it to ProjectileBlock with a made-up hit, so no flight or raycast is involved. Blocks draw
 * on a Counter on the same object, which the helper fills so that the first block is ready.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class ParryBlockTests : CombatFixture
{
    /// <summary>
    /// ConditionalEvent shares the object with Parry and is returned as well, because a test must
    /// set cachedEnemyWeapon on it before calling DoParry.
    /// </summary>
    private (Parry Parry, ConditionalEvent Events) Parrier(Unit unit, float power)
    {
        var obj = unit.SceneObject.AddChild("Parry");
        var events = obj.AddComponent<ConditionalEvent>();
        var parry = obj.AddComponent<Parry>();
        parry.parryPower = power;
        parry.force = 3f;
        return (parry, events);
    }

    /// <summary>
    /// The rows 99 and 100 pin the limit: equal power is enough to stop the weapon.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(99f, false)]
    [InlineData(100f, true)]
    [InlineData(150f, true)]
    public void A_parry_stops_the_enemy_swing_fifteen_hundredths_after_the_call_when_its_power_reaches_the_weapon_s(float power, bool stops)
    {
        var (defender, _, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var (_, melee, _) = Blade(TeamSide.Red);
        var (parry, events) = Parrier(defender, power);
        Frames(1);
        melee.StartSwing(new Vector3(0f, 1f, 0f), null);
        Frames(1);
        // Set by hand so that the test can see the parry clear it together with the swing.
        melee.canDealDamage = true;
        events.cachedEnemyWeapon = melee.rig;
        parry.DoParry();
        // Five frames of 0.02 s are 0.1 s, before the 0.15 s delay is over, so even a strong parry
        // has changed nothing yet. Four more make 0.18 s.
        Frames(5);
        Assert.True(melee.isSwinging);
        Frames(4);
        Assert.Equal(!stops, melee.isSwinging);
        Assert.Equal(!stops, melee.canDealDamage);
    }

    [Fact]
    public void A_parried_weapon_is_pushed_away_from_the_parrying_unit_even_when_its_swing_had_ended()
    {
        var (defender, _, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var (_, melee, _) = Blade(TeamSide.Red);
        var (parry, events) = Parrier(defender, 100f);
        Frames(1);
        events.cachedEnemyWeapon = melee.rig;
        // No swing was started and the velocity is zeroed, so the speed measured later comes from
        // the parry's push.
        melee.rig!.Velocity = Vector3.Zero;
        parry.DoParry();
        Frames(10);
        var away = Vector3.Normalize(melee.rig.Position - defender.data!.mainRig!.Position);
        // The dot product measures only the speed along the line away from the defender; sideways
        // motion does not count.
        Assert.True(Vector3.Dot(melee.rig.Velocity, away) > 2f);
        Assert.False(melee.isSwinging);
    }

    [Fact]
    public void A_riposte_sets_the_weapon_counter_so_that_it_is_ready_the_set_seconds_later()
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        var riposte = unit.SceneObject.AddChild("Riposte").AddComponent<Riposte>();
        Frames(2);
        var sword = unit.WeaponHandler!.rightWeapon!;
        sword.internalCooldown = 2f;
        riposte.DoRiposte();
        // The counter runs up towards the cooldown: 1.5 of 2 leaves 0.5 s until the sword is
        // ready.
        Assert.Equal(1.5f, sword.internalCounter, 4);
    }

    private (BlockMove Block, Unit Unit) Blocker(int perBlock = 1)
    {
        var unit = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero);
        var obj = unit.SceneObject.AddChild("Block");
        obj.AddComponent<Counter>().cooldown = 5f;
        var block = obj.AddComponent<BlockMove>();
        block.projectilesPerBlock = perBlock;
        Frames(2);
        // A counter of 10 against a cooldown of 5 makes the block ready at once. It is set after
        // the frames, so start-up cannot overwrite it.
        obj.GetComponent<Counter>()!.counter = 10f;
        return (block, unit);
    }

    private sealed record Shot(SceneObject Obj, ProjectileHit Hit, MoveTransform Move, RaycastTrail Trail);

    /// <summary>A flying projectile two metres in front of the unit, turned the given angle off a straight-on approach.</summary>
    private static Shot Projectile(Unit unit, float degreesOff, TeamSide side)
    {
        var forward = unit.data!.characterForwardObject!.Forward;
        // Zero degrees flies straight at the unit's front; other angles turn that heading about
        // the vertical axis while the start point stays the same.
        var heading = Vector3.Transform(-forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesOff * MathX.Deg2Rad));
        var obj = new SceneObject("Arrow");
        obj.Transform.Position = unit.data.mainRig!.Position + forward * 2f;
        obj.Transform.Rotation = QuaternionMath.LookRotation(heading);
        // A successful block adds its ProjectileRotate to the first child, so the projectile needs
        // one.
        obj.AddChild("Mesh");
        obj.AddComponent<TeamHolder>().team = side;
        var move = obj.AddComponent<MoveTransform>();
        move.velocity = heading * 30f;
        var trail = obj.AddComponent<RaycastTrail>();
        var hit = obj.AddComponent<ProjectileHit>();
        return new Shot(obj, hit, move, trail);
    }

    /// <summary>
    /// The normal points back along the flight, as if a surface had been struck square on.
    /// </summary>
    private static RaycastHit HitFor(Shot p) => new() { Point = p.Obj.Transform.Position, Normal = -Vector3.Normalize(p.Move.velocity) };

    /// <summary>
    /// The rows 69 and 71 bracket the frontal limit. The spawned unit is on the red side, so the
    /// red projectile is a friend and passes, and the last row asks for more power than the block
    /// has.
    /// </summary>
    [Theory]
    [InlineData(0f, TeamSide.Blue, 0f, true)]
    [InlineData(69f, TeamSide.Blue, 0f, true)]
    [InlineData(71f, TeamSide.Blue, 0f, false)]
    [InlineData(0f, TeamSide.Red, 0f, false)]
    [InlineData(0f, TeamSide.Blue, 2f, false)]
    public void A_block_deflects_enemy_projectiles_from_the_front_that_need_no_more_power_than_it_has(float degreesOff, TeamSide side, float powerNeeded, bool blocked)
    {
        var (block, unit) = Blocker();
        var p = Projectile(unit, degreesOff, side);
        p.Hit.blockPoweredNeeded = powerNeeded;
        var before = p.Move.velocity;
        Assert.Equal(blocked, block.ProjectileBlock(p.Obj, HitFor(p)));
        if (!blocked)
        {
            // A refused block must leave the flight untouched, compared exactly.
            Assert.Equal(before, p.Move.velocity);
            return;
        }

        // The ignored frames keep the trail from tracing right after the turn, when the projectile
        // is still next to the blocker.
        Assert.Equal(3, p.Trail.ignoredFrames);
        Assert.NotNull(p.Obj.Transform.Children[0].SceneObject.GetComponent<ProjectileRotate>());
        // The speed kept is between 0.3 and 0.5 of the old one, so 30 becomes 9 to 15; the small
        // margin absorbs rounding.
        Assert.InRange(p.Move.velocity.Length() / before.Length(), 0.3f - 1e-4f, 0.5f + 1e-4f);
        Assert.True(Vector3.Dot(p.Move.velocity, before) < 0f, "a straight-on projectile is sent back");
    }

    [Fact]
    public void Three_projectiles_per_block_are_deflected_and_the_fourth_meets_the_cooldown()
    {
        var (block, unit) = Blocker(perBlock: 3);
        for (int i = 0; i < 3; i++)
        {
            var p = Projectile(unit, 0f, TeamSide.Blue);
            Assert.True(block.ProjectileBlock(p.Obj, HitFor(p)), $"projectile {i}");
        }

        // No frame runs between the shots, so the counter cannot recover and the fourth is
        // refused. The count stays at 3 because a refused projectile is not added.
        var fourth = Projectile(unit, 0f, TeamSide.Blue);
        Assert.False(block.ProjectileBlock(fourth.Obj, HitFor(fourth)));
        Assert.Equal(3, block.currentProjectilesPerBlock);
    }

    [Fact]
    public void A_projectile_that_breaks_on_reflection_is_destroyed_even_when_the_block_is_on_cooldown()
    {
        var (block, unit) = Blocker();
        // An empty counter puts the block on cooldown, so the false result below is the expected
        // refusal while the projectile still breaks.
        block.GetComponent<Counter>()!.counter = 0f;
        var p = Projectile(unit, 0f, TeamSide.Blue);
        p.Hit.destroyOnRefect = true;
        Assert.False(block.ProjectileBlock(p.Obj, HitFor(p)));
        Frames(3);
        // Either being destroyed or being switched off counts as gone.
        Assert.False(p.Obj.IsAlive && p.Obj.ActiveSelf);
    }

    [Fact]
    public void The_warden_s_shield_carries_a_blocking_surface_reporting_to_its_block_move()
    {
        var unit = Spawn(Type("unit_bulwark_warden"), Vector3.Zero);
        Frames(2);
        var surface = unit.holdingHandler!.leftObject!.GetComponent<SurfaceBlock>();
        Assert.NotNull(surface);
        // The surface must point to the unit's own BlockMove instance, since a hit on the shield
        // is answered through it, as the DoEffect call below shows.
        Assert.Same(unit.SceneObject.GetComponentInChildren<BlockMove>(), surface.blockMove);
        var p = Projectile(unit, 0f, TeamSide.Blue);
        Assert.True(surface.DoEffect(HitFor(p), p.Obj));
    }
}
