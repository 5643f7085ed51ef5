using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class ConfigurableJointTests
{
    private sealed class BreakRecorder : Behaviour, IJointBreakListener
    {
        public readonly List<float> Breaks = [];

        public void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
    }

    private static ConfigurableJoint Pin(Rigidbody rb, Rigidbody? to = null)
    {
        var j = rb.SceneObject.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = to;
        j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
        return j;
    }

    private static float AngleAboutY(Quaternion q) => 2 * MathF.Atan2(q.Y, q.W) * 180 / MathF.PI;

    [Theory]
    [InlineData(0.2f)]
    [InlineData(5f)]
    public void Drive_released_thirty_degrees_off_target_settles_without_overshoot_or_blow_up(float mass)
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("limb", Vector3.Zero, mass);
        rb.AngularDrag = 0;
        var j = Pin(rb);
        j.RotationDriveMode = RotationDriveMode.Slerp;
        j.SlerpDrive = new JointDrive(500, 50);
        s.World.Sync();

        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30 * MathF.PI / 180);
        float lowest = 30;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            float a = AngleAboutY(rb.Rotation);
            Assert.True(float.IsFinite(a));
            lowest = MathF.Min(lowest, a);
        }

        // Both bodies are overdamped with these settings: a damped oscillator would not cross the target.
        Assert.True(lowest > -0.5f, $"overshot to {lowest}");
        Assert.True(MathF.Abs(AngleAboutY(rb.Rotation)) < 0.5f);
        Assert.True(rb.Position.Length() < 0.01f);
    }

    /// <summary>
    /// One drive case on the path the bodies use: twist and swing driven apart, every angular motion limited as a
    /// limb's is. The start turn is about the joint's twist (x) or swing (y) axis.
    /// </summary>
    public sealed record DriveCase(Vector3 Axis, bool DynamicParent, JointDrive Twist, JointDrive Swing, char StartAbout, float StartDegrees, int Steps, string Expect)
    {
        public bool NegatedTarget { get; init; }

        public bool SpinTogether { get; init; }
    }

    private static readonly JointDrive Limb = new(300, 30);

    private static readonly Dictionary<string, DriveCase> DriveCases = new()
    {
        ["a driven twist returns"] = new(Vector3.UnitX, false, Limb, Limb, 'x', 30, 150, "returns"),
        ["a driven swing returns"] = new(Vector3.UnitX, false, Limb, Limb, 'y', 30, 150, "returns"),
        ["a twist with no twist drive stays"] = new(Vector3.UnitX, false, JointDrive.None, Limb, 'x', 30, 150, "stays"),
        ["no drive at all stays, finite"] = new(Vector3.UnitX, false, JointDrive.None, JointDrive.None, 'y', 30, 150, "stays"),
        ["a capped drive 30 degrees off is held back"] = new(Vector3.UnitX, false, new JointDrive(300, 30, 0.05f), Limb, 'x', 30, 10, "held back"),
        ["a tilted frame: driven twist returns"] = new(Vector3.Normalize(new Vector3(1, 1, 0)), false, Limb, Limb, 'x', 30, 150, "returns"),
        ["a tilted frame: undriven twist stays"] = new(Vector3.Normalize(new Vector3(1, 1, 0)), false, JointDrive.None, Limb, 'x', 30, 150, "stays"),
        ["a tilted frame: driven swing returns"] = new(Vector3.Normalize(new Vector3(0, 1, 1)), false, JointDrive.None, Limb, 'y', 30, 150, "returns"),
        ["a dynamic parent turns back against the limb"] = new(Vector3.UnitX, true, Limb, Limb, 'x', 30, 150, "reaction"),
        ["a damper alone leaves two bodies spinning together"] = new(Vector3.UnitX, true, new JointDrive(0, 20), new JointDrive(0, 20), 'x', 0, 50, "spinning") { SpinTogether = true },
        ["a target at the negated quaternion is reached the short way"] = new(Vector3.UnitX, false, Limb, Limb, 'x', 0, 150, "short way") { NegatedTarget = true },
        ["the twist follows the implicit spring step"] = new(Vector3.UnitX, false, new JointDrive(0.5f, 0.01f), Limb, 'x', 30, 20, "implicit"),
    };

    public static TheoryData<string> DriveRows => [.. DriveCases.Keys];

    private static float AngleDegrees(Quaternion q) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0, 1)) * 180 / MathF.PI;

    [Theory]
    [MemberData(nameof(DriveRows))]
    public void Per_axis_drives_turn_a_limb_as_their_axis_and_cap_say(string name)
    {
        var c = DriveCases[name];
        var s = new PhysicsScene(gravity: false);
        var parent = c.DynamicParent ? s.Box("torso", Vector3.Zero) : null;
        var rb = s.Box("limb", Vector3.Zero, 1, new Vector3(1, 0.3f, 0.3f));
        rb.AngularDrag = 0;
        if (parent != null) parent.AngularDrag = 0;
        var j = Pin(rb, parent);
        var secondary = Vector3.Normalize(Vector3.Cross(c.Axis, MathF.Abs(c.Axis.Z) > 0.9f ? Vector3.UnitX : Vector3.UnitZ));
        j.Axis = c.Axis;
        j.SecondaryAxis = secondary;
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Limited;
        j.LowAngularXLimit = new SoftJointLimit(-90);
        j.HighAngularXLimit = new SoftJointLimit(90);
        j.AngularYLimit = j.AngularZLimit = new SoftJointLimit(90);
        j.RotationDriveMode = RotationDriveMode.XYAndZ;
        j.AngularXDrive = c.Twist;
        j.AngularYZDrive = c.Swing;
        var twistAxis = c.Axis;
        if (c.NegatedTarget)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30 * MathF.PI / 180);
            j.TargetRotation = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        }

        s.World.Sync();
        var startAxis = c.StartAbout == 'x' ? twistAxis : secondary;
        rb.Rotation = Quaternion.CreateFromAxisAngle(startAxis, c.StartDegrees * MathF.PI / 180);
        if (c.SpinTogether)
        {
            rb.AngularVelocity = twistAxis * 2;
            parent!.AngularVelocity = twistAxis * 2;
        }

        float Relative() => AngleDegrees(Quaternion.Inverse(parent?.Rotation ?? Quaternion.Identity) * rb.Rotation);

        float inertia = rb.InertiaTensor.X, theta = c.StartDegrees * MathF.PI / 180, omega = 0, dt = 0.02f;
        float bound = c.NegatedTarget ? 30 : c.StartDegrees;
        for (int i = 0; i < c.Steps; i++)
        {
            s.Steps(1);
            float angle = Relative();
            Assert.True(float.IsFinite(angle) && float.IsFinite(rb.AngularVelocity.Length()), $"{name}: not finite at step {i}");
            Assert.True(angle <= bound + 0.5f, $"{name}: {angle} degrees at step {i}, beyond {bound}");
            omega = (omega - (dt * c.Twist.PositionSpring * theta / inertia)) / (1 + (dt * c.Twist.PositionDamper / inertia) + (dt * dt * c.Twist.PositionSpring / inertia));
            theta += dt * omega;
        }

        float final = Relative();
        switch (c.Expect)
        {
            case "returns":
                Assert.True(final < 1, $"{name}: still {final} degrees off");
                break;
            case "stays":
                Assert.True(MathF.Abs(final - c.StartDegrees) < 1, $"{name}: moved to {final} degrees");
                break;
            case "held back":
                Assert.True(final > 25, $"{name}: came back to {final} degrees");
                break;
            case "reaction":
                Assert.True(final < 1, $"{name}: still {final} degrees off");
                // Spin is shared, not made: both end at the angle that keeps the start's spin about the axis.
                float shared = c.StartDegrees * rb.InertiaTensor.X / (rb.InertiaTensor.X + parent!.InertiaTensor.X);
                Assert.True(MathF.Abs(AngleDegrees(parent.Rotation) - shared) < 0.5f, $"parent turned {AngleDegrees(parent.Rotation)} degrees, {shared} expected");
                break;
            case "spinning":
                Assert.True(Vector3.Distance(rb.AngularVelocity, twistAxis * 2) < 0.05f, $"limb spins at {rb.AngularVelocity}");
                Assert.True(Vector3.Distance(parent!.AngularVelocity, twistAxis * 2) < 0.05f, $"parent spins at {parent.AngularVelocity}");
                break;
            case "short way":
                Assert.True(MathF.Abs(final - 30) < 1, $"{name}: ended at {final} degrees");
                Assert.True(Vector3.Dot(rb.AngularVelocity, twistAxis) >= -0.05f || final > 29);
                break;
            case "implicit":
                // A soft spring (about 0.9 turns a second) swung past its target: a drive tens of percent too stiff or
                // too soft ends degrees away.
                float implicitDegrees = MathF.Abs(theta) * 180 / MathF.PI;
                Assert.True(MathF.Abs(final - implicitDegrees) < 0.5f, $"{name}: {final} degrees, the implicit step gives {implicitDegrees}");
                break;
        }
    }

    [Fact]
    public void Target_rotation_turns_the_body_by_its_inverse_in_joint_space()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("limb", Vector3.Zero);
        var j = Pin(rb);
        j.Axis = Vector3.UnitY;
        j.SecondaryAxis = Vector3.UnitZ;
        j.RotationDriveMode = RotationDriveMode.Slerp;
        j.SlerpDrive = new JointDrive(400, 40);
        j.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20 * MathF.PI / 180);
        s.Steps(150);

        // Joint X is the body's Y: the body turns +20 degrees about Y.
        Assert.Equal(20f, AngleAboutY(rb.Rotation), 0);
    }

    [Fact]
    public void Twist_and_swing_limits_hold_under_a_strong_push_and_can_be_freed_and_restored()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("limb", Vector3.Zero, 1, new Vector3(1, 0.3f, 0.3f));
        var j = Pin(rb);
        j.AngularXMotion = ConfigurableJointMotion.Limited;
        j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Limited;
        j.LowAngularXLimit = new SoftJointLimit(-20);
        j.HighAngularXLimit = new SoftJointLimit(30);
        j.AngularYLimit = new SoftJointLimit(25);
        j.AngularZLimit = new SoftJointLimit(25);

        float Twist() => 2 * MathF.Atan2(rb.Rotation.X, rb.Rotation.W) * 180 / MathF.PI;
        float Swing() => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rb.Rotation), Vector3.UnitX), -1, 1)) * 180 / MathF.PI;

        void Push(Vector3 torque, int steps, Func<float> measure, float limit)
        {
            for (int i = 0; i < steps; i++)
            {
                rb.AddTorque(torque);
                s.Steps(1);
                // The limit engages when crossed, so the step that crosses it may overshoot by one step's travel
                // (at most 7 rad/s * 0.02 s, about 8 degrees); from then on it holds.
                if (limit > 0) Assert.True(MathF.Abs(measure()) < limit + (i < 10 ? 10 : 2), $"{measure()} beyond {limit} at step {i}");
            }
        }

        Push(new Vector3(3, 0, 0), 100, Twist, 30);
        Assert.True(Twist() > 27);
        Push(new Vector3(-3, 0, 0), 100, Twist, 30);
        Assert.True(Twist() < -17 && Twist() > -22);

        Push(new Vector3(0, 0, 5), 100, Swing, 25);
        Assert.True(Swing() > 22);

        // Freed at run time the body swings past the limit; restored, the limit brings it back and holds.
        j.AngularZMotion = j.AngularYMotion = ConfigurableJointMotion.Free;
        Push(new Vector3(0, 0, 5), 12, Swing, 0);
        Assert.True(Swing() > 40);
        rb.AngularVelocity = Vector3.Zero;
        rb.Rotation = Quaternion.Identity;
        j.AngularZMotion = j.AngularYMotion = ConfigurableJointMotion.Limited;
        Push(new Vector3(0, 0, 5), 100, Swing, 25);

        // A limit changed at run time holds at its new value.
        j.AngularZLimit = new SoftJointLimit(10);
        j.AngularYLimit = new SoftJointLimit(10);
        s.Steps(30);
        Push(new Vector3(0, 0, 5), 60, Swing, 10);
    }

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(false, 2f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(true, 2f, true)]
    public void A_limit_spring_lets_a_pushed_body_past_its_limit_and_brings_it_back(bool swing, float spring, bool givesWay)
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("limb", Vector3.Zero, 1, new Vector3(1, 0.3f, 0.3f));
        var j = Pin(rb);
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Limited;
        j.LowAngularXLimit = new SoftJointLimit(-20);
        j.HighAngularXLimit = new SoftJointLimit(20);
        j.AngularYLimit = j.AngularZLimit = new SoftJointLimit(20);
        if (swing) j.AngularYZLimitSpring = new SoftJointLimitSpring(spring, 0.2f);
        else j.AngularXLimitSpring = new SoftJointLimitSpring(spring, 0.2f);

        float Twist() => 2 * MathF.Atan2(rb.Rotation.X, rb.Rotation.W) * 180 / MathF.PI;
        float Swing() => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rb.Rotation), Vector3.UnitX), -1, 1)) * 180 / MathF.PI;
        Func<float> angle = swing ? Swing : Twist;
        var torque = swing ? new Vector3(0, 0, 1.5f) : new Vector3(1.5f, 0, 0);
        float most = 0f;
        for (int i = 0; i < 100; i++)
        {
            rb.AddTorque(torque);
            s.Steps(1);
            if (i > 30) most = MathF.Max(most, angle());
        }

        Assert.Equal(givesWay, most > 26f);
        Assert.True(float.IsFinite(angle()));

        // Let go, a sprung limit draws the body back inside.
        s.Steps(150);
        Assert.InRange(angle(), -21f, 21f);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(9.3f, true)]
    [InlineData(10.5f, false)]
    [InlineData(20f, false)]
    public void Break_force_breaks_at_the_threshold_and_not_below(float breakForce, bool breaks)
    {
        // A 1 kg body hanging from the world pulls with its weight, 9.81 N.
        var s = new PhysicsScene();
        var rb = s.Sphere("weight", new Vector3(0, 5, 0), 0.2f, 1);
        var j = Pin(rb);
        j.BreakForce = breakForce;
        var rec = rb.SceneObject.AddComponent<BreakRecorder>();
        float? seen = null;
        j.Broken += (_, f) => seen = f;
        s.Steps(50);

        Assert.Equal(breaks, !j.IsAlive);
        Assert.Equal(breaks ? 1 : 0, rec.Breaks.Count);
        if (breaks)
        {
            Assert.Equal(breakForce, seen);
            Assert.True(rb.Position.Y < 4);
        }
        else
        {
            Assert.Equal(5f, rb.Position.Y, 1);
            Assert.Equal(9.81f, j.CurrentForce, 0);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Joined_bodies_collide_only_when_the_joint_allows_it(bool enableCollision, bool fallsThrough)
    {
        var s = new PhysicsScene();
        var floor = s.Box("floor", Vector3.Zero, 1, new Vector3(4, 1, 4));
        floor.IsKinematic = true;
        var top = s.Box("top", new Vector3(0, 2, 0));
        var j = top.SceneObject.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = floor;
        j.EnableCollision = enableCollision;
        s.Steps(100);
        Assert.Equal(fallsThrough, top.Position.Y < 0);
    }

    [Fact]
    public void A_joint_without_collision_moved_to_another_body_lets_the_first_one_collide_again()
    {
        var s = new PhysicsScene();
        var floor = s.Box("floor", Vector3.Zero, 1, new Vector3(4, 1, 4));
        floor.IsKinematic = true;
        var far = s.Box("far", new Vector3(20, 0, 0));
        far.IsKinematic = true;
        var top = s.Box("top", new Vector3(0, 1.2f, 0));
        var j = top.SceneObject.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = floor;
        j.EnableCollision = false;
        s.Steps(2);

        j.ConnectedBody = far;
        s.Steps(100);
        Assert.True(top.Position.Y > 0.9f, $"top at {top.Position.Y}: it fell through the floor it is no longer joined to");
    }

    [Fact]
    public void Fixed_joint_holds_a_body_to_another_and_instantiated_copies_hold_their_own()
    {
        var s = new PhysicsScene();
        var root = new SceneObject("pair");
        var anchor = root.AddChild("anchor");
        anchor.AddComponent<BoxCollider>();
        var anchorBody = anchor.AddComponent<Rigidbody>();
        anchorBody.IsKinematic = true;
        var hanging = root.AddChild("hanging");
        hanging.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        hanging.AddComponent<BoxCollider>();
        hanging.AddComponent<Rigidbody>();
        hanging.AddComponent<FixedJoint>().ConnectedBody = anchorBody;
        root.Transform.Position = new Vector3(0, 10, 0);

        var copy = s.Loop.Instantiate(root, new Vector3(10, 10, 0), Quaternion.Identity);
        s.Steps(50);

        Assert.Equal(10f, hanging.Transform.Position.Y, 1);
        var copyHanging = copy.Transform.Find("hanging")!;
        Assert.Equal(10f, copyHanging.Position.Y, 1);
        Assert.Equal(11.5f, copyHanging.Position.X, 1);
        var copyJoint = copyHanging.SceneObject.GetComponent<FixedJoint>()!;
        Assert.Same(copy.Transform.Find("anchor")!.SceneObject.GetComponent<Rigidbody>(), copyJoint.ConnectedBody);
        Assert.Equal(2, s.World.Joints.Count);
        var views = new List<JointView>();
        s.World.ForEachJoint(views.Add);
        Assert.Equal(2, views.Count);
        Assert.All(views, v => Assert.True(Vector3.Distance(v.Anchor, v.ConnectedAnchor) < 0.05f));
    }

    [Fact]
    public void A_damper_alone_spins_the_body_at_the_target_angular_velocity()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("wheel", Vector3.Zero);
        rb.AngularDrag = 0;
        var j = Pin(rb);
        j.RotationDriveMode = RotationDriveMode.Slerp;
        j.SlerpDrive = new JointDrive(0, 20);
        j.TargetAngularVelocity = new Vector3(3, 0, 0);
        s.Steps(50);
        Assert.Equal(3f, rb.AngularVelocity.X, 1);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void A_limited_linear_joint_lets_the_anchor_move_up_to_the_limit(float limit)
    {
        var s = new PhysicsScene();
        var rb = s.Sphere("bob", new Vector3(0, 5, 0), 0.2f);
        var j = rb.SceneObject.AddComponent<ConfigurableJoint>();
        j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Limited;
        j.LinearLimit = new SoftJointLimit(limit);
        s.Steps(100);
        Assert.Equal(5f - limit, rb.Position.Y, 1);
    }
    [Fact]
    public void A_joint_whose_connected_body_left_the_world_before_it_was_built_ties_nothing_and_logs_nothing()
    {
        var s = new PhysicsScene();
        var parked = s.Box("parked", new Vector3(5, 10, 0));
        s.World.Sync();
        var hanging = s.Box("hanging", new Vector3(0, 10, 0));
        Pin(hanging, parked);
        parked.SceneObject.SetActive(false);
        using var log = Engine.Diagnostics.Log.Captured();
        s.Steps(25);

        Assert.Empty(log.Entries);
        Assert.True(hanging.Position.Y < 9.5f, "the hanging body falls free");
    }

    private static int SolvedConstraints(PhysicsScene s)
    {
        int n = 0;
        foreach (ref var c in s.World.World.RawData.Constraints) n += c.IsEnabled ? 1 : 0;
        foreach (ref var c in s.World.World.RawData.SmallConstraints) n += c.IsEnabled ? 1 : 0;
        return n;
    }

    [Fact]
    public void A_joint_between_bodies_the_solver_never_moves_leaves_the_solve_and_holds_again_once_one_moves()
    {
        // A driven limb hanging from a kinematic anchor: with the limb kinematic too the joint can change nothing.
        var s = new PhysicsScene();
        var anchor = s.Box("anchor", new Vector3(0, 5, 0));
        anchor.IsKinematic = true;
        var limb = s.Box("limb", new Vector3(0, 4, 0));
        var j = Pin(limb, anchor);
        j.SlerpDrive = new JointDrive(200, 20);
        j.RotationDriveMode = RotationDriveMode.Slerp;
        s.Steps(10);
        int solved = SolvedConstraints(s);
        Assert.True(solved >= 2, $"{solved} constraints solved");

        limb.IsKinematic = true;
        j.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        s.Steps(5);
        Assert.Equal(0, SolvedConstraints(s));

        limb.IsKinematic = false;
        Assert.Equal(solved, SolvedConstraints(s));
        s.Steps(60);
        Assert.InRange(limb.Position.Y, 3.9f, 4.1f);
    }
}
