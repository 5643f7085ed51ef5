/*
 * Exercises projectiles that do more than fly and hit: harpoons on ropes, chain bolts, balloon
 * arrows, pass-on surfaces, and the pooling and clean-up around them. A test fills a
 * ProjectileData, turns it into a template, makes live objects from that directly or through a
 * pool, steps the loop with Frames and reads component state. Many tests call Stick, Hit or
 * DoEffect themselves after at least one frame, which fixes the contact point instead of leaving
 * it to a flight. Timed checks count 0.02 seconds per frame, so a changed frame step would shift
 * their numbers.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class SpecialProjectileTests : RangedFixture
{
    /// <summary>
    /// A maxDistance of zero or less turns the distance limit off: Harpoon(0f) has no limit,
    /// Harpoon(10f) stops at 10. The 30 second lifetime outlasts the longest harpoon test, which
    /// runs for about seven seconds, so expiry never ends a pull early.
    /// </summary>
    private static ProjectileData Harpoon(float maxDistance) => new()
    {
        Name = "TestHarpoon",
        pooled = false,
        flight = new FlightData(),
        hit = new HitData(),
        stick = new StickData(),
        pull = new PullData { force = 80000f, useMaxDistance = maxDistance > 0f, maxDistance = maxDistance },
        lifetime = new LifetimeData { seconds = 30f },
    };

    /// <summary>A harpoon of the shooter's weapon, already stuck at <paramref name="point"/> into <paramref name="into"/>.</summary>
    private (PullStick Pull, Rope Rope) StuckHarpoon(RangeWeapon weapon, float maxDistance, Transform into, Vector3 point, Rigidbody? body, string loopSound = "")
    {
        var data = Harpoon(maxDistance);
        // The sound name has to be in the data before Template builds from it. An empty name is
        // the default for tests that do not look at sound.
        data.pull!.loopSound = loopSound;
        var obj = Loop.Instantiate(Template(data), point, Quaternion.Identity);
        var team = obj.AddComponent<TeamHolder>();
        team.spawner = weapon.Transform.Root.SceneObject;
        team.spawnerWeapon = weapon.GetComponentInChildren<ShootPosition>()!.SceneObject;
        // The harpoon gets its team, spawner and weapon before its first frame, and that frame
        // runs before Stick is called.
        Frames(1);
        var stick = obj.GetComponent<ProjectileStick>()!;
        // Flight is switched off so that the harpoon stays at the given point. A null body stands
        // for scenery, as in the ground test.
        obj.GetComponent<MoveTransform>()!.Enabled = false;
        stick.Stick(into, Vector3.UnitZ, point, body);
        return (obj.GetComponent<PullStick>()!, obj.GetComponentInChildren<Rope>()!);
    }

    /// <summary>
    /// The victim starts about 12 units from the weapon and the limit is 10, so there is a real
    /// distance to pull across. The test then follows one timeline: pulling, held inside the limit,
    /// rope reeling in, rope gone.
    /// </summary>
    [Fact]
    public void A_harpoon_in_a_body_pulls_it_to_the_limit_then_reels_its_rope_in_and_lets_go()
    {
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, null);
        // The weapon gets a light body of its own so that the pull can move it as well, which the
        // velocity check below relies on. Gravity is off so that falling does not alter the
        // measured distances.
        var rig = weapon.SceneObject.AddComponent<Rigidbody>();
        rig.Mass = 2f;
        rig.Drag = 4f;
        rig.UseGravity = false;
        var (victim, part, _) = Victim(new Vector3(0f, 1.5f, 12.5f), TeamSide.Blue);
        part.Drag = 4f;
        var (pull, rope) = StuckHarpoon(weapon, 10f, part.Transform, part.Position, part);
        var stick = pull.GetComponent<ProjectileStick>()!;
        Assert.True(pull.CanPull());
        float start = Vector3.Distance(weapon.Transform.Position, stick.StickPoint);

        float t = 0f;
        // Starting from infinity makes the airborne check fail if the loop never runs; otherwise
        // it holds the lowest value seen during the pull.
        float airborne = float.PositiveInfinity;
        // The three second cap keeps a pull that never ends from hanging the run; the CanPull
        // check after the loop then fails instead.
        while (pull.CanPull() && t < 3f)
        {
            Frames(1);
            t += 0.02f;
            airborne = MathF.Min(airborne, victim.data!.sinceGrounded);
        }

        // While pulled, the unit counts as off the ground.
        Assert.True(airborne < 0.05f);
        Assert.False(pull.CanPull());
        Assert.True(rig.Velocity.Z > 0f, "the weapon is drawn toward its catch too");
        Frames(40);
        // Forty frames, 0.8 seconds, have passed since the pull ended. The lower bound of 7
        // catches a pull that carries on well past the limit, the upper bound of 10 one that lets
        // the victim drift out again.
        float held = Vector3.Distance(weapon.Transform.Position, stick.StickPoint);
        Assert.InRange(held, 7f, 10f);
        Assert.True(start > 11.9f);
        Assert.False(rope.done);

        // Four seconds after sticking the rope reels in: its far end springs back and the rope goes.
        Frames((int)((4.1f - t - 0.8f) / 0.02f));
        Assert.True(rope.done);
        var before = rope.position2;
        // Once the rope is done, assigning the property must leave the underlying field as it was,
        // so a weapon that keeps reporting its position cannot drag the loosened end back.
        rope.Position2 = new Vector3(100f, 0f, 0f);
        Assert.Equal(before, rope.position2);
        Frames(150);
        Assert.False(rope.IsAlive);
        // Only the rope goes; the harpoon itself stays in the body.
        Assert.True(pull.IsAlive);
    }

    /// <summary>
    /// Samples volume and pull strength together on each frame for four seconds, so the volume can
    /// be compared with the pull of the same moment.
    /// </summary>
    [Fact]
    public void The_reel_sound_follows_the_pull_for_three_seconds_then_fades_out()
    {
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, null);
        // The heavy victim and the missing distance limit keep the pull going while the sound is
        // sampled.
        var (_, part, _) = Victim(new Vector3(0f, 1.5f, 12.5f), TeamSide.Blue, mass: 400f);
        var (pull, _) = StuckHarpoon(weapon, 0f, part.Transform, part.Position, part, "Reel");
        var sound = pull.GetComponent<AudioSource>()!;
        Assert.True(sound.IsPlaying && sound.Loop);
        Assert.Equal("Reel", sound.Clip);
        var volumes = new List<(float T, float Volume, float Pull)>();
        for (int i = 1; i <= 200; i++)
        {
            Frames(1);
            volumes.Add((0.02f * i, sound.Volume, pull.forceAmount));
        }

        // The sound swells from silence, never louder than half the pull, and sits near it once the rope is tight.
        Assert.True(volumes[0].Volume < 0.05f);
        Assert.All(volumes, v => Assert.True(v.Volume <= 0.5f + 1e-4f, $"{v.Volume} at {v.T}"));
        // Samples are 0.02 apart and the tolerance is 0.005, so exactly one matches; Single would
        // throw on none or several. 2.9 seconds is sample 145, just before the fade begins.
        var tight = volumes.Single(v => MathF.Abs(v.T - 2.9f) < 0.005f);
        Assert.InRange(tight.Volume, 0.5f * tight.Pull - 0.05f, 0.5f * tight.Pull + 1e-4f);
        // Keeps the range above meaningful: with a pull over 0.5 its lower bound is above 0.2, so
        // a silent source cannot pass.
        Assert.True(tight.Pull > 0.5f);

        // From three seconds it fades whatever the pull.
        Assert.True(volumes.Single(v => MathF.Abs(v.T - 4f) < 0.005f).Volume < 0.01f);
    }

    /// <summary>
    /// Passing no body is what sets this case apart from the first test, where the rope lasts about
    /// four seconds: here it is done after a single frame.
    /// </summary>
    [Fact]
    public void A_harpoon_in_the_ground_reels_in_at_once_and_its_rope_spans_harpoon_and_weapon()
    {
        var (_, weapon) = Shooter(Vector3.Zero, TeamSide.Red, null);
        var ground = Wall(8f);
        var (_, rope) = StuckHarpoon(weapon, 0f, ground.Transform, new Vector3(0f, 1.5f, 8f), null);
        Frames(1);
        Assert.True(rope.done);
        var line = rope.GetComponent<Engine.Rendering.LineRenderer>()!;
        Assert.Equal(rope.segments, line.PositionCount);

        // The harpoon end is set after the rope is drawn: the line lags it by one frame.
        Assert.True(Vector3.Distance(rope.position1, line.Positions[0]) < 0.05f);
    }

    /// <summary>
    /// Calls FindNext on a bolt at the origin facing +Z. Each decoy breaks one condition, so the
    /// test fails if any one of them is dropped from the search.
    /// </summary>
    [Fact]
    public void A_chain_bolt_turns_to_the_nearest_living_body_more_than_six_tenths_ahead()
    {
        var bolt = Loop.Instantiate(Template(new ProjectileData
        {
            Name = "TestBolt",
            flight = new FlightData { gravity = 0f },
            hit = new HitData(),
            chain = new ChainData(),
        }), Vector3.Zero, Quaternion.Identity);
        Collider Body(Vector3 at, bool dead)
        {
            var (unit, part, collider) = Victim(at, TeamSide.Blue);
            part.SceneObject.Layer = BodyLayers.UNIT;
            unit.data!.dead = dead;
            return collider;
        }

        // In order: behind the bolt; exactly 0.6 ahead, which is not more than 0.6; dead; the
        // expected one, about 4.1 away; and a living one about 6.1 away that loses on distance
        // alone.
        Body(new Vector3(0f, 0f, -2f), false);
        Body(new Vector3(0f, 0f, 0.6f), false);
        Body(new Vector3(0.5f, 0f, 2f), true);
        var live = Body(new Vector3(-1f, 0f, 4f), false);
        Body(new Vector3(1f, 0f, 6f), false);
        Frames(1);
        Assert.Same(live, bolt.GetComponent<ChainLightning>()!.FindNext());
    }

    /// <summary>
    /// Covers two ways back to a pool: losing the thing an arrow is stuck in, and a hit that ends
    /// the shot. Both pools start empty, so an available count of 1 can only be the object just
    /// returned.
    /// </summary>
    [Fact]
    public void A_stuck_arrow_whose_target_is_gone_and_a_shot_ending_at_its_hit_go_back_to_their_pools()
    {
        var arrow = Template(Arrow(seconds: 30f));
        var pool = Pools.GetOrCreatePool(arrow, 0);
        var (_, part, collider) = Victim(new Vector3(0f, 1f, 3f), TeamSide.Blue);
        var stuck = pool.SpawnFromPool(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Frames(1);
        stuck.GetComponent<ProjectileHit>()!.Hit(HitOn(collider, part.Position), 1f);
        Assert.True(stuck.GetComponent<ProjectileStick>()!.stuck);
        Loop.Destroy(part.SceneObject);
        Frames(2);
        // Alive but inactive is the mark of a parked object. Had the arrow been destroyed along
        // with the body it was stuck in, this would fail and the pool would have lost an instance.
        Assert.True(stuck.IsAlive);
        Assert.False(stuck.ActiveInHierarchy);
        Assert.Equal(1, pool.AvailableCount);

        var data = Arrow(seconds: 30f);
        data.Name = "TestBullet";
        // Without stick data the shot does not stay in the wall, so destroyOnHit alone decides
        // what becomes of it.
        data.stick = null;
        data.hit!.destroyOnHit = true;
        var bulletPool = Pools.GetOrCreatePool(Template(data), 0);
        var bullet = bulletPool.SpawnFromPool(Vector3.Zero, Quaternion.Identity);
        var wall = Wall(5f);
        Frames(1);
        bullet.GetComponent<ProjectileHit>()!.Hit(HitOn(wall, new Vector3(0f, 1.5f, 5f)), 1f);
        Frames(1);
        Assert.True(bullet.IsAlive);
        Assert.Equal(1, bulletPool.AvailableCount);
        Assert.Equal(0, bulletPool.UsedCount);
    }

    /// <summary>
    /// A reused rock that kept these references would treat the earlier shooter as its own. They
    /// are set by hand here, so that only the release can have cleared them.
    /// </summary>
    [Fact]
    public void A_pooled_rock_forgets_its_shooter_when_it_goes_back()
    {
        var rock = Template(new ProjectileData
        {
            Name = "TestRock",
            body = new BodyData { colliders = [new ShapeData { shape = ShapeKind.Sphere, size = new Vector3(0.2f, 0f, 0f) }] },
            lifetime = new LifetimeData { seconds = 30f },
        });
        var (red, _) = Shooter(Vector3.Zero, TeamSide.Red, null);
        var pool = Pools.GetOrCreatePool(rock, 0);
        var obj = pool.SpawnFromPool(new Vector3(0f, 5f, 0f), Quaternion.Identity);
        Frames(1);
        var contact = obj.GetComponent<CollisionWeapon>()!;
        contact.ownUnit = red;
        contact.connectedData = red.data;
        obj.GetComponent<PooledProjectile>()!.ReleaseSelf!();
        Assert.Null(contact.ownUnit);
        Assert.Null(contact.connectedData);
    }

    /// <summary>
    /// Brings each kind of leftover into the scene at once, proves that it is there, and only then
    /// switches to placement; without those first checks the empty lists at the end would prove
    /// nothing.
    /// </summary>
    [Fact]
    public void Returning_to_placement_leaves_no_projectile_rope_balloon_or_fork()
    {
        var balloon = Template(new ProjectileData
        {
            Name = "TestBalloon",
            pooled = false,
            visuals = [new ShapeData { shape = ShapeKind.Sphere, size = new Vector3(0.3f, 0f, 0f) }],
            floating = new FloatData(),
            lifetime = new LifetimeData { seconds = 30f },
        });
        Loop.Templates.Add("TestBalloon", balloon);
        var balloonArrow = Arrow(seconds: 30f);
        balloonArrow.Name = "TestBalloonArrow";
        // With gravity off, the shots fly level at targets 12 units away and do not drop short of
        // them.
        balloonArrow.flight!.gravity = 0f;
        var harpoon = Harpoon(0f);
        harpoon.flight!.gravity = 0f;
        balloonArrow.balloon = new("TestBalloon");
        var bolt = new ProjectileData
        {
            Name = "TestBolt",
            flight = new FlightData { gravity = 0f, selfImpulse = new Vector3(0f, 0f, 10f) },
            hit = new HitData { allowedHits = 1000 },
            chain = new ChainData { unitsOnly = false },
            lifetime = new LifetimeData { seconds = 30f },
        };
        var (_, archer) = Shooter(new Vector3(-3f, 0f, 0f), TeamSide.Red, Template(balloonArrow));
        var (_, harpooner) = Shooter(new Vector3(3f, 0f, 0f), TeamSide.Red, Template(harpoon));
        var (_, mage) = Shooter(new Vector3(6f, 0f, 0f), TeamSide.Red, Template(bolt));
        var (_, target, collider) = Victim(new Vector3(0f, 1.5f, 12f), TeamSide.Blue);
        // Kinematic bodies are not moved by forces, so neither the harpoon nor the balloon can
        // shift the targets while the test runs.
        target.IsKinematic = true;
        var (_, ahead, _) = Victim(new Vector3(0f, 1.5f, 20f), TeamSide.Blue);
        ahead.IsKinematic = true;
        Frames(1);
        foreach (var w in new[] { archer, harpooner, mage }) w.Attack(target.Position, target, Vector3.UnitZ, false);
        Frames(60);
        Assert.NotEmpty(Live<Rope>());
        Assert.NotEmpty(Live<ConstantForce>());

        // Forks come one in ten chain jumps: jump the live bolt until one appears.
        var chain = Assert.Single(Live<ChainLightning>());
        // At one in ten, the chance of 500 jumps without a fork is 0.9 to the power 500, about 1
        // in 10^23, so the cap only matters if forking is broken.
        for (int i = 0; i < 500 && Live<ChainLightning>().Count < 2; i++) chain.DoEffect(HitOn(collider, target.Position));
        Assert.True(Live<ChainLightning>().Count >= 2);
        // The fork is picked out before the state change, because afterwards the scene no longer
        // offers it to Live.
        var fork = Live<ChainLightning>().First(c => c != chain).SceneObject;

        States.SetPlacementState();
        Frames(3);
        Assert.Empty(Live<ProjectileHit>());
        Assert.Empty(Live<Rope>());
        Assert.Empty(Live<ConstantForce>());
        Assert.False(fork.IsAlive);
        // Pooled projectiles must be back in their pools, whereas the fork above must be destroyed
        // outright.
        Assert.All(Pools.Pools, p => Assert.Equal(0, p.UsedCount));
        Assert.Equal(0, Collector.ObjectCount);
        Assert.Equal(0, Collector.PooledObjectCount);
    }

    /// <summary>
    /// Each arrow leaves a marker when it is removed, so the marker count tells how many objects
    /// reacted. With three pooled and one in use the answer must be 1; parked ones reacting too
    /// would raise it.
    /// </summary>
    [Fact]
    public void Parked_pool_objects_ignore_the_return_to_placement()
    {
        var marker = SceneObject.CreateDetached("LeftBehind");
        marker.AddComponent<SpawnCounter>();
        // Reset only after the component is on the marker, so that its own creation cannot count.
        SpawnCounter.Count = 0;
        var data = Arrow(seconds: 30f);
        var template = Template(data);
        // Set on the template before the pool is filled, so that the three copies carry it.
        template.GetComponent<RemoveAfterSeconds>()!.objectToSpawn = marker;
        var pool = Pools.GetOrCreatePool(template, 3);
        Frames(5);
        Assert.Equal(3, pool.AvailableCount);
        var live = pool.SpawnFromPool(Vector3.Zero, Quaternion.Identity);
        Frames(1);
        States.SetPlacementState();
        Frames(2);
        Assert.Equal(1, SpawnCounter.Count);
        Assert.False(live.ActiveInHierarchy);
        Assert.Equal(3, pool.AvailableCount);
    }

    /// <summary>
    /// The bonus needs both the active flag and the setting at 1; the first two rows each lack one
    /// of them. Four lives of one object show that it does not build up: applied twice, force would
    /// be 40000 and scale 9 instead of 2000 and 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    public void The_fireworks_bonus_makes_a_rocket_push_twenty_times_and_grow_threefold_once_over_every_reuse(bool bonus, int setting, bool applies)
    {
        BonusManager.BonusActive = bonus;
        Settings.GetSetting(GameConstants.SB_FIREWORKS)!.currentValue = setting;
        try
        {
            var data = Arrow(seconds: 0.1f);
            data.Name = "TestRocket";
            data.pushForce = 100f;
            var pool = Pools.GetOrCreatePool(Template(data), 0);
            var lives = new List<(SceneObject Obj, float Force, float Scale)>();
            for (int i = 0; i < 4; i++)
            {
                var obj = pool.SpawnFromPool(new Vector3(0f, 50f, 0f), Quaternion.Identity);
                // Two frames are enough for the bonus to take effect and still well inside the 0.1
                // second lifetime, about five frames. The ten frames after the checks take the
                // rocket past its end.
                Frames(2);
                lives.Add((obj, obj.GetComponent<PushStick>()!.force, obj.Transform.LocalScale.X));

                // The lifetime shrinks the rocket from the size the bonus gave it.
                Assert.Equal(obj.Transform.LocalScale.X, obj.GetComponent<RemoveAfterSeconds>()!.defaultSize, 4);
                Frames(10);
                Assert.False(obj.ActiveInHierarchy);
            }

            Assert.All(lives, l => Assert.Equal(applies ? 2000f : 100f, l.Force, 3));
            Assert.All(lives, l => Assert.Equal(applies ? 3f : 1f, l.Scale, 4));
            // One distinct object proves that the pool reused the same rocket; with four fresh
            // ones the test could not detect a bonus that builds up.
            Assert.Single(lives.Select(l => l.Obj).Distinct());
        }
        finally
        {
            // Runs even when an assertion throws, so a failing row does not leave the bonus
            // switched on.
            BonusManager.BonusActive = false;
        }
    }

    /// <summary>A unit whose torso is its main body, holding a static pass-on surface 1 m ahead of it.</summary>
    private (Rigidbody Main, Collider Surface) UnitWithSurface(float multiplier, bool finder = true, float x = 0f)
    {
        var (unit, main, _) = Victim(new Vector3(x, 1.5f, 6f), TeamSide.Blue);
        var shield = unit.SceneObject.AddChild("Shield");
        shield.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var box = shield.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.8f, 0.05f);
        if (finder) shield.AddComponent<FindDataHandler>();
        shield.AddComponent<SurfaceAddForceToTarget>().forceMultiplier = multiplier;
        return (main, box);
    }

    /// <summary>
    /// Fires the same arrow at three surfaces: multiplier 1, multiplier 2, and one without a
    /// finder. Speeds are compared with each other, so the test does not depend on the exact push
    /// force.
    /// </summary>
    [Fact]
    public void A_pass_on_surface_pushes_its_units_main_body_with_the_shots_force_times_its_multiplier()
    {
        var template = Template(Arrow(seconds: 30f));
        var pushes = new List<Vector3>();
        foreach (var (multiplier, finder, x) in new[] { (1f, true, -4f), (2f, true, 0f), (1f, false, 4f) })
        {
            var (main, surface) = UnitWithSurface(multiplier, finder, x);
            var shot = Loop.Instantiate(template, main.Position - new Vector3(0f, 0f, 3f), Quaternion.Identity);
            Frames(1);
            shot.GetComponent<ProjectileHit>()!.Hit(HitOn(surface, main.Position - Vector3.UnitZ), 1f);
            Frames(1);
            pushes.Add(main.Velocity);

            // The surface passes the push on and is struck as usual: the arrow sticks in it.
            Assert.True(shot.GetComponent<ProjectileStick>()!.stuck);
        }

        Assert.True(pushes[0].Z > 0.1f, $"{pushes[0]}");
        Assert.Equal(2f * pushes[0].Z, pushes[1].Z, 3);
        // Without a finder the push reaches no body, yet the arrow still stuck in that surface
        // inside the loop.
        Assert.Equal(Vector3.Zero, pushes[2]);
    }

    /// <summary>
    /// The surface has no rigidbody of its own, so the joint must go to the unit's main body, found
    /// through the surface.
    /// </summary>
    [Fact]
    public void A_balloon_striking_a_pass_on_surface_ties_itself_to_the_unit_behind_it()
    {
        var data = BalloonArrow();
        var (main, surface) = UnitWithSurface(1f);
        var shot = Loop.Instantiate(Template(data), main.Position - new Vector3(0f, 0f, 3f), Quaternion.Identity);
        Frames(1);
        shot.GetComponent<ProjectileHit>()!.Hit(HitOn(surface, main.Position - Vector3.UnitZ), 1f);
        var balloon = shot.GetComponent<ProjectileHitBalloon>()!;
        Assert.Same(main, balloon.joint!.ConnectedBody);
        Assert.Same(main.GetComponentInParent<DataHandler>(), balloon.targetData);
    }

    /// <summary>
    /// The body is deactivated either just before the balloon is tied or just after. In the first
    /// case there is nothing to tie to and the balloon floats free; in the second it disappears
    /// with its body.
    /// </summary>
    [Fact]
    public void A_balloon_on_a_body_that_leaves_the_world_lets_go_without_an_error()
    {
        var data = BalloonArrow();
        var template = Template(data);
        // Captures the log for the whole test, since an error logged during a frame would not
        // otherwise fail an assertion.
        using var log = Engine.Diagnostics.Log.Captured();
        var balloons = new List<ProjectileHitBalloon>();
        foreach (bool parkedBeforeHit in new[] { true, false })
        {
            var (_, part, collider) = Victim(new Vector3(parkedBeforeHit ? -3f : 3f, 1.5f, 6f), TeamSide.Blue);
            var shot = Loop.Instantiate(template, part.Position - new Vector3(0f, 0f, 1f), Quaternion.Identity);
            Frames(1);
            if (parkedBeforeHit) part.SceneObject.SetActive(false);
            var balloon = shot.GetComponent<ProjectileHitBalloon>()!;
            balloon.DoEffect(HitOn(collider, part.Position));
            if (!parkedBeforeHit) part.SceneObject.SetActive(false);
            Frames(2);
            balloons.Add(balloon);
        }

        // Index 0 is the body parked before the hit and index 1 the one parked after it, following
        // the order of the loop.
        Assert.Null(balloons[0].joint!.ConnectedBody);
        Assert.True(balloons[0].spawnedObject!.IsAlive, "a balloon tied to nothing drifts away");
        Assert.False(balloons[1].spawnedObject!.IsAlive, "a balloon whose body left the world goes with it");
        Assert.DoesNotContain(log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>An arrow that ties a floating balloon to what it strikes; the balloon template is registered.</summary>
    private ProjectileData BalloonArrow()
    {
        Loop.Templates.Add("TestBalloon", Template(new ProjectileData
        {
            Name = "TestBalloon",
            pooled = false,
            floating = new FloatData(),
            lifetime = new LifetimeData { seconds = 30f },
        }));
        var data = Arrow(seconds: 30f);
        data.Name = "TestBalloonArrow";
        data.balloon = new("TestBalloon");
        return data;
    }

    private sealed class SpawnCounter : Component
    {
        /// <summary>
        /// Static because the counted components sit on spawned copies to which the test holds no
        /// reference.
        /// </summary>
        public static int Count;

        protected override void OnCreated() => Count++;
    }

    /// <summary>
    /// Searches the active scene afresh on each call, so results taken before and after a state
    /// change can be compared.
    /// </summary>
    private List<T> Live<T>() where T : class
    {
        var found = new List<T>();
        Loop.Scenes.ActiveScene!.FindObjectsOfType(found);
        return found;
    }
}
