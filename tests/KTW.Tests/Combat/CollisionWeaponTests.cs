/*
 * Checks how a weapon contact becomes damage, push, events and camera shake. The constructor
 * builds one blade and opens its damage window; Strike then feeds a made-up contact straight into
 * HandleContact and returns the health lost, which fixes the impulse exactly. Other tests let the
 * physics world drive the blade, or pass collision reports to the enter and stay handlers. Hits
 * are remembered for the length of a swing, so calls in one test affect each other until
 * StartSwing begins a new one.
 */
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

    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so the blade and
    /// its swing state are not carried from one case to another.
    /// </summary>
    private readonly Unit _attacker;
    private readonly MeleeWeapon _melee;
    private readonly CollisionWeapon _hit;

    public CollisionWeaponTests()
    {
        (_attacker, _melee, _hit) = Blade(TeamSide.Red);
        Frames(1);
        // Opens the damage window by hand, so that no swing has to be played first.
        _melee.canDealDamage = true;
    }

    /// <summary>
    /// The contact is handled at once, without a physics step, so the drop in health comes from
    /// this blow alone. With no point given, the part's centre is used, which is about 20 m from
    /// the blade and so well outside its sweet spot.
    /// </summary>
    private float Strike(Unit victim, Rigidbody part, Collider collider, float impulse, Vector3? point = null)
    {
        float before = victim.data!.health;
        _hit.HandleContact(new WeaponContact(collider, part, impulse, point ?? part.Position, null));
        return before - victim.data.health;
    }

    /// <summary>
    /// Damage is the weapon's 50 times the strength, nothing below 1 and capped at 2: 1.5 gives 75,
    /// while 2 and 5 both give 100. The "half strength" of the name is 1 measured against that cap
    /// of 2.
    /// </summary>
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
        // The factor 1.00001 keeps float rounding from dropping a blow of strength 1 just under
        // the threshold. The extra damage, 0.0005 on 50, vanishes at two decimals.
        Assert.Equal(damage, Strike(victim, part, collider, strength * THRESHOLD_IMPULSE * 1.00001f), 2);
    }

    // blade speed towards the victim, frames it first lies still against the victim, whether the blow wounds
    [Theory]
    [InlineData(12f, 0, true)]    // fast
    [InlineData(7f, 0, true)]     // slow, still over the threshold
    [InlineData(1.5f, 0, false)]  // too weak
    [InlineData(7f, 5, true)]     // at rest a centimetre off the body, then swung
    public void A_blade_the_physics_drives_into_a_body_wounds_it_once_per_swing(float speed, int restFrames, bool wounds)
    {
        var (victim, _, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        _hit.impactMultiplier = 10f;
        var blade = _hit.rig ?? _hit.GetComponent<Rigidbody>()!;
        // The blade lies along z; its side meets the sphere (radius 0.2) at x = -0.225: at rest it lies a centimetre
        // off. (Faster than about 10 m/s from there, one step carries it to the sphere's centre and it passes through.)
        blade.Position = new Vector3(restFrames > 0 ? -0.235f : -0.6f, 1f, 0f);
        blade.Velocity = Vector3.Zero;
        // At least one frame passes with the blade at rest, and neither that nor lying close to
        // the body may cost health.
        Frames(restFrames + 1);
        Assert.Equal(1000f, victim.data!.health);

        blade.Velocity = new Vector3(speed, 0f, 0f);
        var healthSeen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // The speed is renewed for ten frames so that the blade keeps pressing after the first
            // impact, which would expose repeated damage. It then moves freely for thirty more.
            if (i < 10) blade.Velocity = new Vector3(speed, 0f, 0f);
            Frames(1);
            // Only changes are recorded, so one wound gives two entries: full health, then the
            // reduced value. This relies on the first frame passing without a wound. From x = -0.6
            // at 12 m/s, one step reaches -0.36, still short of the contact at -0.225.
            if (healthSeen.Count == 0 || healthSeen[^1] != victim.data.health) healthSeen.Add(victim.data.health);
        }

        if (!wounds)
        {
            Assert.Equal([1000f], healthSeen);
            return;
        }

        // One drop: later contacts of the same swing, pushed on for ten frames, deal nothing.
        Assert.Equal(2, healthSeen.Count);
        float dealt = 1000f - healthSeen[1];
        // The solver decides the exact impulse, so the damage is only held between strength 1 and
        // the cap of 2, with one percent of slack.
        Assert.InRange(dealt, 50f * 0.99f, 100f * 1.01f);
    }

    // strength b, struck part's mass, its sideways speed before, onImpactForce, mass cap, weapon level; then the
    // speeds along the swing of the struck part and of the separate main rig (20 kg), and the part's sideways speed
    // after. The push is sqrt(50 b) x onImpactForce, scaled by clamp(m/2, 0.2, 1) x clamp(m/cap, 0, 1).
    [Theory]
    [InlineData(2f, 5f, 0f, 1f, 5f, 1, 2f, 0.5f, 0f)]
    [InlineData(1f, 5f, 0f, 1f, 5f, 1, 1.41421f, 0.35355f, 0f)]
    [InlineData(2f, 5f, 0f, 1f, 10f, 1, 1f, 0.5f, 0f)]                // a higher cap spares the lighter part
    [InlineData(2f, 1.5f, 0f, 1f, 5f, 1, 1.5f, 0.5f, 0f)]             // clamp(0.75) x 0.3 on a 1.5 kg part
    [InlineData(2f, 0.5f, 2f, 1f, 5f, 1, 0.5f, 0.5f, 1.2f)]           // lighter than the 1 kg blade: keeps 60 %
    [InlineData(2f, 8f, 2f, 1f, 5f, 1, 1.25f, 0.5f, 2f)]              // heavier than the blade: keeps its speed
    [InlineData(2f, 5f, 0f, 0f, 5f, 1, 0f, 0f, 0f)]                   // no impact force, no push
    [InlineData(2f, 5f, 0f, 1f, 5f, 2, 2f, 1.41421f, 0f)]             // level 2: force and cap x 2^1.5
    public void A_wounding_blow_pushes_the_struck_part_and_the_main_rig_by_the_square_root_rule(
        float strength, float partMass, float sideways, float impactForce, float massCap, int level, float partSpeed, float mainSpeed, float sidewaysAfter)
    {
        var (_, melee, hit) = level == 1 ? (_attacker, _melee, _hit) : Blade(TeamSide.Red);
        // The level goes onto a fresh blade that has not yet run a frame, whereas the
        // constructor's blade already has.
        if (level != 1) hit.SceneObject.AddComponent<Level>().level = level;
        hit.onImpactForce = impactForce;
        hit.massCap = massCap;
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue, mass: partMass);
        var main = victim.SceneObject.AddChild("Hip");
        // The main rig sits three metres above the struck part, so the two spheres cannot touch
        // and pass speed to each other.
        main.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var mainRig = main.AddComponent<Rigidbody>();
        mainRig.Mass = 20f;
        mainRig.UseGravity = false;
        main.AddComponent<SphereCollider>().Radius = 0.2f;
        Frames(1);
        melee.canDealDamage = true;
        victim.data!.mainRig = mainRig;
        // Drag would eat part of the speed within the measured frame, and the results are compared
        // to three decimals.
        foreach (var rb in new[] { part, mainRig }) rb.Drag = rb.AngularDrag = 0f;
        melee.swingDirection = Vector3.UnitX;
        part.Velocity = new Vector3(0f, 0f, sideways);

        hit.HandleContact(new WeaponContact(collider, part, strength * THRESHOLD_IMPULSE * 1.00001f, part.Position, null));
        // The push shows up as speed only after a physics step.
        Frames(1);

        // For strength 2 on 5 kg, sqrt(100) = 10, both clamps are 1, and the speeds are 10 / 5 = 2
        // and 10 / 20 = 0.5. At level 2 the force is 28.28 and the cap 14.14: the part gets 28.28
        // × 0.354 / 5 = 2 again, while the main rig, which the cap does not touch, gets 28.28 / 20
        // = 1.414.
        Assert.Equal(partSpeed, part.Velocity.X, 3);
        Assert.Equal(sidewaysAfter, part.Velocity.Z, 3);
        Assert.Equal(mainSpeed, mainRig.Velocity.X, 3);
    }

    // a counter on the thrown body, and what a red team mate takes from a red throw at strength 1 (damage 50)
    [Theory]
    [InlineData(-1f, 5f)]     // no counter: a tenth
    [InlineData(0.1f, 0f)]    // just thrown: nothing
    [InlineData(0.2f, 0f)]
    [InlineData(0.3f, 5f)]
    public void A_thrown_body_of_the_red_team_hurts_a_red_unit_a_tenth_once_it_has_flown_a_while(float counter, float expected)
    {
        var rock = new Engine.Scene.SceneObject("Rock");
        rock.Transform.Position = new Vector3(-20f, 0f, 0f);
        var rb = rock.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.UseGravity = false;
        rock.AddComponent<SphereCollider>().Radius = 0.1f;
        // There is no melee weapon on the rock, so no swing window applies, and its side comes
        // from the team holder.
        var thrown = rock.AddComponent<CollisionWeapon>();
        thrown.damage = 50f;
        rock.AddComponent<TeamHolder>().team = TeamSide.Red;
        Counter? clock = counter >= 0f ? rock.AddComponent<Counter>() : null;
        var (mate, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
        Frames(1);
        // Written after the frame and right before the contact, so the weapon sees exactly this
        // value. The silent time ends somewhere between 0.2 and 0.3.
        if (clock != null) clock.counter = counter;

        float before = mate.data!.health;
        thrown.HandleContact(new WeaponContact(collider, part, THRESHOLD_IMPULSE * 1.00001f, part.Position, null));

        Assert.Equal(expected, before - mate.data.health, 2);
    }

    /// <summary>
    /// Both cases start from a counter of 0 with a cooldown of 2. A wounding hit may move the
    /// counter on by at most 1, half the cooldown; without the flag it must stay exactly 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wounding_swing_may_bring_the_next_one_sooner_only_when_the_weapon_says_so(bool hitFaster)
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        _hit.hitFasterAfterDealDamage = hitFaster;
        _melee.internalCooldown = 2f;
        _melee.internalCounter = 0f;

        Assert.True(Strike(victim, part, collider, THRESHOLD_IMPULSE * 1.5f) > 0f);

        if (hitFaster) Assert.InRange(_melee.internalCounter, 0f, 1f);
        else Assert.Equal(0f, _melee.internalCounter);
    }

    /// <summary>
    /// The second contact is twice as strong and lands on another rigidbody of the same unit, yet
    /// it may neither take health nor raise the damage event again.
    /// </summary>
    [Fact]
    public void A_body_then_a_shield_in_one_swing_deals_once_and_the_shield_raises_nothing()
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var shield = victim.SceneObject.AddChild("Shield");
        shield.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var shieldRig = shield.AddComponent<Rigidbody>();
        shieldRig.UseGravity = false;
        var shieldCollider = shield.AddComponent<BoxCollider>();
        shield.AddComponent<Holdable>().held = true;
        int dealt = 0;
        _hit.dealDamageEvent.Add(() => dealt++);
        Frames(1);

        Assert.Equal(50f, Strike(victim, part, collider, THRESHOLD_IMPULSE * 1.00001f), 2);
        Assert.Equal(0f, Strike(victim, shieldRig, shieldCollider, THRESHOLD_IMPULSE * 2f));
        Assert.Equal(1, dealt);
    }

    /// <summary>A contact report as the physics world hands it over (its setters belong to the engine).</summary>
    private static Collision Report(Collider collider, Rigidbody body, float impulse)
    {
        var report = new Collision();
        foreach (var (name, value) in new (string, object?)[] { ("Collider", collider), ("Rigidbody", body), ("Impulse", new Vector3(impulse, 0f, 0f)), ("Point", body.Position) })
        {
            typeof(Collision).GetProperty(name)!.SetValue(report, value);
        }

        return report;
    }

    /// <summary>
    /// A report with zero impulse must not use up the contact, or the real blow that follows would
    /// be lost. The first stay report with an impulse, 1.5 times the threshold, deals 75, and the
    /// stronger one after it is ignored.
    /// </summary>
    [Fact]
    public void A_contact_first_reported_without_impulse_counts_once_at_its_first_solved_step()
    {
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);

        _hit.OnCollisionEnter(Report(collider, part, 0f));
        _hit.OnCollisionStay(Report(collider, part, 0f));
        Assert.Equal(1000f, victim.data!.health);

        _hit.OnCollisionStay(Report(collider, part, THRESHOLD_IMPULSE * 1.5f));
        float dealt = 1000f - victim.data.health;
        Assert.Equal(75f, dealt, 2);

        // Judged once: the contact goes on without counting again.
        _hit.OnCollisionStay(Report(collider, part, THRESHOLD_IMPULSE * 2f));
        Assert.Equal(1000f - dealt, victim.data.health);
    }

    [Fact]
    public void A_team_mate_takes_a_tenth_and_ignoring_team_mates_spares_him()
    {
        var (mate, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
        Frames(1);
        Assert.Equal(5f, Strike(mate, part, collider, THRESHOLD_IMPULSE * 1.00001f), 2);
        // A new swing forgets the earlier hit, so the zero that follows is due to ignoring team
        // mates and not to the limit of one hit per swing. The window is opened by hand because no
        // frame runs here.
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
        // After StartSwing the weapon needs a frame to open its damage window by itself, which the
        // next line confirms.
        Frames(1);
        Assert.True(_melee.canDealDamage);
        Assert.True(Strike(victim, part, collider, THRESHOLD_IMPULSE * 1.5f) > 0f);
    }

    /// <summary>
    /// A blow stopped by a shield must not count as the swing's hit on that unit: the body contact
    /// right after it still deals the full 50. Whether the shield is held makes no difference.
    /// </summary>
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
        // The blow is twice the threshold, so the closed window is the only thing that stops it.
        _melee.canDealDamage = false;
        Assert.Equal(0f, Strike(victim, part, collider, THRESHOLD_IMPULSE * 2f));
    }

    /// <summary>
    /// Two victims are needed, since the limit of one hit per swing would hide the cooldown on a
    /// single one. The cooldown of 0.5 s is 25 frames: the contact after 15 is ignored, and the one
    /// after 26 counts. Had the ignored contact restarted the clock, only 11 frames would have
    /// passed by then.
    /// </summary>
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
        // The sweet spot hangs on the blade, far from the victim. Only the reported contact point
        // is moved to it, so its distance from the spot alone decides about doubling. The range
        // ends between 0.15 and 0.25.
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
        // Sixty percent of 2 is 1.2. Drag is left on here, so the test sets a bound with a small
        // margin and not an exact speed.
        Assert.True(part.Velocity.Z < 2f * 0.6f + 0.05f, $"{part.Velocity}");
    }

    [Fact]
    public void Ground_hits_shake_the_camera_but_hurt_no_one()
    {
        var recorder = RecordingShake.Install();
        try
        {
            var ground = new Engine.Scene.SceneObject("Rock").AddComponent<BoxCollider>();
            // The ground has no rigidbody and belongs to no unit, so the blow can only shake the
            // camera: once, with a length of 0.5.
            _hit.HandleContact(new WeaponContact(ground, null, 20f, Vector3.Zero, null));
            Assert.Equal(1, recorder.Shakes);
            Assert.Equal(MathF.Sqrt(1f) * 0.5f, recorder.LastForce.Length(), 4);
        }
        finally
        {
            // Clears the static instance even after a failed assertion, so that later tests do not
            // reach this recorder.
            ScreenShake.Instance = null;
        }
    }

    [Fact]
    public void The_own_unit_is_never_hit()
    {
        var part = _attacker.SceneObject.AddChild("OwnArm");
        var rb = part.AddComponent<Rigidbody>();
        var col = part.AddComponent<SphereCollider>();
        // The attacker is given data and health so that a wrongly counted hit would show as a
        // loss.
        _attacker.data = _attacker.SceneObject.AddComponent<DataHandler>();
        var health = _attacker.SceneObject.AddComponent<HealthHandler>();
        Frames(1);
        float before = health.data!.health;
        _hit.HandleContact(new WeaponContact(col, rb, THRESHOLD_IMPULSE * 2f, rb.Position, null));
        Assert.Equal(before, health.data.health);
    }
}
