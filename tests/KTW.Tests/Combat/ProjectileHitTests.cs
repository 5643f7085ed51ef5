/*
 * Tests what happens at the moment a projectile hits: who is damaged, how much, how hard the push
 * is, when the projectile is used up, and which effects are played. Most tests prepare a
 * projectile for one frame, freeze its flight and call Hit themselves, so each contact is counted
 * exactly. Damage is measured as the health lost during the call. The last tests register a
 * ParticlePlayer service and count the particles it emits.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class ProjectileHitTests : RangedFixture
{
    /// <summary>
    /// Each value chooses both the unit that is struck and the team flags set on the projectile.
    /// </summary>
    public enum Struck
    {
        Enemy = 0,
        OwnShooter = 1,
        YoungMate = 2,
        OldMate = 3,
        MateAlwaysHit = 4,
        OldMateIgnoringMates = 5,
    }

    /// <summary>A projectile of the red shooter with 40 damage and the given flight time, prepared by one frame.</summary>
    private (ProjectileHit Hit, Unit Shooter) Projectile(float age, bool sticks = true)
    {
        // The shooter stands 20 to the side, away from the victims near the origin, and becomes
        // the projectile's spawner below.
        var (shooter, _) = Shooter(new Vector3(-20f, 0f, 0f), TeamSide.Red, null);
        var data = Arrow();
        if (!sticks) data.stick = null;
        var obj = Loop.Instantiate(Template(data), new Vector3(0f, 1f, -1f), Quaternion.Identity);
        var team = obj.AddComponent<TeamHolder>();
        team.team = TeamSide.Red;
        team.spawner = shooter.SceneObject;
        // One frame must run before the flight is switched off, because it prepares the hit
        // values, such as the force that is later expected at three times its data value.
        Frames(1);
        var hit = obj.GetComponent<ProjectileHit>()!;
        // With movement and trace off, no contact arises by itself and only the test's own calls
        // to Hit count.
        obj.GetComponent<MoveTransform>()!.Enabled = false;
        obj.GetComponent<RaycastTrail>()!.Enabled = false;
        // The age is written last, so the preparing frame does not add to it.
        hit.counter = age;
        return (hit, shooter);
    }

    /// <summary>
    /// A positive result is health lost. The health is read before the strike, so repeated calls
    /// each measure only their own hit.
    /// </summary>
    private static float Damage(Unit victim, Action strike)
    {
        float before = victim.data!.health;
        strike();
        return before - victim.data.health;
    }

    /// <summary>
    /// Age decides for mates: 0.2 s passes and 1 s strikes. The flags override it both ways, as an
    /// always-hitting projectile strikes at age 0 and an ignoring one passes even at 5. The shooter
    /// is passed at 5 as well.
    /// </summary>
    [Theory]
    [InlineData(Struck.Enemy, 1f, 40f)]
    [InlineData(Struck.OwnShooter, 5f, 0f)]
    [InlineData(Struck.YoungMate, 0.2f, 0f)]
    [InlineData(Struck.OldMate, 1f, 40f)]
    [InlineData(Struck.MateAlwaysHit, 0f, 40f)]
    [InlineData(Struck.OldMateIgnoringMates, 5f, 0f)]
    public void Own_shooter_and_young_or_told_off_projectiles_pass_team_mates(Struck struck, float age, float damage)
    {
        var (hit, shooter) = Projectile(age);
        hit.alwaysHitTeamMates = struck == Struck.MateAlwaysHit;
        hit.ignoreTeamMates = struck == Struck.OldMateIgnoringMates;
        var (victim, part, collider) = struck switch
        {
            Struck.Enemy => Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue),
            Struck.OwnShooter => (shooter, shooter.data!.mainRig!, shooter.GetComponentInChildren<Collider>()!),
            _ => Victim(new Vector3(0f, 1f, 0f), TeamSide.Red),
        };
        Frames(1);
        Assert.Equal(damage, Damage(victim, () => hit.Hit(HitOn(collider, part.Position), 1f)), 3);
        // Passing a unit must not use up the projectile, so done is expected only where damage was
        // dealt.
        Assert.Equal(damage > 0f, hit.done);
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(2f, 80f)]
    [InlineData(0.5f, 20f)]
    public void A_body_part_multiplies_the_damage_but_not_the_push(float multiplier, float damage)
    {
        var (hit, shooter) = Projectile(1f);
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        // The multiplier sits on the struck part itself and not on the unit's root.
        part.SceneObject.AddComponent<DamageMultiplier>().multiplier = multiplier;
        Frames(1);
        Assert.Equal(damage, Damage(victim, () => hit.Hit(HitOn(collider, part.Position), 1f)), 3);
        Assert.Same(shooter, hit.ownUnit);

        // The push of one hit on a body at rest: editor force × 3 (prepared) along the flight, mass-scaled with the cap of 10 × 3.
        Loop.RunFrame(0.02f);
        // Before the mass factor this is 20 × 3 / 5 = 12. The damage multiplier does not appear,
        // so all three rows expect the same push.
        float expected = 20f * 3f * RigidbodyForceUtility.MassFactor(5f, 30f) / 5f;
        Assert.Equal(expected, part.Velocity.Z, 2);
    }

    [Fact]
    public void A_repeating_projectile_damages_a_unit_once_and_uses_a_hit_for_every_contact()
    {
        // Sticking is off so that the projectile can go on to further contacts.
        var (hit, _) = Projectile(1f, sticks: false);
        hit.allowRepeat = true;
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var (other, otherPart, otherCollider) = Victim(new Vector3(3f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        Assert.Equal(40f, Damage(victim, () => hit.Hit(HitOn(collider, part.Position), 1f)), 3);
        Assert.Equal(0f, Damage(victim, () => hit.Hit(HitOn(collider, part.Position), 1f)));
        // Two contacts have taken the count from 5 to 3, although the second dealt no damage.
        Assert.Equal(3, hit.allowedHits);
        Assert.False(hit.done);
        Assert.Equal(40f, Damage(other, () => hit.Hit(HitOn(otherCollider, otherPart.Position), 1f)), 3);
        // The fourth contact, again on the first victim, leaves one hit for the third victim
        // below.
        hit.Hit(HitOn(collider, part.Position), 1f);
        Assert.False(hit.done);

        // The fifth counted hit is the last: it still deals its damage, and ends the projectile.
        var (third, thirdPart, thirdCollider) = Victim(new Vector3(6f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        Assert.Equal(40f, Damage(third, () => hit.Hit(HitOn(thirdCollider, thirdPart.Position), 1f)), 3);
        Assert.Equal(0, hit.allowedHits);
        Assert.True(hit.done);
    }

    /// <summary>
    /// The damage grows with the frame time: 40 × 0.02 × 100 = 80, and half the frame gives 40.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 80f)]
    [InlineData(0.01f, 40f)]
    public void In_continuous_mode_every_contact_deals_damage_scaled_by_frame_time(float dt, float damage)
    {
        var (hit, _) = Projectile(1f, sticks: false);
        hit.deltaTime = true;
        hit.allowRepeat = true;
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        Frames(1);
        var dealt = new List<float>();
        // Hit has to run inside a frame, where the frame time is set. Two contacts in the same
        // frame must each deal the full share, unlike the normal repeating mode, which damages a
        // unit once.
        InFrame(dt, () =>
        {
            dealt.Add(Damage(victim, () => hit.Hit(HitOn(collider, part.Position), 1f)));
            dealt.Add(Damage(victim, () => hit.Hit(HitOn(collider, part.Position), 1f)));
        });
        Assert.Equal([damage, damage], dealt.Select(d => MathF.Round(d, 2)));
    }

    [Fact]
    public void A_held_weapon_is_passed_and_a_shield_with_armour_is_struck_and_scales_the_force()
    {
        var (hit, _) = Projectile(1f);
        var sword = new SceneObject("Sword");
        sword.AddComponent<Rigidbody>().UseGravity = false;
        var blade = sword.AddComponent<BoxCollider>();
        // Holdable marks the sword as a held weapon, while the shield carries only Armor; that
        // difference decides which one stops the projectile.
        sword.AddComponent<Holdable>();
        var shield = new SceneObject("Shield");
        shield.AddComponent<Rigidbody>().UseGravity = false;
        var board = shield.AddComponent<BoxCollider>();
        shield.AddComponent<Armor>().projectileHitForceMultiplier = 0.5f;
        Frames(1);
        // Read after the preparing frame, so the factor of 0.5 is checked against the prepared
        // force and not the data value.
        float force = hit.force;
        hit.Hit(HitOn(blade, Vector3.Zero), 1f);
        Assert.False(hit.done);
        hit.Hit(HitOn(board, Vector3.Zero), 1f);
        Assert.True(hit.done);
        Assert.Equal(force * 0.5f, hit.force, 3);
    }

    [Fact]
    public void A_status_effect_shot_adds_the_effect_once_and_doses_it_again_on_the_next_hit()
    {
        var data = Arrow();
        data.stick = null;
        data.hitEffect = new("effect_venom");
        var template = Template(data);
        var (victim, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        // Two projectiles from one template are needed, as each carries the same effect and the
        // first is spent by its own hit.
        var first = Loop.Instantiate(template, new Vector3(0f, 1f, -1f), Quaternion.Identity);
        var second = Loop.Instantiate(template, new Vector3(0f, 1f, -1f), Quaternion.Identity);
        Frames(1);
        first.GetComponent<ProjectileHit>()!.Hit(HitOn(collider, part.Position), 1f);
        var effect = Assert.Single(victim.SceneObject.GetComponentsInChildren<UnitEffectBase>());
        second.GetComponent<ProjectileHit>()!.Hit(HitOn(collider, part.Position), 1f);
        // Both the count and the identity matter: the second hit must reuse the existing effect,
        // not replace it with a new one.
        Assert.Same(effect, Assert.Single(victim.SceneObject.GetComponentsInChildren<UnitEffectBase>()));
    }
    /// <summary>A registered particle player with two effects, each one particle system that emits nothing by itself.</summary>
    private static (ParticlePlayer Player, Engine.Rendering.ParticleSystem[] Systems) Particles()
    {
        var player = new SceneObject("Particles").AddComponent<ParticlePlayer>();
        // Registration lets a projectile's hit reach the player through the service manager
        // without a direct reference.
        ServiceManager.RegisterService(player);
        var systems = new Engine.Rendering.ParticleSystem[2];
        player.effects = new VisualEffect[2];
        for (int i = 0; i < 2; i++)
        {
            var root = new SceneObject("Effect" + i);
            systems[i] = root.AddComponent<Engine.Rendering.ParticleSystem>();
            // With play on enable off and a zero rate, the particle count equals what the player
            // emits, 7 for each effect played.
            systems[i].PlayOnEnable = false;
            systems[i].RateOverTime = 0f;
            player.effects[i] = new VisualEffect { EffectName = "Effect" + i, effectRoot = root.Transform, particleEffects = [new ParticleEffect { part = systems[i], particlesToEmit = 7 }] };
        }

        return (player, systems);
    }

    /// <summary>
    /// There are two effects, so -1 and 2 fall just outside the range on either side and 1 is the
    /// last valid index.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(1)]
    public void The_particle_player_plays_an_effect_at_a_place_and_heading_and_ignores_a_bad_index(int index)
    {
        var (player, systems) = Particles();
        var at = new Vector3(1f, 2f, 3f);
        player.PlayEffect(index, at, Vector3.UnitX, null);
        bool valid = index is >= 0 and < 2;
        // Summing both systems also shows that a bad index does not fall back to another effect.
        Assert.Equal(valid ? 7 : 0, systems.Sum(p => p.Count));
        if (!valid) return;
        var root = systems[index].Transform;
        Assert.Equal(at, root.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, root.Forward) < 1e-4f);
        // The particles themselves must start near the place, so moving the root only after
        // emitting would not do.
        Assert.All(systems[index].Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, at) < 0.5f));
    }

    [Fact]
    public void A_hit_plays_its_spawn_entrys_particle_effect_at_the_projectile_facing_the_contact_normal()
    {
        var (_, systems) = Particles();
        var data = Arrow();
        data.stick = null;
        // The id is an index into the player's effects, so 0 selects the first system and the
        // second must stay empty.
        data.hit!.objectsToSpawn = [new SpawnEntryData { particleID = 0 }];
        var (_, part, collider) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Blue);
        var shot = Loop.Instantiate(Template(data), new Vector3(0f, 1f, -1f), Quaternion.Identity);
        Frames(1);
        // The contact lies 0.2 in front of the torso, apart from the projectile, so the position
        // check below can tell which of the two places the effect uses.
        shot.GetComponent<ProjectileHit>()!.Hit(HitOn(collider, part.Position - new Vector3(0f, 0f, 0.2f)), 1f);
        Assert.Equal(7, systems[0].Count);
        Assert.Equal(0, systems[1].Count);
        Assert.True(Vector3.Distance(shot.Transform.Position, systems[0].Transform.Position) < 1e-4f);
        // HitOn gives a normal of -z, and the effect must face along it.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, systems[0].Transform.Forward) < 1e-4f);
    }
}
