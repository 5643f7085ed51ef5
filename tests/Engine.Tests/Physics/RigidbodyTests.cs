using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    public static TheoryData<ForceMode, float, float> ForceCases => new()
    {
        // mode, mass, expected speed after one step for an input of 10 along x
        { ForceMode.Force, 1f, 10f * 0.02f },
        { ForceMode.Force, 4f, 10f * 0.02f / 4f },
        { ForceMode.Acceleration, 1f, 10f * 0.02f },
        { ForceMode.Acceleration, 4f, 10f * 0.02f },
        { ForceMode.Impulse, 1f, 10f },
        { ForceMode.Impulse, 4f, 2.5f },
        { ForceMode.VelocityChange, 1f, 10f },
        { ForceMode.VelocityChange, 4f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Each_force_mode_changes_velocity_by_its_rule_at_the_next_step(ForceMode mode, float mass, float expected)
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", Vector3.Zero, mass);
        rb.AngularDrag = 0;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 3);

        // Forces last one step only.
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    [InlineData(ForceMode.Force, 2f)]
    [InlineData(ForceMode.Acceleration, 2f)]
    public void Torque_at_a_point_spins_the_body_and_velocity_change_ignores_inertia(ForceMode mode, float mass)
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", Vector3.Zero, mass);
        rb.AngularDrag = 0;
        rb.AddTorque(new Vector3(0, 1, 0), mode);
        s.Steps(1);
        var inertia = rb.InertiaTensor.Y;
        float expected = mode switch
        {
            ForceMode.VelocityChange => 1f,
            ForceMode.Impulse => 1f / inertia,
            ForceMode.Acceleration => 0.02f,
            _ => 0.02f / inertia,
        };
        Assert.Equal(expected, rb.AngularVelocity.Y, 3);
        Assert.Equal(mass / 6f, inertia, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_over_one_second_follows_one_over_one_plus_drag_dt_per_step(float drag)
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", Vector3.Zero);
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 5, 0);
        s.World.AllowSleeping = false;
        s.Steps(50);
        float factor = MathF.Pow(1f / (1f + drag * 0.02f), 50);
        Assert.Equal(10f * factor, rb.Velocity.X, 2);
        Assert.Equal(5f * factor, rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Angular_speed_is_capped_by_the_maximum_angular_velocity()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", Vector3.Zero);
        rb.AngularDrag = 0;
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(7f, rb.AngularVelocity.Length(), 3);
        rb.MaxAngularVelocity = 50;
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(50f, rb.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void A_box_falls_onto_the_ground_rests_on_it_and_the_transform_follows()
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box("b", new Vector3(0, 3, 0));
        s.Steps(150);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        Assert.Equal(0.5f, rb.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_and_the_bodies_below_it()
    {
        var s = new PhysicsScene(gravity: false);
        var root = new SceneObject("root");
        var child = root.AddChild("child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.AddComponent<SphereCollider>();
        var rb = child.AddComponent<Rigidbody>();
        s.Steps(1);
        root.Transform.Position = new Vector3(0, 10, 0);
        Assert.Equal(new Vector3(1, 10, 0), rb.Position);
        s.Steps(1);
        Assert.Equal(10f, child.Transform.Position.Y, 3);
    }

    [Fact]
    public void Centre_of_mass_is_settable_and_the_pivot_stays_the_object_pivot()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", new Vector3(2, 0, 0));
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        rb.CenterOfMass = new Vector3(0, 0.4f, 0);
        Assert.Equal(new Vector3(2, 0.4f, 0), rb.WorldCenterOfMass);
        Assert.Equal(new Vector3(2, 0, 0), rb.Position);

        // A push through the centre of mass does not turn the body.
        rb.AddForceAtPosition(new Vector3(1, 0, 0), rb.WorldCenterOfMass, ForceMode.Impulse);
        s.Steps(5);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f);
        Assert.Equal(2f + 5 * 0.02f, rb.Position.X, 3);
        Assert.Equal(0f, rb.Transform.Position.Y, 3);
    }

    [Fact]
    public void Inertia_tensor_set_by_hand_is_kept_across_mass_changes()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", Vector3.Zero);
        rb.AngularDrag = 0;
        rb.InertiaTensor = new Vector3(2, 3, 4);
        rb.Mass = 10;
        Assert.Equal(new Vector3(2, 3, 4), rb.InertiaTensor);
        rb.AddTorque(new Vector3(0, 3, 0), ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
    }

    public static TheoryData<Vector3> BlastCentres => new()
    {
        Vector3.Zero,
        new Vector3(20, 5, -7),
        new Vector3(-40, 0, 30),
    };

    [Theory]
    [MemberData(nameof(BlastCentres))]
    public void Explosion_pushes_away_from_its_centre_and_falls_off_with_distance(Vector3 blast)
    {
        var s = new PhysicsScene(gravity: false);
        var near = s.Sphere("near", blast + new Vector3(1.5f, 0, 0));
        var far = s.Sphere("far", blast + new Vector3(0, 0, -4.5f));
        var outside = s.Sphere("outside", blast + new Vector3(0, 0, 12));
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(10, blast, 10, 0, ForceMode.Impulse);
        s.Steps(1);
        // Closest points are at 1 and 4 metres: falloff 0.9 and 0.6.
        AssertNear(new Vector3(9, 0, 0), near.Velocity, 0.02f);
        AssertNear(new Vector3(0, 0, -6), far.Velocity, 0.02f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Theory]
    [MemberData(nameof(BlastCentres))]
    public void The_upwards_modifier_lifts_a_body_level_with_the_blast(Vector3 blast)
    {
        var s = new PhysicsScene(gravity: false);
        var level = s.Sphere("level", blast + new Vector3(2.5f, 0, 0));
        var lifted = s.Sphere("lifted", blast + new Vector3(-2.5f, 0, 0));
        level.AddExplosionForce(10, blast, 10, 0, ForceMode.Impulse);
        lifted.AddExplosionForce(10, blast, 10, 2, ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(0f, level.Velocity.Y, 3);
        Assert.True(lifted.Velocity.Y > 2f, $"lift {lifted.Velocity.Y}");
        Assert.True(lifted.Velocity.X < -2f, $"push {lifted.Velocity.X}");
    }

    public static TheoryData<Vector3> BodyPlaces => new()
    {
        Vector3.Zero,
        new Vector3(6, -3, 11),
    };

    [Theory]
    [MemberData(nameof(BodyPlaces))]
    public void An_impulse_at_an_offset_point_turns_the_body_about_its_centre(Vector3 place)
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", place, 2);
        rb.AngularDrag = 0;
        rb.AddForceAtPosition(new Vector3(0, 0, 1), place + new Vector3(1, 0, 0), ForceMode.Impulse);
        s.Steps(1);
        // Lever (1,0,0) x (0,0,1) = (0,-1,0); a unit box of 2 kg has inertia 1/3 on each axis.
        AssertNear(new Vector3(0, -3, 0), rb.AngularVelocity, 0.01f);
        AssertNear(new Vector3(0, 0, 0.5f), rb.Velocity, 0.001f);
    }

    [Fact]
    public void Drag_changed_on_a_moving_body_takes_effect_at_the_next_step()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", Vector3.Zero);
        rb.Drag = 0;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Steps(3);
        Assert.Equal(10f, rb.Velocity.X, 3);

        rb.Drag = 5;
        s.Steps(1);
        Assert.Equal(10f / (1 + 5 * 0.02f), rb.Velocity.X, 3);

        rb.Drag = 0;
        s.Steps(1);
        Assert.Equal(10f / (1 + 5 * 0.02f), rb.Velocity.X, 3);
    }

    [Fact]
    public void A_trigger_among_the_colliders_adds_nothing_to_the_centre_of_mass_or_the_inertia()
    {
        var s = new PhysicsScene(gravity: false);
        Rigidbody Compound(string name, bool withTrigger, float z)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(3, 0, z);
            var a = o.AddComponent<BoxCollider>();
            a.Size = Vector3.One;
            a.Center = new Vector3(-1, 0, 0);
            var b = o.AddComponent<BoxCollider>();
            b.Size = Vector3.One;
            b.Center = new Vector3(1, 0, 0);
            if (withTrigger)
            {
                var sensor = o.AddComponent<SphereCollider>();
                sensor.Radius = 4;
                sensor.Center = new Vector3(0, 3, 0);
                sensor.IsTrigger = true;
            }

            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 2;
            rb.Drag = 0;
            rb.AngularDrag = 0;
            return rb;
        }

        var plain = Compound("plain", false, 0);
        var sensed = Compound("sensed", true, 30);
        Assert.Equal(Vector3.Zero, sensed.CenterOfMass);
        AssertNear(plain.InertiaTensor, sensed.InertiaTensor, 1e-3f);

        // A push through the centre of mass moves the compound without turning it.
        sensed.AddForceAtPosition(new Vector3(0, 0, 2), sensed.WorldCenterOfMass, ForceMode.Impulse);
        plain.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        sensed.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        s.Steps(1);
        AssertNear(new Vector3(0, 0, 1), sensed.Velocity, 1e-3f);
        AssertNear(plain.AngularVelocity, sensed.AngularVelocity, 1e-3f);
    }

    public static TheoryData<bool> Kinematic => new() { false, true };

    [Theory]
    [MemberData(nameof(Kinematic))]
    public void A_body_whose_centre_of_mass_is_off_its_pivot_is_placed_and_moved_by_its_pivot(bool kinematic)
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", new Vector3(1, 2, 3));
        rb.CenterOfMass = new Vector3(0, 0.5f, 0);
        rb.IsKinematic = kinematic;

        rb.Position = new Vector3(-4, 1, 0);
        AssertNear(new Vector3(-4, 1.5f, 0), rb.WorldCenterOfMass, 1e-4f);

        rb.MovePosition(new Vector3(-3, 1, 0));
        s.Steps(1);
        AssertNear(new Vector3(-3, 1, 0), rb.Position, 1e-3f);
        AssertNear(new Vector3(-3, 1, 0), rb.Transform.Position, 1e-3f);

        // A quarter turn about z swings the centre of mass around the pivot, which stays put.
        rb.Velocity = Vector3.Zero;
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        s.Steps(1);
        AssertNear(new Vector3(-3, 1, 0), rb.Position, 1e-3f);
        AssertNear(new Vector3(-3.5f, 1, 0), rb.WorldCenterOfMass, 1e-3f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Constant_force_pushes_every_step()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", Vector3.Zero, 2);
        var cf = rb.SceneObject.AddComponent<ConstantForce>();
        cf.Force = new Vector3(4, 0, 0);
        s.Steps(50);
        Assert.Equal(2f, rb.Velocity.X, 2);
    }

    [Fact]
    public void Kinematic_body_moves_to_its_target_and_sleeping_bodies_report_zero_velocity()
    {
        var s = new PhysicsScene(gravity: false);
        var k = s.Box("k", Vector3.Zero);
        k.IsKinematic = true;
        k.MovePosition(new Vector3(1, 0, 0));
        s.Steps(1);
        Assert.Equal(new Vector3(1, 0, 0), k.Position);

        var d = s.Box("d", new Vector3(5, 0, 0));
        d.Velocity = new Vector3(0, 1, 0);
        d.Sleep();
        Assert.True(d.IsSleeping);
        Assert.Equal(Vector3.Zero, d.Velocity);
        d.WakeUp();
        s.Steps(1);
        Assert.False(d.IsSleeping);
    }

    [Fact]
    public void A_kinematic_body_carried_by_its_parent_is_found_at_its_new_place_after_the_next_step()
    {
        var s = new PhysicsScene(gravity: false);
        var parent = new SceneObject("Corpse");
        var k = s.Box("k", Vector3.Zero);
        k.Transform.SetParent(parent.Transform, true);
        k.IsKinematic = true;
        var resting = s.Box("on top", new Vector3(0f, 1.2f, 0f));
        s.Steps(1);

        // Moved far beyond the broad phase's margin, turned, then stepped once.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        s.Steps(1);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(k, hit.Rigidbody);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 0f, 3f), -Vector3.UnitZ, out var old, 6f) && old.Rigidbody == k);
        Assert.Equal(new Vector3(10f, 0f, 0f), k.Position);
        Assert.Equal(0.5f, 2f * MathF.Acos(Math.Clamp(k.Rotation.W, -1f, 1f)), 3);
        Assert.Equal(new Vector3(0f, 1.2f, 0f), resting.Position);
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        var s = new PhysicsScene();
        var rb = s.Box("b", new Vector3(0, 5, 0));
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        s.Steps(10);
        Assert.Equal(5f, rb.Position.Y, 3);
        Assert.True(rb.Position.X > 0.1f);
        Assert.True(Quaternion.Dot(rb.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void A_non_finite_force_or_velocity_is_refused_with_one_error_and_the_body_keeps_its_state()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("Crate", new Vector3(1, 2, 3));
        rb.Velocity = new Vector3(1, 0, 0);
        using var cap = Log.Captured();
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        Assert.Single(cap.Errors);
        Assert.Contains("Crate", cap.Errors[0]);
        rb.Velocity = new Vector3(0, float.PositiveInfinity, 0);
        rb.Position = new Vector3(float.NaN, 0, 0);
        Assert.Equal(3, cap.Errors.Count);
        s.Steps(1);
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
        Assert.Equal(1.02f, rb.Position.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interpolation_writes_the_blend_of_the_last_two_poses_only_for_flagged_bodies_drawn_or_not(bool drawn)
    {
        var s = new PhysicsScene(gravity: false);
        if (drawn) s.Drawn();
        var smooth = s.Box("smooth", Vector3.Zero);
        var plain = s.Box("plain", new Vector3(0, 0, 5));
        smooth.Interpolation = RigidbodyInterpolation.Interpolate;
        smooth.Velocity = plain.Velocity = new Vector3(1, 0, 0);
        s.Steps(2);

        // Half a step of time left in the accumulator: halfway between the last two poses, with or without a renderer,
        // so that headless runs read the same transforms as the window.
        s.Loop.RunFrame(0.03f);
        Assert.Equal(0.05f, smooth.Transform.Position.X, 3);
        Assert.Equal(0.06f, smooth.Position.X, 3);
        Assert.Equal(0.06f, plain.Transform.Position.X, 3);
    }

    [Fact]
    public void Instantiated_copies_get_their_own_bodies()
    {
        var s = new PhysicsScene(gravity: false);
        var original = s.Box("b", Vector3.Zero);
        var copy = s.Loop.Instantiate(original.SceneObject, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        copy.Velocity = new Vector3(0, 1, 0);
        s.Steps(1);
        Assert.Equal(Vector3.Zero, original.Velocity);
        Assert.Equal(0.02f, copy.Position.Y, 3);
        Assert.Equal(5f, copy.Position.X, 3);
        Assert.Equal(2, s.World.Rigidbodies.Count);
        Assert.Single(copy.AttachedColliders);
    }

    [Fact]
    public void A_copy_made_while_its_original_waits_with_a_force_takes_forces_of_its_own()
    {
        var s = new PhysicsScene(gravity: false);
        var original = s.Box("b", Vector3.Zero);
        s.Steps(1);
        original.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        var copy = s.Loop.Instantiate(original.SceneObject, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        s.Steps(1);
        copy.AddForce(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(2f, copy.Velocity.Y, 3);
        Assert.Equal(0f, copy.Velocity.X, 3);
        Assert.Equal(1f, original.Velocity.X, 3);
    }

    [Fact]
    public void Many_queued_bodies_with_moves_among_forces_end_where_one_thread_puts_them()
    {
        // Over the size from which the queue runs in chunks on the workers: moved bodies stay on the stepping thread.
        Vector3[] Run(bool multithreaded)
        {
            var s = new PhysicsScene(gravity: false);
            s.World.Multithreaded = multithreaded;
            var bodies = new Rigidbody[700];
            for (int i = 0; i < bodies.Length; i++) bodies[i] = s.Box("b" + i, new Vector3(i % 35 * 3f, 0f, i / 35 * 3f));
            for (int frame = 0; frame < 6; frame++)
            {
                for (int i = 0; i < bodies.Length; i++)
                {
                    if (i % 7 == 3) bodies[i].MovePosition(bodies[i].Position + new Vector3(0f, 0.1f, 0f));
                    else bodies[i].AddForce(new Vector3(i % 5 - 2, 1f, 0f), ForceMode.Acceleration);
                }

                s.Steps(1);
            }

            return [.. bodies.Select(b => b.Position)];
        }

        var one = Run(false);
        var chunks = Run(true);
        for (int i = 0; i < one.Length; i++) Assert.True(Vector3.Distance(one[i], chunks[i]) < 1e-5f, $"body {i} at {chunks[i]}, one thread {one[i]}");
        Assert.Equal(0.6f, one[3].Y, 3);
    }

    [Fact]
    public void Many_bodies_get_their_queued_forces_and_blended_poses_on_worker_lanes_as_on_one_thread()
    {
        // Over the size from which the queue and the pose blend run by lanes; every second body hangs under a shared
        // root (one lane per hierarchy), and spacing keeps them apart so both worlds stay identical.
        (Vector3[] Shown, Vector3[] Simulated) Run(bool multithreaded)
        {
            var s = new PhysicsScene();
            s.Drawn();
            s.World.Multithreaded = multithreaded;
            var roots = new SceneObject[20];
            for (int r = 0; r < roots.Length; r++) roots[r] = new SceneObject("root" + r);
            var bodies = new Rigidbody[800];
            for (int i = 0; i < bodies.Length; i++)
            {
                bodies[i] = s.Box("b" + i, new Vector3(i % 40 * 3f, 10f, i / 40 * 3f));
                if (i % 2 == 0) bodies[i].Transform.SetParent(roots[i % roots.Length].Transform);
                bodies[i].Interpolation = RigidbodyInterpolation.Interpolate;
            }

            for (int frame = 0; frame < 12; frame++)
            {
                for (int i = 0; i < bodies.Length; i++)
                {
                    bodies[i].AddForce(new Vector3(i % 7 - 3, frame % 3, i % 5 - 2), ForceMode.Acceleration);
                    if (i % 9 == 0) bodies[i].AddTorque(new Vector3(0, 1, 0), ForceMode.Acceleration);
                }

                s.Loop.RunFrame(0.013f);

                // Some bodies change hierarchy after they were hashed to a lane: they are written after the lanes.
                if (frame == 10)
                {
                    for (int i = 1; i < bodies.Length; i += 10) bodies[i].Transform.SetParent(roots[(i + 3) % roots.Length].Transform);
                }
            }

            return ([.. bodies.Select(b => b.Transform.Position)], [.. bodies.Select(b => b.Position)]);
        }

        var one = Run(false);
        var lanes = Run(true);
        for (int i = 0; i < one.Shown.Length; i++)
        {
            Assert.True(Vector3.Distance(one.Shown[i], lanes.Shown[i]) < 1e-5f, $"body {i} shown at {lanes.Shown[i]}, one thread {one.Shown[i]}");
            Assert.True(Vector3.Distance(one.Simulated[i], lanes.Simulated[i]) < 1e-5f, $"body {i} at {lanes.Simulated[i]}, one thread {one.Simulated[i]}");
        }

        Assert.True(one.Shown[0] != one.Simulated[0], "the shown pose is a blend, not the simulated one");
    }
}
