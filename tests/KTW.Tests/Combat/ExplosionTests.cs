/*
 * Sets off Explosion components near simple victims and checks damage, push, exemptions, levels
 * and effects. Blast and At place both around one centre, so the gap between them fixes the share
 * of damage. The usual order is to build, run a frame, call Explode, read health at once, and run
 * another frame before reading velocity. Other tests let the blast go off through a component's
 * update, its automatic flag or a unit's death event. The small classes at the end give fixed
 * answers or count calls.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using KTW.Tests.Cameras;
using ORV.KTW.Cameras;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class ExplosionTests : CombatFixture
{
    /// <summary>
    /// Has to match the sphere that Victim gives its part, since At adds it to turn a gap to the
    /// surface into a centre position.
    /// </summary>
    private const float PART_RADIUS = 0.2f;

    // Clear of the ground, so only the blast moves anything.
    private static readonly Vector3 Centre = new(0f, 5f, 0f);

    /// <summary>A blast of the default 60 damage and 4 m radius at the origin, facing +x, set off by hand.</summary>
    private static Explosion Blast(ExplosionForceDirection direction = ExplosionForceDirection.Outward, SceneObject? parent = null)
    {
        var obj = new SceneObject("Blast");
        obj.Transform.Position = Centre;
        if (parent != null) obj.Transform.SetParent(parent.Transform, true);
        // The rotation is set after parenting, so the blast faces +x in the world whatever the
        // parent's rotation.
        obj.Transform.Rotation = Engine.Maths.QuaternionMath.LookRotation(Vector3.UnitX);
        var blast = obj.AddComponent<Explosion>();
        blast.force = 50f;
        blast.forceDirection = direction;
        return blast;
    }

    /// <summary>A victim whose part's surface lies <paramref name="gap"/> from the origin along +x.</summary>
    private static (Unit Unit, Rigidbody Part) At(float gap, TeamSide side = TeamSide.Blue)
    {
        var (unit, part, _) = Victim(Centre + new Vector3(gap + PART_RADIUS, 0f, 0f), side);
        return (unit, part);
    }

    /// <summary>
    /// Holds only for victims that start with 1000 health.
    /// </summary>
    private static float Lost(Unit unit) => 1000f - unit.data!.health;

    /// <summary>
    /// Damage is 60 × (1 − gap / 4): a gap of 1 leaves three quarters, 45, and 3.9 leaves 1.5. At
    /// −0.3 the blast's centre lies inside the part, which counts as distance zero and takes the
    /// full 60.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 60f)]
    [InlineData(1f, 45f)]
    [InlineData(2f, 30f)]
    [InlineData(3.9f, 1.5f)]
    public void Damage_falls_off_linearly_with_the_distance_to_the_part(float gap, float damage)
    {
        var blast = Blast();
        var (unit, part) = At(gap);
        Frames(1);
        blast.Explode();
        // Health is already reduced when Explode returns, while the push is read after the next
        // frame.
        Assert.Equal(damage, Lost(unit), 2);
        Frames(1);
        // Outwards from the centre, lowered by the blast's upward modifier of 1.
        Assert.True(Vector3.Dot(part.Velocity, part.Position - (Centre - Vector3.UnitY)) > 0f, $"pushed outwards: {part.Velocity}");
    }

    [Fact]
    public void A_part_exactly_at_the_radius_is_pushed_but_unhurt()
    {
        // A forward blast pushes along its own +x, so the expected direction does not depend on
        // where the part lies.
        var blast = Blast(ExplosionForceDirection.Forward);
        // At a gap of 4 the damage share is 1 − 4 / 4 = 0, yet the part still counts as in range
        // and gets its push.
        var (unit, part) = At(4f);
        Frames(1);
        blast.Explode();
        Frames(1);
        Assert.Equal(0f, Lost(unit));
        Assert.True(part.Velocity.X > 0.1f, $"pushed along the blast: {part.Velocity}");
    }

    [Fact]
    public void Every_part_in_range_takes_its_own_hit()
    {
        var blast = Blast();
        var (unit, _) = At(1f);
        var second = unit.SceneObject.AddChild("Second");
        // The second part sits on the opposite side with a gap of 2. It belongs to the same unit,
        // so its 30 comes off the same health as the first part's 45.
        second.Transform.Position = Centre - new Vector3(2f + PART_RADIUS, 0f, 0f);
        var rb = second.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        second.AddComponent<SphereCollider>().Radius = PART_RADIUS;
        Frames(1);
        blast.Explode();
        Assert.Equal(45f + 30f, Lost(unit), 2);
    }

    /// <summary>
    /// The reasons for which a blast leaves a body alone; the test below prepares one of them per
    /// case.
    /// </summary>
    public enum Spared
    {
        TeamMate = 0,
        ProtectedRig = 1,
        OwnUnit = 2,
        NotAWeapon = 3,
    }

    [Theory]
    [InlineData(Spared.TeamMate)]
    [InlineData(Spared.ProtectedRig)]
    [InlineData(Spared.OwnUnit)]
    [InlineData(Spared.NotAWeapon)]
    public void Spared_bodies_are_neither_pushed_nor_hurt(Spared why)
    {
        // The victim is red so that the team-mate case can give the blast the same side. At a gap
        // of 1 it would otherwise lose 45.
        var (unit, part) = At(1f, TeamSide.Red);
        // Hanging the blast under the victim is all that makes it the unit's own.
        var blast = Blast(parent: why == Spared.OwnUnit ? unit.SceneObject : null);
        var effect = blast.SceneObject.AddComponent<CountingEffect>();
        switch (why)
        {
            case Spared.TeamMate:
                blast.ignoreTeamMates = true;
                blast.SceneObject.AddComponent<TeamHolder>().team = TeamSide.Red;
                break;
            case Spared.ProtectedRig:
                blast.AddProtectedRig(part);
                break;
            case Spared.NotAWeapon:
                // The victim's part is no weapon, so this exception turns it down.
                blast.SceneObject.AddComponent<MaterialException>();
                break;
        }

        Frames(1);
        blast.Explode();
        Frames(1);
        Assert.Equal(0f, Lost(unit));
        Assert.Equal(Vector3.Zero, part.Velocity);
        // Sparing covers attached effects too, not just damage and push.
        Assert.Equal(0, effect.Touched);
    }

    [Fact]
    public void A_weapons_only_blast_pushes_other_weapons()
    {
        var blast = Blast();
        // The same exception that spares a plain body above must let a melee weapon through.
        blast.SceneObject.AddComponent<MaterialException>();
        var sword = new SceneObject("Sword");
        sword.Transform.Position = Centre + new Vector3(1f, 0f, 0f);
        var rb = sword.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 3f;
        sword.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 1f);
        sword.AddComponent<MeleeWeapon>();
        Frames(1);
        blast.Explode();
        Frames(1);
        Assert.True(rb.Velocity.X > 0f, $"{rb.Velocity}");
    }

    /// <summary>
    /// NaN needs its own case because each ordered comparison with it is false, so a test for zero
    /// or less would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_blast_without_size_touches_nothing(float radius)
    {
        var blast = Blast();
        blast.radius = radius;
        // The part encloses the blast's centre, so even a query of no size could find it.
        var (unit, part) = At(-0.3f);
        Frames(1);
        blast.Explode();
        Frames(1);
        Assert.Equal(0f, Lost(unit));
        Assert.Equal(Vector3.Zero, part.Velocity);
    }

    [Fact]
    public void A_level_scales_damage_force_and_mass_cap_once()
    {
        var blast = Blast();
        blast.SceneObject.AddComponent<Level>().levelMultiplier = 2f;
        var (unit, _) = At(1f);
        Frames(1);
        blast.Explode();
        // The second blast shows that the level is applied only once: damage stays at 60 × 2 = 120
        // instead of growing to 240. Each blast then takes 120 × 0.75 = 90 at this gap.
        blast.Explode();
        Assert.Equal(120f, blast.damage);
        Assert.Equal(100f, blast.force);
        Assert.Equal(50f, blast.minMassCap);
        Assert.Equal(2f * 90f, Lost(unit), 2);
    }

    [Fact]
    public void A_continuous_blast_scales_by_the_frame_time()
    {
        var blast = Blast();
        blast.deltaTime = true;
        // Without force the victim keeps its distance, so each frame deals the same share.
        blast.force = 0f;
        var (unit, _) = At(1f);
        blast.SceneObject.AddComponent<ExplodeEveryFrame>();
        Frames(10);
        // Every frame of 0.02 s deals 0.02 × 100 of the blast: 10 × 2 × 45.
        Assert.Equal(10f * 2f * 45f, Lost(unit), 1);
    }

    [Fact]
    public void An_automatic_blast_goes_off_on_its_first_frame_and_credits_its_spawner()
    {
        var (attacker, _, _) = Victim(new Vector3(30f, 0f, 0f), TeamSide.Red);
        float dealt = 0f;
        attacker.DealDamageAction += d => dealt += d;
        var (unit, _) = At(1f);
        // The victims get their first frame before the blast exists, so the next frame is the
        // blast's own first.
        Frames(1);
        var blast = Blast();
        blast.automatic = true;
        blast.SceneObject.AddComponent<TeamHolder>().spawner = attacker.SceneObject;
        Frames(1);
        Assert.Equal(45f, Lost(unit), 2);
        // The blast has no parent here; its unit is found through the spawner on the TeamHolder,
        // and that unit is credited with the damage.
        Assert.Same(attacker, blast.ownUnit);
        Assert.Equal(45f, dealt, 2);
    }

    [Fact]
    public void A_blast_with_an_effect_puts_it_on_the_units_it_touches_once()
    {
        // The template is detached, so it is not itself a mark in the scene.
        var template = SceneObject.CreateDetached("Mark");
        var mark = template.AddComponent<MarkEffect>();
        var blast = Blast();
        blast.SceneObject.AddComponent<AddObjectEffect>().EffectPrefab = mark;
        var (unit, _) = At(1f);
        Frames(1);
        blast.Explode();
        blast.Explode();
        var marks = unit.SceneObject.GetComponentsInChildren<MarkEffect>();
        Assert.Single(marks);
        // The first blast adds the mark and starts it; the second finds it there and pings it
        // instead of adding another.
        Assert.Equal((1, 1), (marks[0].Started, marks[0].Pings));
    }

    [Fact]
    public void Death_blasts_that_reach_each_other_end_in_one_death_each()
    {
        // A kit whose death event calls Explode on its own Explosion, so a dying unit sets off a
        // blast that can kill the next.
        var fuse = new EffectObjectData
        {
            Name = "Fuse",
            parts =
            [
                new ExplosionPart { damage = 60f, radius = 2.5f },
                new UnitEventsPart { deathEvent = new Engine.Events.DesignerEventData(new Engine.Events.DesignerCall("", "Explosion", "Explode")) },
            ],
        }.Build()!;
        var units = new List<Unit>();
        int deaths = 0;
        for (int i = 0; i < 3; i++)
        {
            // Neighbours stand 0.8 apart. A blast at one part's centre meets the next surface at
            // 0.6 and deals 60 × (1 − 0.6 / 2.5) = 45.6, more than the 30 health given below.
            var (unit, _) = At(i * 0.8f);
            unit.data!.health = 30f;
            Loop.Instantiate(fuse, unit.Transform.Position, Quaternion.Identity, unit.Transform);
            // The dead flag cannot show a second death, so the die actions are counted as well.
            unit.GetComponent<HealthHandler>()!.AddDieAction(() => deaths++);
            units.Add(unit);
        }

        Frames(2);
        // No frame runs between this call and the checks, so the whole chain has to finish inside
        // Die, even though the blasts reach units that are already dead.
        units[0].GetComponent<HealthHandler>()!.Die();
        Assert.All(units, u => Assert.True(u.data!.dead));
        Assert.Equal(3, deaths);
    }

    [Fact]
    public void A_kits_attack_event_comes_at_most_once_per_cooldown_and_its_death_event_once_at_death()
    {
        // Attack and death share one shake call, so a single counter sees both.
        var shake = new Engine.Events.DesignerEventData(new Engine.Events.DesignerCall("", "AddScreensShake", "DoShake"));
        var kit = new EffectObjectData
        {
            Name = "Drum",
            parts =
            [
                new ScreenShakePart { playOnAwake = false },
                new UnitEventsPart { attackEvent = shake, attackCooldown = 1f, deathEvent = shake },
            ],
        }.Build()!;
        var (unit, _) = At(3f);
        Loop.Instantiate(kit, unit.Transform.Position, Quaternion.Identity, unit.Transform);
        var recorder = RecordingShake.Install();
        try
        {
            Frames(2);
            var events = unit.GetComponentInChildren<ConditionalEvent>()!;
            // Three attacks without a frame between them fall within one cooldown, so only the
            // first shakes.
            for (int i = 0; i < 3; i++) events.OnUnitAttack(Vector3.Zero, null, Vector3.UnitZ);
            Assert.Equal(1, recorder.Shakes);
            // 55 frames of 0.02 s make 1.1 s, just past the cooldown of 1 s.
            Frames(55);
            events.OnUnitAttack(Vector3.Zero, null, Vector3.UnitZ);
            Assert.Equal(2, recorder.Shakes);
            // Death follows the second attack well inside its cooldown and still shakes, so the
            // cooldown does not hold back the death event.
            unit.GetComponent<HealthHandler>()!.Die();
            Frames(2);
            Assert.Equal(3, recorder.Shakes);
        }
        finally
        {
            // The recorder sits in a static instance and would otherwise stay for later tests.
            ScreenShake.Instance = null;
        }
    }

    // Several exceptions on one blast do not combine: each is asked in order and the last answer stands.
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Of_several_exceptions_on_a_blast_only_the_last_answer_decides(bool first, bool last, bool touched)
    {
        var (unit, part) = At(1f);
        var blast = Blast();
        blast.SceneObject.AddComponent<FixedException>().Answer = first;
        blast.SceneObject.AddComponent<FixedException>().Answer = last;
        Frames(1);
        blast.Explode();
        Frames(1);
        Assert.Equal(touched, Lost(unit) > 0f);
        Assert.Equal(touched, part.Velocity != Vector3.Zero);
    }

    private sealed class FixedException : ObjectException
    {
        public bool Answer;

        public override bool TestException(SceneObject obj) => Answer;
    }

    private sealed class CountingEffect : ExplosionEffect
    {
        public int Touched;

        public override void DoEffect(SceneObject hitObject) => Touched++;
    }

    private sealed class ExplodeEveryFrame : Component
    {
        /// <summary>
        /// Sets the blast off once per frame, as a continuous blast needs.
        /// </summary>
        protected override void Update() => GetComponent<Explosion>()!.Explode();
    }

    public sealed class MarkEffect : UnitEffectBase
    {
        public int Started;
        public int Pings;

        public override void DoEffect() => Started++;

        public override void Ping() => Pings++;
    }
}
