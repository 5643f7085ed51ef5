/*
 * Runs abilities and small effect components through a simulated frame loop and checks what they
 * do to health, velocity and spawned objects. Victim builds bodies with 1000 health, and local
 * helpers add a biter, a black hole or a marked spawn template to them. A test wires its
 * components, lets frames of 0.02 s pass, then reads the result, so the frame counts stand for
 * times and usually sit just either side of a limit.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using KTW.Tests.Cameras;
using ORV.KTW.Cameras;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class AbilityTests : CombatFixture
{
    /// <summary>
    /// Practically a step: 1 up to 1, then down to 0 by 1.001. Force and damage are therefore whole
    /// or absent, and expected totals need no falloff factor.
    /// </summary>
    private static readonly AnimationCurve FullWithinReach = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f), new Keyframe(1.001f, 0f));

    /// <summary>A biter whose head sits <paramref name="headGap"/> from the victim's neck point, its target set.</summary>
    private (VapireBite Bite, Unit Biter, Unit Victim) Biter(float headGap)
    {
        var (victim, part, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var (biter, _, _) = Victim(new Vector3(5f, 1f, 0f), TeamSide.Red);
        var head = biter.SceneObject.AddChild("Head");
        head.AddComponent<Head>();
        // The head is moved away from its own body to the victim. The offset from the neck point
        // lies along z alone, so the distance equals headGap exactly.
        head.Transform.Position = part.Position + new Vector3(0f, VapireBite.NECK_HEIGHT, headGap);
        var bite = biter.SceneObject.AddComponent<VapireBite>();
        Frames(1);
        biter.data!.head = head.Transform;
        biter.data.targetData = victim.data;
        return (bite, biter, victim);
    }

    /// <summary>
    /// The gaps 0.3 and 0.7 lie either side of the bite's reach. The third case has the head in
    /// reach but the biter dead, so distance is not what stops it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, 100f)]
    [InlineData(0.7f, false, 0f)]
    [InlineData(0.3f, true, 0f)]
    public void A_bite_sequence_lands_ten_bites_of_ten_while_the_head_is_at_the_neck(float headGap, bool biterDead, float drained)
    {
        var (bite, biter, victim) = Biter(headGap);
        biter.data!.dead = biterDead;
        bite.Bite();
        // 22 frames are 0.44 s, in which no bite may land yet. The 120 that follow bring the total
        // to 2.84 s, enough for the whole sequence.
        Frames(22);
        Assert.Equal(1000f, victim.data!.health);
        Frames(120);
        Assert.Equal(drained, 1000f - victim.data.health, 2);
    }

    /// <summary>
    /// After 110 frames (2.2 s) seven to nine bites of 10 have landed, and after 130 (2.6 s) all
    /// ten. The last 50 frames prove that no eleventh follows.
    /// </summary>
    [Fact]
    public void A_bite_sequence_lasts_two_and_a_half_seconds()
    {
        var (bite, _, victim) = Biter(0.3f);
        bite.Bite();
        Frames(110);
        Assert.InRange(1000f - victim.data!.health, 70f, 90f);
        Frames(20);
        Assert.Equal(100f, 1000f - victim.data.health, 2);
        Frames(50);
        Assert.Equal(100f, 1000f - victim.data.health, 2);
    }

    [Fact]
    public void A_biter_without_a_target_does_not_bite()
    {
        var (bite, biter, victim) = Biter(0.3f);
        // The target set by the helper is taken away again while the head stays in reach. The 150
        // frames (3 s) outlast a full sequence, so a late bite would show too.
        biter.data!.targetData = null;
        bite.Bite();
        Frames(150);
        Assert.Equal(1000f, victim.data!.health);
    }

    /// <summary>
    /// The component must find the unit from its root as well as from a child object, and removes
    /// the root only when told to.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Timed_death_fires_just_after_its_lifetime(bool destroyRoot, bool onChildObject)
    {
        var (unit, _, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
        var host = onChildObject ? unit.SceneObject.AddChild("TimedDeath") : unit.SceneObject;
        var kill = host.AddComponent<KillAfterSeconds>();
        // 1.01 s falls between two frames: 50 frames give 1.00 s and the unit lives, 52 give 1.04
        // s and it is dead. A lifetime on a frame boundary would leave the result to float
        // rounding.
        kill.seconds = 1.01f;
        kill.destroyRoot = destroyRoot;
        kill.objectToSpawn = Puff();
        Frames(50);
        Assert.False(unit.data!.dead);
        Frames(2);
        Assert.True(unit.data.dead);
        Assert.Equal(destroyRoot, !unit.SceneObject.IsAlive);
        Assert.Single(Puffs());
    }

    /// <summary>
    /// The 20 frames (0.4 s) are four times the lifetime, yet with no health to end, the object
    /// stays and nothing is spawned.
    /// </summary>
    [Fact]
    public void Timed_death_without_health_never_fires()
    {
        var obj = new SceneObject("Lonely");
        var kill = obj.AddComponent<KillAfterSeconds>();
        kill.seconds = 0.1f;
        kill.objectToSpawn = Puff();
        Frames(20);
        Assert.True(obj.IsAlive);
        Assert.Empty(Puffs());
    }

    /// <summary>
    /// The template is detached and so does not turn up in Puffs, which lets the tests count
    /// spawned copies only.
    /// </summary>
    private static SceneObject Puff()
    {
        var puff = SceneObject.CreateDetached("Puff");
        puff.AddComponent<PuffMarker>();
        return puff;
    }

    /// <summary>
    /// Without an active scene the search is skipped and the list comes back empty, not null.
    /// </summary>
    private List<PuffMarker> Puffs()
    {
        var found = new List<PuffMarker>();
        Loop.Scenes.ActiveScene?.FindObjectsOfType(found);
        return found;
    }

    private sealed class PuffMarker : Component
    {
    }

    /// <summary>
    /// Sets each strength by hand so that results can be worked out: only the unscaled pull acts,
    /// damage is 50 a second and the reach stays at its full range. The units are handed over
    /// directly, so no battle has to be started.
    /// </summary>
    private BlackHole Hole(float range, params Unit[] units)
    {
        var hole = new SceneObject("BlackHole").AddComponent<BlackHole>();
        hole.Transform.Position = new Vector3(0f, 1f, 0f);
        hole.force = 0f;
        hole.unscalingForce = 10f;
        hole.dmg = 50f;
        hole.startRange = range;
        hole.rangeCurve = FullWithinReach;
        hole.dmgCurve = FullWithinReach;
        hole.curve = AnimationCurve.Constant(0f, 1f, 1f);
        hole.units = [.. units];
        return hole;
    }

    /// <summary>
    /// With a reach of 5, the unit 3 away is caught and the one 8 away is not. Fifty counted steps
    /// of 0.02 s at 50 a second take 50 health. The far unit's position is compared exactly, as
    /// even a tiny pull would be wrong.
    /// </summary>
    [Fact]
    public void A_black_hole_pulls_and_hurts_units_within_its_reach_only()
    {
        var (near, nearPart, _) = Victim(new Vector3(3f, 1f, 0f), TeamSide.Red);
        var (far, farPart, _) = Victim(new Vector3(0f, 1f, 8f), TeamSide.Blue);
        Frames(1);
        Hole(5f, near, far);
        Frames(51);
        Assert.True(nearPart.Position.X < 2.9f, $"pulled in: {nearPart.Position}");
        Assert.Equal(50f, 1000f - near.data!.health, 0);
        Assert.Equal(new Vector3(0f, 1f, 8f), farPart.Position);
        Assert.Equal(1000f, far.data!.health);
    }

    [Fact]
    public void A_black_hole_holds_units_near_its_centre()
    {
        var (unit, part, _) = Victim(new Vector3(1f, 1f, 0f), TeamSide.Red);
        Frames(1);
        var hole = Hole(5f, unit);
        // With the pull switched off, only the slowing near the centre is left to act. It must cut
        // the speed of 4 to about half within one frame.
        hole.unscalingForce = 0f;
        Frames(1);
        part.Velocity = new Vector3(4f, 0f, 0f);
        Frames(1);
        Assert.True(part.Velocity.X < 2.1f, $"{part.Velocity}");
    }

    /// <summary>
    /// The unit stands exactly at the centre and the lifetime is zero too, so distance and reach
    /// can both be 0. An unguarded division would give NaN, which would spoil position and health.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_black_hole_without_reach_touches_nothing(float range)
    {
        var (unit, part, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
        Frames(1);
        var hole = Hole(range, unit);
        hole.time = 0f;
        Frames(20);
        Assert.Equal(new Vector3(0f, 1f, 0f), part.Position);
        Assert.Equal(1000f, unit.data!.health);
        Assert.True(float.IsFinite(hole.c));
    }

    /// <summary>
    /// The reach grows evenly to 5 over 2 s and gets to the unit, 3 away, at 1.2 s. After 50 frames
    /// (1 s) it is only about 2.5 and the unit is unhurt; after 100 frames it has been passed.
    /// </summary>
    [Fact]
    public void The_reach_follows_its_curve_over_the_lifetime()
    {
        var (unit, _, _) = Victim(new Vector3(3f, 1f, 0f), TeamSide.Red);
        Frames(1);
        var hole = Hole(5f, unit);
        hole.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        hole.time = 2f;
        Frames(50);
        Assert.Equal(1000f, unit.data!.health);
        Frames(50);
        Assert.True(unit.data.health < 1000f);
        Assert.Equal(1f, hole.c, 1);
    }

    /// <summary>
    /// Two frames (0.04 s) are too short for a second spawn and six (0.12 s) are enough. Six frames
    /// also pass before the first call, so that one is not held back by the cooldown.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(6, 2)]
    public void A_weapon_hit_spawns_at_most_once_per_cooldown(int framesBetween, int spawned)
    {
        var (_, part, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var spawn = new SceneObject("Bomb").AddComponent<MeleeWeaponSpawn>();
        spawn.objectToSpawn = Puff();
        spawn.pos = SpawnPositionMode.ContactPoint;
        Frames(6);
        spawn.DoEffect(part.Transform, null);
        Frames(framesBetween);
        spawn.DoEffect(part.Transform, null);
        Frames(1);
        Assert.Equal(spawned, Puffs().Count);
        Assert.All(Puffs(), p => Assert.Equal(part.Position, p.Transform.Position));
    }

    /// <summary>
    /// A second Initialize without Reset must not push again. After Reset the speed is 3 once more
    /// and not 6, so a reused object does not stack a new push on the speed of its last use.
    /// </summary>
    [Fact]
    public void A_pooled_push_pushes_once_per_hand_out()
    {
        var obj = new SceneObject("Shard");
        obj.Transform.Position = new Vector3(0f, 20f, 0f);
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        obj.AddComponent<SphereCollider>().Radius = 0.1f;
        var push = obj.AddComponent<AddForce>();
        push.worldForce = new Vector3(0f, 0f, 3f);
        Frames(2);
        Assert.Equal(3f, rb.Velocity.Z, 3);
        push.Initialize();
        Frames(1);
        Assert.Equal(3f, rb.Velocity.Z, 3);
        push.Reset();
        push.Initialize();
        Frames(1);
        Assert.Equal(3f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Protection_is_set_to_exactly_its_seconds()
    {
        var (unit, _, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
        var fall = unit.SceneObject.AddComponent<UnitDontFallForSeconds>();
        var harm = unit.SceneObject.AddComponent<UnitDontTakeDamageForSeconds>();
        Frames(1);
        // Starting from 10 shows that the value is overwritten with 2, neither added to nor kept
        // because it is longer. The checks follow with no frame between, so no countdown can alter
        // them.
        unit.data!.cantFallForSeconds = 10f;
        fall.Go();
        harm.Go();
        Assert.Equal(2f, unit.data.cantFallForSeconds);
        Assert.Equal(2f, unit.data.immunityForSeconds);
    }

    /// <summary>
    /// A single key gives one shake of full strength. The longer curve ends at 0.19 s, between two
    /// frames, so it is read at 0, 0.02 and so on up to 0.18: ten shakes, each scaled by 0.02 × 60
    /// = 1.2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 10)]
    public void A_shake_curve_gives_the_shake_per_sixtieth_of_a_second(int keys, int shakes)
    {
        var recorder = RecordingShake.Install();
        try
        {
            var shake = new SceneObject("Shake").AddComponent<AddScreensShake>();
            shake.randomFactor = 0f;
            shake.shakeOverTimeCurve = keys == 1 ? new AnimationCurve(new Keyframe(0f, 1f)) : AnimationCurve.Constant(0f, 0.19f, 1f);
            Frames(20);
            Assert.Equal(shakes, recorder.Shakes);
            float scale = keys == 1 ? 1f : Time.FixedDeltaTime * 60f;
            Assert.Equal(scale, recorder.LastForce.Length(), 3);
        }
        finally
        {
            // The instance is static, so it is cleared even when an assertion fails; otherwise
            // later tests would still shake the recorder.
            ScreenShake.Instance = null;
        }
    }
}
