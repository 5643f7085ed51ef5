/*
 * Exercises ranged weapons from the attack call to the object in flight: pooling, extra shots,
 * grouped spawning, recoil and aim prediction. Most tests build a shooter with the fixture's
 * helpers, step one frame so that the components are running, call Attack, and then step 0.02 s
 * frames while the weapon does its timed work. What came of an attack is read from the active
 * scene through Live, or from a shoot action that counts or times the shots. Several tests rely on
 * one attack being completely over before the next begins, so their frame counts belong to the
 * lifetimes and delays they set.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace KTW.Tests.Combat;

public class RangedWeaponTests : RangedFixture
{
    /// <summary>
    /// Builds a new list on each call, so a count already taken does not change with later frames.
    /// The pool tests need it to leave out objects that have gone back to the pool.
    /// </summary>
    private List<T> Live<T>() where T : class
    {
        var found = new List<T>();
        Loop.Scenes.ActiveScene!.FindObjectsOfType(found);
        return found;
    }

    [Fact]
    public void A_pooled_projectile_launched_twenty_times_keeps_its_damage_force_and_speed()
    {
        var template = Template(Arrow(speed: 30f, seconds: 0.1f));
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, template);
        weapon.levelMultiplier = 2f;
        weapon.charge = 1.5f;
        weapon.SceneObject.AddComponent<Level>().level = 2;
        // An arrow at 30 m/s that lives 0.1 s covers about 3 m, so at 120 m the target is never
        // reached and each launch ends by its lifetime.
        var (_, target, _) = Victim(new Vector3(0f, 1.5f, 120f), TeamSide.Blue);
        Frames(1);
        var launched = new HashSet<SceneObject>();
        var seen = new List<(float Damage, float Force, float Speed)>();
        for (int i = 0; i < 20; i++)
        {
            weapon.Attack(target.Position, target, Vector3.UnitZ, false);
            // Two frames (0.04 s) fall inside the 0.1 s life, so the projectile can still be read.
            // The ten frames after the reading take it past its end, so launches never overlap.
            Frames(2);
            var hit = Assert.Single(Live<ProjectileHit>());
            var v = hit.GetComponent<MoveTransform>()!.velocity;
            seen.Add((hit.damage, hit.force, new Vector3(v.X, 0f, v.Z).Length()));
            launched.Add(hit.SceneObject);
            Frames(10);
            Assert.Empty(Live<ProjectileHit>());
        }

        // Damage: 40 × level multiplier 2 × charge 1.5; force: 20 × 3 × level² × charge, on every launch.
        Assert.All(seen, s => Assert.Equal(120f, s.Damage, 3));
        Assert.All(seen, s => Assert.Equal(360f, s.Force, 3));
        // The first launch is the reference: a multiplier applied again to a reused object would
        // show as drift from it.
        Assert.All(seen, s => Assert.Equal(seen[0].Speed, s.Speed, 2));
        Assert.True(launched.Count < 20, $"{launched.Count} objects for 20 launches: the pool was not reused");
    }

    [Fact]
    public void A_pooled_pushed_object_gets_the_range_lengthening_on_its_template_push_at_every_launch()
    {
        var template = SceneObject.CreateDetached("TestPushedStone");
        template.AddComponent<PooledProjectile>();
        var body = template.AddComponent<Rigidbody>();
        // Without gravity the speed read below comes from the push alone.
        body.UseGravity = false;
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        template.AddComponent<AddForce>().force = new Vector3(0f, 0f, 5f);
        var comp = template.AddComponent<Compensation>();
        comp.forwardCompensation = 0.5f;
        comp.rangePow = 1f;
        template.AddComponent<RemoveAfterSeconds>().seconds = 0.1f;
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, template);
        var (_, target, _) = Victim(new Vector3(0f, 1.5f, 10.5f), TeamSide.Blue);
        // A kinematic target stays where it is, so the distance that lengthens the push is the
        // same at all twenty launches.
        target.IsKinematic = true;
        Frames(1);
        var pushes = new List<(float Force, float Speed)>();
        for (int i = 0; i < 20; i++)
        {
            weapon.Attack(target.Position, target, Vector3.UnitZ, false);
            Frames(2);
            var push = Assert.Single(Live<AddForce>());
            pushes.Add((push.force.Z, push.GetComponent<Rigidbody>()!.Velocity.Length()));
            Frames(10);
            Assert.Empty(Live<AddForce>());
        }

        // 5 of its own and 0.5 per metre of the 10 m to the target, never more however often the object is reused.
        Assert.All(pushes, p => Assert.Equal(10f, p.Force, 3));
        Assert.All(pushes, p => Assert.Equal(10f, p.Speed, 1));
    }

    /// <summary>
    /// The count includes the attack's own shot: three extra below 0.034 s, two from there up to
    /// 0.05 s, none from 0.051 s. The rows sit on both sides of each limit.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 4)]
    [InlineData(0.0339f, 4)]
    [InlineData(0.034f, 3)]
    [InlineData(0.05f, 3)]
    [InlineData(0.051f, 1)]
    [InlineData(1f, 1)]
    public void Fast_weapons_add_extra_shots_to_each_attack(float cooldown, int shots)
    {
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, null);
        weapon.internalCooldown = cooldown;
        int sequences = 0;
        Frames(1);
        weapon.AddShootAction(() => sequences++);
        weapon.Attack(Vector3.UnitZ, null, Vector3.UnitZ, false);
        // One second of frames outlasts the latest extra shot, which may come 0.9 s after the
        // attack.
        Frames(50);
        Assert.Equal(shots, sequences);
    }

    [Fact]
    public void The_first_extra_shot_of_a_mid_speed_burst_may_come_as_late_as_nine_tenths_of_a_second()
    {
        var late = new List<float>();
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, null);
        weapon.internalCooldown = 0.05f;
        Frames(1);
        // The shoot action reads this variable when a shot happens, not when the action is added.
        // Each attack therefore gets a full second of frames before the next one moves the start.
        float start = 0f;
        weapon.AddShootAction(() => late.Add(Time.Now - start));
        for (int i = 0; i < 20; i++)
        {
            start = Time.Now;
            weapon.Attack(Vector3.UnitZ, null, Vector3.UnitZ, false);
            Frames(50);
        }

        // Twenty attacks of three shots each, the count that a cooldown of 0.05 s gives.
        Assert.Equal(60, late.Count);
        Assert.All(late, t => Assert.InRange(t, 0f, 0.95f));
        // At least one of the twenty bursts must draw a delay well beyond a few frames, or the
        // long range of the delay would go untested.
        Assert.Contains(late, t => t > 0.15f);
    }

    [Fact]
    public void Groups_pause_between_them_and_the_shot_sound_plays_at_each_pause_only()
    {
        var audio = AudioSystem.Install(PlayerLoop.RequireCurrent);
        AudioClips.Register(new AudioClip("ranged test shot", 22050, 1, new float[22050]));
        var sounds = new SceneObject("Sounds").AddComponent<SoundPlayer>();
        // The effect's cooldown is 0 because the two expected plays come only a frame apart.
        sounds.soundBank = new SoundBank
        {
            Categories =
            [
                new SoundBankCategory
                {
                    categoryName = "Test",
                    soundEffects = [new SoundEffectInstance { soundRef = "Shot", cooldown = 0f, clipTypes = [new SoundEffectVariations { clips = ["ranged test shot"] }] }],
                },
            ],
        };
        ServiceManager.RegisterService(sounds);
        // A life of 5 s keeps the first projectiles in the scene while the later groups are
        // counted.
        var template = Template(Arrow(seconds: 5f));
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, template);
        weapon.numberOfObjects = 5;
        weapon.maxProjectilesPerFrane = 2;
        weapon.delayPerSpawn = 0.02f;
        weapon.soundRef = "Test/Shot";
        Frames(1);
        weapon.Attack(Vector3.UnitZ, null, Vector3.UnitZ, false);
        var counts = new List<int> { Live<ProjectileHit>().Count };
        for (int i = 0; i < 3; i++)
        {
            Frames(1);
            counts.Add(Live<ProjectileHit>().Count);
        }

        // Five objects, at most two at a time, make groups of 2, 2 and 1. The first appears within
        // Attack itself and the others one frame apart, so the total goes 2, 4, 5 and then stays.
        Assert.Equal([2, 4, 5, 5], counts);
        Frames(1);
        // Three groups have two pauses between them, hence two plays and none after the last
        // group.
        Assert.Equal(2, audio.Plays.Count(p => p.Clip == "ranged test shot"));
    }

    /// <summary>
    /// The kick is the recoil of 3 divided by the attack speed: 3 / 2 = 1.5. A speed of 0 gives the
    /// full 3 instead of a division by zero, which the finite check would catch.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(2f, 1.5f)]
    [InlineData(0f, 3f)]
    public void Recoil_kicks_the_weapon_back_less_at_higher_attack_speed_and_never_with_a_stopped_one(float attackSpeed, float kick)
    {
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, null);
        var body = weapon.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = false;
        weapon.shootRecoil = 3f;
        Frames(1);
        weapon.attackSpeedM = attackSpeed;
        weapon.Attack(Vector3.UnitZ, null, Vector3.UnitZ, false);
        Loop.RunFrame(0.02f);
        Loop.RunFrame(0.02f);
        Assert.True(float.IsFinite(body.Velocity.Z));
        Assert.Equal(-kick, body.Velocity.Z, 1);
    }

    [Fact]
    public void Prediction_caps_a_fast_target_at_twelve_metres_a_second_and_halves_its_climb()
    {
        var aim = new SceneObject("Aim").AddComponent<Compensation>();
        aim.rangePow = 1f;
        var target = new SceneObject("Target").AddComponent<Rigidbody>();
        target.UseGravity = false;
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        // The frame runs while the target is still at rest. No frame follows once it has a
        // velocity, so all predictions start from z = 10.
        Frames(1);
        target.Velocity = new Vector3(30f, 0f, 0f);
        var fast = aim.GetCompensation(target, 0f);
        target.Velocity = new Vector3(12f, 0f, 0f);
        Assert.Equal(aim.GetCompensation(target, 0f), fast);
        target.Velocity = new Vector3(0f, 10f, 0f);
        var climbing = aim.GetCompensation(target, 0f);
        // The climb of 10 m/s counts as 5, which gives a distance of √(5² + 10²) ≈ 11.18 and a
        // lift of 5 × 11.18 × 0.02 ≈ 1.118 on the 10 m ahead.
        float r = Vector3.Distance(Vector3.Zero, new Vector3(0f, 5f, 10f));
        Assert.Equal(VectorMath.Normalize(new Vector3(0f, 5f * r * 0.02f, 10f)), climbing);
    }
}
