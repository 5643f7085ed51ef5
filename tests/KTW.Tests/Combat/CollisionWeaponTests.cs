using System.Numerics;
using Engine.Physics;
using ORV.KTW;
using KTW.Tests.Cameras;
using ORV.KTW.Cameras;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class CollisionWeaponTests : CombatFixture
{
    // For a 1 kg weapon against a body: b = impulse / 11 × 0.3, so impulse 36.67 is the threshold b = 1.
    private const float THRESHOLD_IMPULSE = 11f / 0.3f;

    private readonly Unit _attacker;
    private readonly MeleeWeapon _melee;
    private readonly CollisionWeapon _hit;

    public CollisionWeaponTests()
    {
        (_attacker, _melee, _hit) = Blade(TeamSide.Red);
        Frames(1);
        _melee.canDealDamage = true;
    }

    private float Strike(Unit victim, Rigidbody part, Collider collider, float impulse, Vector3? point = null)
    {
        float before = victim.data!.health;
        _hit.HandleContact(new WeaponContact(collider, part, impulse, point ?? part.Position, null));
        return before - victim.data.health;
    }

    [Theory]
    [InlineData(0.99f, 0f)]
    [InlineData(1f, 50f)]
    [InlineData(1.5f, 75f)]
    [InlineData(2f, 100f)]
    [InlineData(5f, 100f)]
    public void Damage_counts_from_half_strength_and_grows_with_the_impact_up_to_twice(float strength, float damage)
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        Assert.Equal(damage, Strike(victim, part, collider, strength * THRESHOLD_IMPULSE * 1.00001f), 2);
    }

    [Fact]
    public void A_team_mate_takes_a_tenth_and_ignoring_team_mates_spares_him()
    {
        var (mate, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
        Frames(1);
        Assert.Equal(5f, Strike(mate, part, collider, THRESHOLD_IMPULSE * 1.00001f), 2);
        _melee.StartSwing(Vector3.Zero, null);
        _melee.canDealDamage = true;
        _hit.ignoreTeamMates = true;
        Assert.Equal(0f, Strike(mate, part, collider, THRESHOLD_IMPULSE * 2f));
    }

    [Fact]
    public void One_damaging_contact_per_target_per_swing()
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        Assert.True(Strike(victim, part, collider, THRESHOLD_IMPULSE * 1.5f) > 0f);
        Assert.Equal(0f, Strike(victim, part, collider, THRESHOLD_IMPULSE * 1.5f));
        _melee.StartSwing(Vector3.Zero, null);
        Frames(1);
        Assert.True(_melee.canDealDamage);
        Assert.True(Strike(victim, part, collider, THRESHOLD_IMPULSE * 1.5f) > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blow_on_a_shield_held_or_dropped_hurts_no_one_and_the_next_on_the_body_still_counts(bool held)
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var shield = victim.SceneObject.AddChild("Shield");
        var shieldRig = shield.AddComponent<Rigidbody>();
        shieldRig.UseGravity = false;
        var shieldCollider = shield.AddComponent<BoxCollider>();
        shield.AddComponent<Holdable>().held = held;
        Frames(1);
        Assert.Equal(0f, Strike(victim, shieldRig, shieldCollider, THRESHOLD_IMPULSE * 2f));
        Assert.Equal(50f, Strike(victim, part, collider, THRESHOLD_IMPULSE * 1.00001f), 2);
    }

    [Fact]
    public void Outside_the_swing_nothing_is_dealt()
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        _melee.canDealDamage = false;
        Assert.Equal(0f, Strike(victim, part, collider, THRESHOLD_IMPULSE * 2f));
    }

    [Fact]
    public void The_cooldown_ignores_a_second_contact_and_does_not_restart_on_it()
    {
        var (a, partA, colA) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var (b, partB, colB) = Victim(new Vector3(3f, 1f, 0f), TeamSide.Blue);
        _hit.cooldown = 0.5f;
        Frames(30);
        Assert.True(Strike(a, partA, colA, THRESHOLD_IMPULSE * 1.5f) > 0f);
        Frames(15);
        float since = _hit.sinceLastDamage;
        Assert.Equal(0f, Strike(b, partB, colB, THRESHOLD_IMPULSE * 1.5f));
        Assert.Equal(since, _hit.sinceLastDamage);
        Frames(11);
        Assert.True(Strike(b, partB, colB, THRESHOLD_IMPULSE * 1.5f) > 0f);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.15f, 100f)]
    [InlineData(0.25f, 50f)]
    public void The_sweet_spot_doubles_hits_within_its_range(float offset, float damage)
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        var spot = _hit.multiplierPoint!.Transform.Position;
        Assert.Equal(damage, Strike(victim, part, collider, THRESHOLD_IMPULSE * 1.00001f, spot + new Vector3(offset, 0f, 0f)), 2);
    }

    [Fact]
    public void A_lighter_body_keeps_sixty_percent_of_its_speed_and_is_pushed_along_the_swing()
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue, mass: 0.5f);
        Frames(1);
        _hit.onImpactForce = 1f;
        _melee.swingDirection = Vector3.UnitX;
        part.Velocity = new Vector3(0f, 0f, 2f);
        Strike(victim, part, collider, THRESHOLD_IMPULSE * 2f);
        Frames(1);
        Assert.True(part.Velocity.X > 0f, $"{part.Velocity}");
        Assert.True(part.Velocity.Z < 2f * 0.6f + 0.05f, $"{part.Velocity}");
    }

    [Fact]
    public void Ground_hits_shake_the_camera_but_hurt_no_one()
    {
        var recorder = RecordingShake.Install();
        try
        {
            var ground = new Engine.Scene.SceneObject("Rock").AddComponent<BoxCollider>();
            _hit.HandleContact(new WeaponContact(ground, null, 20f, Vector3.Zero, null));
            Assert.Equal(1, recorder.Shakes);
            Assert.Equal(MathF.Sqrt(1f) * 0.5f, recorder.LastForce.Length(), 4);
        }
        finally
        {
            ScreenShake.Instance = null;
        }
    }

    [Fact]
    public void The_own_unit_is_never_hit()
    {
        var part = _attacker.SceneObject.AddChild("OwnArm");
        var rb = part.AddComponent<Rigidbody>();
        var col = part.AddComponent<SphereCollider>();
        _attacker.data = _attacker.SceneObject.AddComponent<DataHandler>();
        var health = _attacker.SceneObject.AddComponent<HealthHandler>();
        Frames(1);
        float before = health.data!.health;
        _hit.HandleContact(new WeaponContact(col, rb, THRESHOLD_IMPULSE * 2f, rb.Position, null));
        Assert.Equal(before, health.data.health);
    }
}
