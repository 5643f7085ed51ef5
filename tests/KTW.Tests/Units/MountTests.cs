using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using KTW.Tests.Combat;
using ORV.KTW;
using ORV.KTW.Cameras;
using ORV.KTW.AI;
using ORV.KTW.Combat;
using ORV.KTW.Interface;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class MountTests : CombatFixture
{
    // The courser's seat ties the feet as well as the hip, so the rider's legs stay round the horse after the ride
    // pose; a seat that frees them ties the hip only.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rider_type_spawns_its_mount_and_sits_tied_on_the_seat(bool lockedLegs)
    {
        var rider = Spawn(Type("unit_outrider"), new Vector3(0f, 0f, 0f));
        var mount = rider.GetComponent<Mount>()!;
        Assert.True(mount.myMountPos!.LockedLegs);
        mount.myMountPos.LockedLegs = lockedLegs;
        Frames(50);
        Assert.True(mount.isMounted);
        var horse = mount.otherData!.GetComponentInParent<Unit>()!;
        Assert.Equal(RigKind.Horse, horse.RigType);
        Assert.Contains(horse.SceneObject, rider.spawnedObjects!);
        Assert.NotNull(mount.joints[Mount.HIP_SLOT]);
        Assert.Equal(mount.data!.hip, mount.joints[Mount.HIP_SLOT]!.Body);
        var seatBody = mount.myMountPos.GetComponentInParent<Rigidbody>();
        Assert.Same(seatBody, mount.joints[Mount.HIP_SLOT]!.ConnectedBody);
        if (lockedLegs)
        {
            Assert.Equal(mount.data.footLeft!.SceneObject.GetComponent<Rigidbody>(), mount.joints[Mount.LEFT_SLOT]!.Body);
            Assert.Equal(mount.data.footRight!.SceneObject.GetComponent<Rigidbody>(), mount.joints[Mount.RIGHT_SLOT]!.Body);
            Assert.Same(seatBody, mount.joints[Mount.LEFT_SLOT]!.ConnectedBody);
        }
        else
        {
            Assert.Null(mount.joints[Mount.LEFT_SLOT]);
            Assert.Null(mount.joints[Mount.RIGHT_SLOT]);
        }

        Assert.True(Vector3.Distance(mount.data.hip!.Position, mount.myMountPos!.Transform.Position) < 0.3f);
        Assert.False(horse.GetComponent<UnitAPI>()!.active);
        Assert.Contains(mount.rigHolder!, mount.mountMove!.otherHolders);
        Assert.True(mount.data.isGrounded);
    }

    // A rider's ride pose spreads its legs round the horse and the feet are tied there; a horse rolled onto its side
    // tips its rider past the seat's let-go angle, however upright the rider tries to stay. The brute's wider body
    // sits astride the same way.
    [Theory]
    [InlineData("SoldierBody", false)]
    [InlineData("SoldierBody", true)]
    [InlineData("BruteBody", false)]
    [InlineData("BruteBody", true)]
    public void A_seated_rider_straddles_its_horse_and_falls_off_when_the_horse_lies_on_its_side(string body, bool rolled)
    {
        var type = new UnitData(Type("unit_outrider")) { UnitBase = new(body) };
        var rider = Spawn(type, Vector3.Zero);
        Assert.Equal(body, rider.data!.Transform.Root.SceneObject.Name);
        var mount = rider.GetComponent<Mount>()!;
        Frames(150);
        var horse = mount.otherData!;
        Assert.True(mount.data!.playingStaticAnim, "the ride pose holds while mounted");
        var spine = horse.torso!;
        float Side(Transform t) => spine.InverseTransformPoint(t.Position).X;
        Assert.True(Side(mount.data.footRight!) - Side(mount.data.footLeft!) > 0.45f, "the shins hang beside the horse");
        Assert.True(mount.isMounted);
        Assert.True(mount.joints[Mount.HIP_SLOT] is { IsAlive: true }, "hip tied");
        if (!rolled) return;
        var pivot = spine.Position;
        var roll = Quaternion.CreateFromAxisAngle(spine.Forward, MathF.PI / 2f);
        foreach (var rb in horse.GetComponent<RigidbodyHolder>()!.allRigs)
        {
            rb.Position = pivot + Vector3.Transform(rb.Position - pivot, roll) + new Vector3(0f, -0.4f, 0f);
            rb.Rotation = roll * rb.Rotation;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }

        // Knocked down: limp for the next seconds, as after a fall.
        horse.fallTime = 3f;
        // The let-go comes within half a second (20-30 frames, the same on every run); two seconds leave room for tuning.
        for (int frame = 0; frame < 100 && mount.isMounted; frame++) Frames(1);
        Assert.False(mount.isMounted);
    }

    // A blade swung across a seated rider's shin or thigh, tied to the seat and held in the ride pose, from outside the
    // horse: a thin limb is struck and passed within one step, and that blow must still be reported and wound.
    [Theory]
    [InlineData("shin", -1f)]
    [InlineData("shin", 1f)]
    [InlineData("thigh", -1f)]
    public void A_blade_driven_into_a_seated_riders_leg_is_reported_and_wounds_it(string limb, float side)
    {
        var rider = Spawn(Type("unit_outrider"), Vector3.Zero);
        var mount = rider.GetComponent<Mount>()!;
        Frames(150);
        var d = mount.data!;
        Assert.True(mount.isMounted && d.playingStaticAnim);
        var leg = limb == "shin" ? (side < 0f ? d.footLeft! : d.footRight!) : (side < 0f ? d.legLeft! : d.legRight!);
        var legColliders = leg.SceneObject.GetComponents<Collider>();
        var aim = legColliders[0].Bounds.Center;
        var (_, melee, hit) = Blade(TeamSide.Blue);
        var struck = new List<Collider>();
        hit.AddCollisionAction((c, _) => struck.Add(c.Other));
        Frames(1);
        melee.canDealDamage = true;
        hit.impactMultiplier = 10f;
        var blade = hit.GetComponent<Rigidbody>()!;
        var across = mount.otherData!.torso!.Right * -side;
        blade.Position = aim - across * 0.55f;
        blade.Rotation = mount.otherData.torso.Rotation;
        float health = d.health;
        // Six frames carry it 0.72 m: through the limb, not on to the far side of the horse.
        for (int i = 0; i < 6; i++)
        {
            blade.Velocity = across * 6f;
            blade.AngularVelocity = Vector3.Zero;
            Frames(1);
        }

        Assert.True(struck.Any(legColliders.Contains), $"contacts: {string.Join(", ", struck.Select(c => c.SceneObject.Name))}");
        Assert.True(d.health < health, $"health {health} -> {d.health}");
        Assert.True(mount.isMounted);
    }

    // The ride pose takes the legs and the rein hand and leaves the weapon arm to the rider: from the saddle it grips
    // its spear and swings it at a foe ahead, while the seat keeps carrying it.
    [Fact]
    public void A_seated_rider_grips_and_swings_its_weapon_from_the_saddle()
    {
        var rider = Spawn(Type("unit_outrider"), Vector3.Zero);
        var mount = rider.GetComponent<Mount>()!;
        Frames(150);
        var d = mount.data!;
        Assert.True(mount.isMounted && d.playingStaticAnim);
        Assert.Equal(0f, d.muscleControl);
        Assert.True(d.HandControl >= WeaponHandler.MIN_MUSCLE_CONTROL, $"hand control {d.HandControl}");
        var spear = rider.SceneObject.GetComponentInChildren<MeleeWeapon>(true)!;
        int swings = 0;
        spear.AddSwingAction(() => swings++);
        var ahead = mount.otherData!.torso!.Forward;
        rider.WeaponHandler!.Attack(d.torso!.Position + ahead * 2f, null, ahead);
        Assert.Equal(1, swings);
        Frames(25);
        Assert.True(mount.isMounted);
    }

    // Frames shorter than the physics step (a 60 Hz window, the placement's frame cap) leave some frames without a
    // step, the first one after a spawn among them. The rider's joints are built at its first step, from the poses its
    // bodies have then, so a hand snapped onto its spear's grip before that step would bend its own elbow joint for
    // good; the ride pose puts that arm back on the reins every frame, and the bent joint then rocks the rider in the
    // saddle and off its horse.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.012f)]
    public void A_rider_spawned_under_frames_of_any_length_keeps_its_arms_whole_and_sits_upright(float frame)
    {
        var rider = Spawn(Type("unit_outrider"), Vector3.Zero);
        var mount = rider.GetComponent<Mount>()!;
        var d = mount.data!;
        float tilt = 0f;
        for (float t = 0f; t < 4f; t += frame)
        {
            Frames(1, frame);
            if (t > 1f) tilt = MathF.Max(tilt, VectorMath.Angle(d.mainRig!.Transform.Up, Vector3.UnitY));
        }

        var hands = rider.holdingHandler!;
        Assert.True(hands.rightHandJoint != null, "the spear is gripped");
        foreach (var hand in new[] { hands.leftHand!, hands.rightHand! })
        {
            var elbow = hand.SceneObject.GetComponent<ConfigurableJoint>()!;
            var arm = elbow.ConnectedBody!;
            float gap = Vector3.Distance(hand.Transform.TransformPoint(elbow.Anchor), arm.Transform.TransformPoint(elbow.ConnectedAnchor));
            Assert.True(gap < 0.05f, $"{hand.SceneObject.Name} held {gap:0.000} m off {arm.SceneObject.Name}");
        }

        Assert.True(mount.isMounted);
        Assert.True(tilt < 25f, $"rider tilted {tilt:0.0} degrees");
    }

    // The ride pose puts the rein hand in place every frame: joined to the spear as well, that hand would drag the
    // spear to the reins and the weapon hand and torso after it. It takes the spear once the rider is on its feet.
    [Fact]
    public void A_seated_rider_keeps_its_rein_hand_off_the_spear_until_it_dismounts()
    {
        var rider = Spawn(Type("unit_outrider"), Vector3.Zero);
        var mount = rider.GetComponent<Mount>()!;
        var hands = rider.holdingHandler!;
        Frames(100, 1f / 60f);
        Assert.True(mount.isMounted);
        Assert.NotNull(hands.rightHandJoint);
        Assert.Equal(HandActivity.HoldingRightObject, hands.leftHandActivity);
        Assert.Null(hands.leftHandJoint);

        mount.Dismount();
        for (int i = 0; i < 150 && hands.leftHandJoint == null; i++) Frames(1);
        Assert.NotNull(hands.leftHandJoint);
        Assert.Same(hands.rightObject!.SceneObject, hands.leftHandJoint!.SceneObject);
    }

    // Before the battle nobody steers the horse, which stands as placed, while the AI turns the rider after its target:
    // the rider's facing drifted up to 87 degrees off the horse's and turned the seated body against the seat. In
    // battle the rider's facing leads and the horse follows it.
    [Fact]
    public void A_seated_rider_faces_where_its_mount_stands_until_the_battle_starts()
    {
        States.SetGameState(GameState.PlacementState);
        var rider = Spawn(Type("unit_outrider"), Vector3.Zero);
        var mount = rider.GetComponent<Mount>()!;
        var api = rider.GetComponent<UnitAPI>()!;
        Frames(20);
        float Off() => VectorMath.Angle(mount.data!.characterForwardObject!.Forward, mount.otherData!.input!.Direction!.Forward);
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            api.SetLookDirection(Vector3.UnitX);
            Frames(1);
            worst = MathF.Max(worst, Off());
        }

        Assert.True(mount.isMounted);
        Assert.True(worst < 1f, $"the rider faced {worst:0.0} degrees off its horse");

        States.SetGameState(GameState.BattleState);
        for (int i = 0; i < 150; i++)
        {
            api.SetLookDirection(Vector3.UnitX);
            Frames(1);
        }

        Assert.True(VectorMath.Angle(mount.data!.characterForwardObject!.Forward, Vector3.UnitX) < 30f, "in battle the rider turns to its target");
    }

    // Riders placed side by side on a slope wait seated and upright for the battle however their horses stand on it.
    // Their upper bodies hung on joints the ride pose had freed, with no muscle to hold them, and the hip slid on a soft
    // joint off the seat: they toppled with the horses' leans till the seats let them go, one to five of six riders
    // placed on a crater's rim.
    [Theory]
    [InlineData(15f, 0f, 0.02f)]
    [InlineData(20f, 90f, 1f / 60f)]
    [InlineData(20f, 180f, 1f / 60f)]
    [InlineData(25f, 90f, 0.02f)]
    public void Riders_placed_on_a_slope_stay_seated_and_upright(float slope, float yaw, float frame)
    {
        States.SetGameState(GameState.PlacementState);
        var mounts = PlaceRow(slope, yaw);
        float tilt = 0f, slide = 0f;
        for (float t = 0f; t < 5f; t += frame)
        {
            Frames(1, frame);
            if (t < 1f) continue;
            foreach (var m in mounts.Where(m => m.isMounted))
            {
                tilt = MathF.Max(tilt, VectorMath.Angle(m.data!.mainRig!.Transform.Up, Vector3.UnitY));
                slide = MathF.Max(slide, Vector3.Distance(m.data.hip!.Position, m.myMountPos!.Transform.Position));
            }
        }

        Assert.True(mounts.All(m => m.isMounted), $"{mounts.Count(m => !m.isMounted)} of 3 let go on the {slope} degree slope");
        Assert.True(tilt < 30f, $"a rider tilted {tilt:0.0} degrees");
        Assert.True(slide < 0.1f, $"a hip slid {slide:0.00} m off its seat");
    }

    // Riders placed and sent into battle at once, on flat ground and on a slope, ride off seated. Tied only after the
    // joint delay, the hip sagged 0.1-0.16 m off the seat meanwhile and was snapped back, setting the upper body
    // swinging; and the ride pose put the shins inside the horse's forelegs every frame: held still in placement the
    // horse could not give way, but once let go each frame's push moved the horse, the seat and the pose with it,
    // deeper in, the push growing half again a frame till horse and rider flew apart, three to six of six riders
    // placed on a crater's rim.
    [Theory]
    [InlineData(0f, 0f, 0.02f)]
    [InlineData(0f, 0f, 1f / 60f)]
    [InlineData(20f, 90f, 0.02f)]
    [InlineData(20f, 180f, 1f / 60f)]
    public void Riders_placed_and_sent_into_battle_at_once_ride_off_seated(float slope, float yaw, float frame)
    {
        States.SetGameState(GameState.PlacementState);
        var mounts = PlaceRow(slope, yaw);
        var touches = mounts.Select(m => m.rigHolder!.allRigs.Select(r => r.SceneObject.AddComponent<TouchCounter>()).ToList()).ToList();
        for (int i = 0; i < mounts.Count; i++)
        {
            foreach (var t in touches[i]) t.Other = mounts[i].otherData!.Transform.Root;
        }

        float gap = 0f, tilt = 0f;
        void Watch()
        {
            foreach (var m in mounts.Where(m => m.isMounted))
            {
                gap = MathF.Max(gap, Vector3.Distance(m.data!.hip!.Position, m.myMountPos!.Transform.Position));
                tilt = MathF.Max(tilt, VectorMath.Angle(m.data.mainRig!.Transform.Up, Vector3.UnitY));
            }
        }

        for (int i = 0; i < 4; i++)
        {
            Frames(1, frame);
            Watch();
        }

        States.SetGameState(GameState.BattleState);
        foreach (var m in mounts)
        {
            var rider = m.GetComponent<Unit>()!;
            rider.UnfreezeBody();
            m.otherData!.GetComponentInParent<Unit>()!.UnfreezeBody();
            rider.Input!.inputDirection = Vector3.UnitZ;
        }

        for (float t = 0f; t < 3f; t += frame)
        {
            Frames(1, frame);
            Watch();
        }

        Assert.True(mounts.All(m => m.isMounted), $"{mounts.Count(m => !m.isMounted)} of 3 let go on the {slope} degree slope");
        Assert.True(gap < 0.05f, $"a hip came {gap:0.000} m off its seat");
        Assert.Equal(0, touches.Sum(list => list.Sum(t => t.Count)));
        Assert.True(tilt < 25f, $"a rider tilted {tilt:0.0} degrees");
    }

    // Riders sent into battle turning away from where they were placed, on flat ground and across a slope, turn their
    // horses seated. The horse turned at the full torque of its turning handler whatever its turn rate, and a turn of
    // 90 degrees or more spun it up to 3-8 rad/s: the horse skidded sideways down the slope at 4-6 m/s, dragged the
    // rider's hip up to a metre off the seat and tipped it past the seat's let-go angle, two to four of six riders on a
    // crater's rim.
    [Theory]
    [InlineData(0f, 0f, 180f, 0.02f)]
    [InlineData(20f, 90f, 90f, 0.02f)]
    [InlineData(20f, 90f, -135f, 1f / 60f)]
    [InlineData(25f, 0f, 180f, 0.02f)]
    public void Riders_sent_into_battle_turning_round_stay_seated(float slope, float yaw, float turn, float frame)
    {
        States.SetGameState(GameState.PlacementState);
        var mounts = PlaceRow(slope, yaw, 3.2f);
        Frames(4, frame);
        States.SetGameState(GameState.BattleState);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw + turn) * MathF.PI / 180f);
        foreach (var m in mounts)
        {
            var rider = m.GetComponent<Unit>()!;
            rider.UnfreezeBody();
            m.otherData!.GetComponentInParent<Unit>()!.UnfreezeBody();
            rider.Input!.inputDirection = Vector3.UnitZ;
            rider.Input.SetRotation(heading);
        }

        float tilt = 0f, spin = 0f;
        for (float t = 0f; t < 3f; t += frame)
        {
            Frames(1, frame);
            foreach (var m in mounts.Where(m => m.isMounted))
            {
                tilt = MathF.Max(tilt, VectorMath.Angle(m.data!.mainRig!.Transform.Up, Vector3.UnitY));
                spin = MathF.Max(spin, MathF.Abs(m.otherData!.mainRig!.AngularVelocity.Y));
            }
        }

        Assert.True(mounts.All(m => m.isMounted), $"{mounts.Count(m => !m.isMounted)} of 3 let go turning {turn} degrees on the {slope} degree slope");
        Assert.True(spin < 3f, $"a horse turned at {spin:0.0} rad/s");
        Assert.True(tilt < 50f, $"a rider tilted {tilt:0.0} degrees");
    }

    // A host's riders placed side by side as its levels place them, 1.8 m apart, and sent into battle turning
    // together, solved in the order the solver picks for itself, as in a game (the other tests fix the order). The
    // ride pose takes back each frame what a foot's tie did to the shin, the solver carries the tie's push over into
    // the next step, and through the knee, the thigh and the hip's tie that push came round to the horse again: it
    // grew step by step while the horses turned, to about 6,000 N·m here, and in a battle's first second it flung horses
    // and riders apart.
    [Fact]
    public void A_hosts_riders_turning_together_pull_on_their_horses_no_harder_through_their_feet_than_a_grip()
    {
        PhysicsWorld.Get(Loop).Repeatable = false;
        States.SetGameState(GameState.PlacementState);
        var type = Type("unit_outrider");
        var mounts = new List<Mount>();
        for (int i = 0; i < 25; i++)
        {
            type.SpawnUnit(new Vector3(i * 1.8f, 0f, 0f), Quaternion.Identity, TeamSide.Red, out var rider, 1f, false);
            mounts.Add(rider!.GetComponent<Mount>()!);
        }

        Frames(150);
        States.SetGameState(GameState.BattleState);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f);
        foreach (var m in mounts)
        {
            var rider = m.GetComponent<Unit>()!;
            rider.Input!.inputDirection = Vector3.UnitZ;
            rider.Input.SetRotation(heading);
        }

        float pull = 0f, speed = 0f;
        for (int i = 0; i < 150; i++)
        {
            Frames(1);
            foreach (var m in mounts.Where(m => m.isMounted))
            {
                speed = MathF.Max(speed, m.otherData!.mainRig!.Velocity.Length());
                foreach (var tie in new[] { m.joints[Mount.LEFT_SLOT], m.joints[Mount.RIGHT_SLOT] }) pull = MathF.Max(pull, tie!.CurrentTorque);
            }
        }

        Assert.True(mounts.All(m => m.isMounted), $"{mounts.Count(m => !m.isMounted)} of 25 let go");
        Assert.True(speed < 4f, $"a horse went at {speed:0.0} m/s");
        Assert.True(pull < 1500f, $"a foot's tie pulled with {pull:0} N·m");
    }

    // The ride pose puts the shins where the seat is each frame, and the shins are tied to the horse there. Put where
    // the horse is drawn, up to a step behind its body, they lay a step's travel off their ties on a moving horse (2 cm
    // at a walk, more on a drop); and stopped dead there, they were dragged along by their ties. Either way the ties
    // braked the horse every frame, and on the crater's rim a turn and a drop shot a shin off and flung the horse.
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(1f / 60f, false)]
    [InlineData(0.02f, true)]
    public void A_seated_riders_posed_shins_lie_on_their_ties_and_move_with_the_horse(float frame, bool run)
    {
        var rider = Spawn(Type("unit_outrider"), Vector3.Zero);
        var mount = rider.GetComponent<Mount>()!;
        Frames(50);
        var body = mount.myMountPos!.GetComponentInParent<Rigidbody>()!;
        var ties = new[] { mount.joints[Mount.LEFT_SLOT]!, mount.joints[Mount.RIGHT_SLOT]! };
        float off = 0f, speed = 0f, slip = 0f;
        for (float t = 0f; t < 3f; t += frame)
        {
            rider.Input!.inputDirection = Vector3.UnitZ;
            if (mount.otherData!.input is { } horse) horse.shift = run;
            Frames(1, frame);
            if (t < 1f) continue;
            speed = MathF.Max(speed, body.Velocity.Length());
            foreach (var tie in ties)
            {
                var spot = body.Position + Vector3.Transform(tie.ConnectedAnchor, body.Rotation);
                var shin = tie.Body!;
                off = MathF.Max(off, Vector3.Distance(shin.Position + Vector3.Transform(tie.Anchor, shin.Rotation), spot));
                slip = MathF.Max(slip, (shin.Velocity - body.GetPointVelocity(shin.WorldCenterOfMass)).Length());
            }
        }

        Assert.True(mount.isMounted);
        Assert.True(speed > 0.5f, $"the horse went at {speed:0.00} m/s");
        Assert.True(off < 0.01f, $"a shin lay {off:0.000} m off its tie");
        Assert.True(slip < 0.05f, $"a shin moved {slip:0.00} m/s against the horse");
    }

    /// <summary>Three riders placed side by side (2.2 m apart unless told) on a ramp of <paramref name="slope"/> degrees, facing <paramref name="yaw"/>, held still.</summary>
    private static List<Mount> PlaceRow(float slope, float yaw, float spacing = 2.2f)
    {
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope * MathF.PI / 180f);
        ramp.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ramp.Transform.Rotation) + new Vector3(0f, 0.6f, 0f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var type = Type("unit_outrider");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var mounts = new List<Mount>();
        for (int i = 0; i < 3; i++)
        {
            var along = Vector3.Transform(new Vector3((i - 1) * spacing, 0f, 0f), turn);
            var at = new Vector3(along.X, 0.6f + along.Z * MathF.Tan(slope * MathF.PI / 180f), along.Z);
            type.SpawnUnit(at, turn, TeamSide.Red, out var rider, 1f, false);
            rider!.FreezeBody();
            mounts.Add(rider.GetComponent<Mount>()!);
        }

        return mounts;
    }

    [Fact]
    public void A_mount_type_with_riders_seats_each_rider_on_its_seat()
    {
        var horse = new UnitData(Type("unit_outrider").Mount!) { minSizeRandom = 1f, maxSizeRandom = 1f };
        var rider = new UnitData { UnitBase = new("SoldierBody"), minSizeRandom = 1f, maxSizeRandom = 1f };
        horse.Riders = [rider];
        var spawned = horse.SpawnUnit(new Vector3(5f, 0f, 0f), Quaternion.Identity, TeamSide.Blue, out var mountUnit, 1f, true);
        Frames(20);
        var seated = spawned.Select(o => o.GetComponent<Mount>()).Single(m => m != null)!;
        Assert.True(seated.isMounted);
        Assert.Same(mountUnit!.data, seated.otherData);
        Assert.Same(mountUnit.SceneObject.GetComponentsInChildren<MountPos>()[0], seated.myMountPos);
        Assert.True(seated.GetComponent<Unit>()!.CampaignUnit);
        Assert.Equal(TeamSide.Blue, seated.GetComponent<Unit>()!.Team);
    }

    [Fact]
    public void A_seated_rider_holds_its_ride_pose_on_the_moving_mount_until_it_dismounts()
    {
        var pair = Pair(_ => { }, pose: true);
        Frames(3);
        var pose = pair.Rider.GetComponent<PoseHandler>()!;
        var seat = pair.MountBody.SceneObject.GetComponentInChildren<MountPos>()!.Transform;
        var offset = pose.target!.Transform.Position - seat.Position;
        Assert.True(pair.Rider.data!.playingStaticAnim);

        // Well past the pose's own 0.5 s, with the mount carried 4 m off and turned a quarter round.
        pair.MountBody.Position += new Vector3(4f, 0f, 0f);
        pair.MountBody.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Frames(40);
        Assert.True(pair.Rider.isMounted);
        Assert.True(pair.Rider.data.playingStaticAnim);
        var expected = seat.Position + Vector3.Transform(offset, seat.Rotation);
        Assert.True(Vector3.Distance(expected, pose.target.Transform.Position) < 1e-3f, $"target at {pose.target.Transform.Position}, seat wants {expected}");

        pair.Rider.Dismount();
        Assert.False(pair.Rider.data.playingStaticAnim);
        Assert.False(pose.target.ActiveSelf);
    }

    [Theory]
    [InlineData(81f, false, true)]
    [InlineData(79f, false, false)]
    [InlineData(81f, true, false)]
    [InlineData(170f, true, false)]
    public void A_rider_tipped_past_the_let_go_angle_falls_off(float tilt, bool neverLetGo, bool fallsOff)
    {
        var pair = Pair(seat => seat.neverLetGo = neverLetGo);
        Frames(10);
        Tilt(pair.Rider, tilt);
        Frames(1);
        Assert.Equal(!fallsOff, pair.Rider.isMounted);
    }

    [Fact]
    public void A_rider_near_its_target_and_tipped_over_in_one_frame_is_let_off_and_kicked_once()
    {
        var pair = Pair(seat =>
        {
            seat.dropMountWithinRange = 5f;
            seat.upwardsDropForce = 3f;
            seat.upwardDismountForce = 2f;
            seat.killVehicleIfRiderDies = true;
        });
        Frames(10);
        pair.Rider.data!.distanceToTarget = 1f;
        Tilt(pair.Rider, 85f);
        Frames(2);
        Assert.False(pair.Rider.isMounted);
        Assert.Equal(3f, pair.MountBody.Velocity.Y, 2);
        Assert.Equal(2f, pair.RiderBody.Velocity.Y, 2);
        Assert.Equal(1, pair.MountHits.Hits);
    }

    [Fact]
    public void A_dead_rider_kills_its_mount_once_after_the_delay()
    {
        var pair = Pair(seat =>
        {
            seat.killVehicleIfRiderDies = true;
            seat.dieDelay = 2f;
        });
        Frames(10);
        pair.Rider.data!.Dead = true;
        Frames(95);
        Assert.False(pair.Rider.isMounted);
        Assert.Equal(0, pair.MountHits.Hits);
        Frames(10);
        Assert.Equal(1, pair.MountHits.Hits);
        Assert.True(float.IsPositiveInfinity(pair.MountHits.Last));
        Frames(150);
        Assert.Equal(1, pair.MountHits.Hits);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_dismounted_rider_is_no_longer_carried_by_its_mount(int seed)
    {
        RandomSource.Shared.InitState(seed);
        var pair = Pair(seat => seat.inheritVelocity = true);
        Frames(10);
        var carried = pair.Rider.mountMove!.otherHolders;
        Assert.Contains(pair.Rider.rigHolder!, carried);
        pair.Rider.Dismount();
        Assert.DoesNotContain(pair.Rider.rigHolder!, carried);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Seating_shields_the_rider_from_the_seats_blasts_and_may_take_its_possession_anchor(bool disablePossession)
    {
        var blast = new SceneObject("Blast").AddComponent<Explosion>();
        var pair = Pair(seat =>
        {
            seat.explosionsToProtectAgainst = [blast];
            seat.disablePossession = disablePossession;
        });
        Assert.Equal([pair.RiderBody], blast.protectedRigs);
        Frames(1);
        Assert.Equal(!disablePossession, pair.Rider.GetComponentInChildren<PossesionCamera>(true) != null);
    }

    private static void Tilt(Mount rider, float degrees)
    {
        var body = rider.data!.mainRig!;
        body.AngularVelocity = Vector3.Zero;
        body.Rotation = QuaternionMath.Euler(degrees, 0f, 0f);
    }

    /// <summary>A floating rider (torso and hip) seated on a floating mount whose torso carries the seat and a damage counter.</summary>
    private (Mount Rider, Rigidbody RiderBody, Rigidbody MountBody, CountingDamagable MountHits) Pair(Action<MountPos> configure, bool pose = false)
    {
        var mountRoot = new SceneObject("Steed");
        mountRoot.Transform.Position = new Vector3(0f, 5f, 0f);
        var mountTorso = Part(mountRoot, "Torso", Vector3.Zero);
        mountTorso.SceneObject.AddComponent<Torso>();
        var seatObj = mountTorso.SceneObject.AddChild("Seat");
        seatObj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var seat = seatObj.AddComponent<MountPos>();
        seat.LockedLegs = false;
        configure(seat);
        mountRoot.AddComponent<GeneralInput>();
        var mountUnit = mountRoot.AddComponent<Unit>();
        mountRoot.AddComponent<DataHandler>();
        var hits = mountRoot.AddComponent<CountingDamagable>();
        mountRoot.AddComponent<MovementHandler>();

        var riderRoot = new SceneObject("Rider");
        riderRoot.Transform.Position = new Vector3(3f, 5f, 0f);
        var riderTorso = Part(riderRoot, "Torso", new Vector3(0f, 0.4f, 0f));
        riderTorso.SceneObject.AddComponent<Torso>();
        var hip = Part(riderRoot, "Hip", Vector3.Zero);
        hip.SceneObject.AddComponent<Hip>();
        riderRoot.AddComponent<GeneralInput>();
        riderRoot.AddComponent<Unit>();
        riderRoot.AddComponent<DataHandler>();
        riderRoot.AddComponent<RigidbodyHolder>();
        riderRoot.AddChild("Possession").AddComponent<PossesionCamera>();
        if (pose)
        {
            var handler = riderRoot.AddComponent<PoseHandler>();
            handler.rideAnim.time = 0.5f;
            var rig = SceneObject.CreateDetached("PoseRig");
            rig.AddChild("HipBone").AddComponent<Hip>();
            handler.poseTarget = rig;
        }

        var rider = riderRoot.AddComponent<Mount>();
        rider.EnterMount(null, mountUnit, 0);
        return (rider, riderTorso, mountTorso, hits);
    }

    private static Rigidbody Part(SceneObject root, string name, Vector3 at)
    {
        var obj = root.AddChild(name);
        obj.Transform.LocalPosition = at;
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        obj.AddComponent<SphereCollider>().Radius = 0.1f;
        return rb;
    }

    /// <summary>Counts the contacts of its body with bodies under <see cref="Other"/>.</summary>
    private sealed class TouchCounter : Component, ICollisionListener
    {
        public Transform? Other;

        public int Count { get; private set; }

        public void OnCollisionEnter(Collision collision) => Touch(collision);

        public void OnCollisionStay(Collision collision) => Touch(collision);

        private void Touch(Collision collision)
        {
            if (collision.Rigidbody != null && collision.Rigidbody.Transform.Root == Other) Count++;
        }
    }

    private sealed class CountingDamagable : Damagable
    {
        public int Hits { get; private set; }

        public float Last { get; private set; }

        public override void TakeDamage(float damage, Vector3 direction, Unit? attacker, DamageType type)
        {
            Hits++;
            Last = damage;
        }
    }
}
