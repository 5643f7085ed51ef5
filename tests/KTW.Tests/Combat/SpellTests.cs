/*
 * Checks spells that act over time or at a place: stepping blast sequences, target spacing,
 * spawners, storm clouds and the spin attack. Scenes are built by hand from a few components, then
 * advanced with Frames or triggered by a direct call such as Strike or TurnOn. Fields are mostly
 * set before the first frame, and expected values follow from them and from a frame of 0.02
 * seconds.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace KTW.Tests.Combat;

public class SpellTests : CombatFixture
{
    /// <summary>
    /// Each step gets its own instance with the same multiplier. The blast starts at radius 1, so
    /// its later radius reads directly as the product of the steps that landed.
    /// </summary>
    private static SpellSequence Sequence(int steps, float size, float spacing = 1f, float interval = 0.1f)
    {
        var obj = new SceneObject("Spell");
        obj.Transform.Position = new Vector3(0f, 0f, 0f);
        var spell = obj.AddComponent<SpellSequence>();
        spell.instances = [.. Enumerable.Range(0, steps).Select(_ => new SpellSequenceInstance { sizeMultiplier = size })];
        spell.spacing = spacing;
        spell.interval = interval;
        var blast = obj.AddChild("Blast").AddComponent<Explosion>();
        blast.radius = 1f;
        return spell;
    }

    [Fact]
    public void A_spell_hops_one_spacing_per_interval_and_its_blast_grows_by_the_product_of_the_landed_steps()
    {
        var spell = Sequence(3, 1.5f, spacing: 2f, interval: 0.1f);
        var blast = spell.SceneObject.GetComponentInChildren<Explosion>()!;
        Frames(1);
        // Five frames in all bring the clock only to the edge of the first 0.1 second interval, so
        // no hop has happened yet; two more carry it over.
        Frames(4);
        Assert.Equal(0f, spell.Transform.Position.Z, 3);
        Frames(2);
        Assert.Equal(2f, spell.Transform.Position.Z, 2);
        Assert.Equal(1.5f, blast.radius, 3);
        Frames(15);
        // Three hops of 2 give 6, and the radius is 1.5 x 1.5 x 1.5 = 3.375. The run covers about
        // 0.44 seconds, beyond the third interval, so a fourth hop would show.
        Assert.Equal(6f, spell.Transform.Position.Z, 2);
        Assert.Equal(0f, spell.Transform.Position.Y, 2);
        Assert.Equal(3.375f, blast.radius, 3);
    }

    /// <summary>
    /// A spacing of 150 puts the landing points beyond the ground. Twenty frames cover both
    /// intervals; a step that counted anyway would double the radius, so an unchanged 1 shows that
    /// growth depends on landing.
    /// </summary>
    [Fact]
    public void A_step_that_finds_no_ground_is_skipped_and_the_spell_stays()
    {
        var spell = Sequence(2, 2f, spacing: 150f);
        var blast = spell.SceneObject.GetComponentInChildren<Explosion>()!;
        Frames(20);
        Assert.Equal(Vector3.Zero, spell.Transform.Position);
        Assert.Equal(1f, blast.radius);
    }

    /// <summary>
    /// The distance of 10 divided by 4 steps gives 2.5, replacing the default spacing of 1.
    /// </summary>
    [Fact]
    public void Range_to_target_spaces_the_steps_so_the_last_lands_on_the_target()
    {
        var spell = Sequence(4, 1f);
        var target = spell.SceneObject.AddComponent<SpellTarget>();
        spell.SceneObject.AddComponent<SpellRangeToTarget>();
        target.DoEffect(Vector3.Zero, new Vector3(0f, 0f, 10f), null);
        Frames(1);
        Assert.Equal(2.5f, spell.spacing, 4);
    }

    [Fact]
    public void A_spawner_without_a_target_spawns_upwards_at_its_own_place_on_its_unit_s_side()
    {
        var (unit, _, _) = Victim(new Vector3(2f, 1f, 3f), TeamSide.Blue);
        var template = SceneObject.CreateDetached("Bolt");
        // Rarity serves as a tag for finding the spawned copy; Single also fails if the spawner
        // makes more than one.
        template.AddComponent<Rarity>();
        var spawner = unit.SceneObject.AddChild("Spawner").AddComponent<SpawnObject>();
        spawner.objectToSpawn = template;
        Frames(1);
        spawner.SpawnUpwardsOnTarget();
        Frames(1);
        var bolt = Probes.Found<Rarity>(Loop).Single().SceneObject;
        Assert.Equal(spawner.Transform.Position, bolt.Transform.Position);
        // A dot product near 1 means that the bolt faces straight up, with a little room for
        // rounding in the rotation.
        Assert.True(Vector3.Dot(bolt.Transform.Forward, Vector3.UnitY) > 0.999f);
        Assert.Equal(TeamSide.Blue, bolt.GetComponent<TeamHolder>()!.team);
    }

    [Fact]
    public void A_storm_strike_draws_its_bolt_to_the_ground_and_sets_off_its_blast_there()
    {
        var (enemy, part, _) = Victim(new Vector3(0f, 0.2f, 0f), TeamSide.Blue);
        part.SceneObject.Layer = BodyLayers.UNIT;
        var cloud = new SceneObject("Cloud");
        cloud.Transform.Position = Vector3.Zero;
        cloud.AddComponent<TeamHolder>().team = TeamSide.Red;
        var storm = cloud.AddComponent<StormCloud>();
        // A radius of zero removes the sideways scatter, so the strike comes down where the enemy
        // stands.
        storm.cloudRadius = 0f;
        storm.stormHeight = 6f;
        storm.t1 = cloud.AddChild("Start").Transform;
        storm.t2 = cloud.AddChild("End").Transform;
        var blast = cloud.AddChild("Blast").AddComponent<Explosion>();
        blast.radius = 1.5f;
        blast.damage = 40f;
        Frames(1);
        storm.counter = -100f;
        float before = enemy.data!.health;
        storm.Strike();
        Assert.Equal(6f, storm.t1.Position.Y, 3);
        // The upper bound leaves room for the bolt to end on the enemy's body, centred at 0.2,
        // instead of on the bare ground.
        Assert.InRange(storm.t2.Position.Y, -0.01f, 0.45f);
        // The blast has to be moved to the bolt's end before it goes off; set off elsewhere it
        // could miss the enemy whose health is checked next.
        Assert.Equal(storm.t2.Position, blast.Transform.Position);
        Assert.True(enemy.data.health < before);
    }

    /// <summary>
    /// 1500 frames of 0.02 seconds are 30 seconds, so an interval of 0.5 gives about 60 strikes.
    /// The range allows ten either way for chance, and the fixed seed makes the run repeatable.
    /// </summary>
    [Fact]
    public void Strikes_come_on_average_once_per_interval()
    {
        RandomSource.Shared.InitState(4);
        var cloud = new SceneObject("Cloud");
        var storm = cloud.AddComponent<StormCloud>();
        storm.interval = 0.5f;
        storm.stormHeight = 5f;
        storm.t2 = cloud.AddChild("End").Transform;
        int strikes = 0;
        var last = new Vector3(99f, 99f, 99f);
        Frames(1);
        // A strike is noticed by the bolt's end moving. This far-off starting point is one that no
        // strike lands on, so the first one counts too.
        storm.t2.Position = last;
        for (int i = 0; i < 1500; i++)
        {
            Frames(1);
            if (storm.t2.Position == last) continue;
            strikes++;
            last = storm.t2.Position;
        }

        Assert.InRange(strikes, 50, 70);
    }

    /// <summary>
    /// Both rows fit 0.5 plus a tenth of the attack speed: 0.5 + 3 = 3.5 and 0.5 + 3.6 = 4.1. They
    /// lie on either side of the whirlwind limit of 35.
    /// </summary>
    [Theory]
    [InlineData(30f, 3.5f, false)]
    [InlineData(36f, 4.1f, true)]
    public void A_spin_turns_the_unit_even_in_the_air_from_attack_speed_thirty_and_becomes_a_whirlwind_only_above_thirty_five(float attackSpeed, float expectedM, bool whirlwind)
    {
        var (unit, torso, _) = Victim(new Vector3(0f, 3f, 0f), TeamSide.Red);
        unit.attackSpeedMultiplier = attackSpeed;
        var spin = unit.SceneObject.AddChild("Spin").AddComponent<SpinToWinBehaviour>();
        spin.SceneObject.AddComponent<ConditionalEvent>();
        spin.spinForce = 1f;
        spin.timeToReachFullSpin = 0.2f;
        Frames(1);
        unit.data!.unit = unit;
        spin.TurnOn();
        // Twenty frames, 0.4 seconds, are twice the time needed to reach full spin.
        Frames(20);
        Assert.Equal(expectedM, spin.attackSpeedM, 3);
        Assert.True(torso.AngularVelocity.Y > 0.5f);
        Assert.Equal(whirlwind, spin.isTurnado);
        spin.TurnOff();
        // TurnOff stops an ordinary spin, but a whirlwind stays on, so isOn must match the
        // whirlwind flag.
        Assert.Equal(whirlwind, spin.isOn);
    }
}
