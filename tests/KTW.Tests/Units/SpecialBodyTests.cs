/*
 * Checks the rules that shape how unit bodies lean, pose, tint, flap and find the ground. Plain
 * calculations such as LeanTorque and Wave are called directly with numbers. Pose, tint and joint
 * tests act on a spawned soldier and read the result straight after the call. The wing and foot
 * tests build their own objects and step Frames first, because their results come from components
 * that run over time.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class SpecialBodyTests : BodyFixture
{
    /// <summary>
    /// The threshold is inclusive, so 0.2 leans and 0.19 does not, and death overrules even full
    /// control.
    /// </summary>
    [Theory]
    [InlineData(0.19f, false, false)]
    [InlineData(0.2f, false, true)]
    [InlineData(1f, true, false)]
    public void Leaning_into_turns_needs_a_fifth_of_ragdoll_control_and_life(float control, bool dead, bool leans)
    {
        var data = SpawnSoldier(Vector3.Zero).data!;
        data.ragdollControl = control;
        data.dead = dead;
        Assert.Equal(leans, LeanIntoTurns.Acts(data));
    }

    [Fact]
    public void The_lean_torque_is_about_the_part_s_forward_axis_and_grows_with_the_yaw_rate()
    {
        Assert.Equal(new Vector3(0f, 0f, 6f), LeanIntoTurns.LeanTorque(2f, Vector3.UnitZ, 3f));
        Assert.Equal(Vector3.Zero, LeanIntoTurns.LeanTorque(2f, Vector3.UnitZ, 0f));
    }

    [Fact]
    public void Each_snake_body_lags_the_one_before_by_the_offset()
    {
        Assert.Equal(1f, SnakeBehaviour.Wave(0f, 0f, 1f, 0.5f, 0), 5);
        // The offset counts once per body index: 0.5 * 2 gives a phase of 1. In the next case an
        // offset of 0 makes index 7 irrelevant.
        Assert.Equal(MathF.Cos(1f), SnakeBehaviour.Wave(0f, 0f, 1f, 0.5f, 2), 5);
        Assert.Equal(MathF.Cos(3f), SnakeBehaviour.Wave(1f, 2f, 1f, 0f, 7), 5);
    }

    [Fact]
    public void A_pose_marks_the_followers_its_flags_name()
    {
        var pose = new StaticAnimation { animateHead = false, animateRightKnee = false };
        var unit = SpawnSoldier(Vector3.Zero);
        var handler = unit.SceneObject.AddComponent<PoseHandler>();
        handler.MarkUsedFollowers(pose);
        // Flags are tied to followers by position, so reordering rigPoseFollowers would break the
        // lookups at 0 and 10.
        Assert.False(handler.rigPoseFollowers[0].isUsed);
        Assert.False(handler.rigPoseFollowers[10].isUsed);
        Assert.Equal(9, handler.rigPoseFollowers.Count(f => f.isUsed));
    }

    [Fact]
    public void Two_tints_of_half_strength_blend_halfway_at_the_capped_strength_and_a_new_material_ends_tinting()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var tint = unit.SceneObject.AddComponent<UnitColorHandler>();
        tint.SetColor(new UnitColorInstance { colorName = "frost", color = new Color(0f, 0f, 1f) }, 0.5f);
        tint.SetColor(new UnitColorInstance { colorName = "poison", color = new Color(0f, 1f, 0f) }, 0.5f);
        // Strengths add up, 0.5 + 0.5 = 1, and the colour is the average weighted by strength, so
        // blue and green at 0.5 each give (0, 0.5, 0.5).
        Assert.Equal(1f, tint.totalValue, 5);
        Assert.Equal(0.5f, tint.effectColor.G, 5);
        Assert.Equal(0.5f, tint.effectColor.B, 5);
        var r = tint.rends[0];
        var authored = tint.rendColors[0][0];
        // Even at a total of 1 the material moves from its authored colour only as far as
        // MAX_TINT. The blend starts from the colour kept in rendColors, not from the tinted one.
        Assert.Equal(Color.Lerp(authored, tint.effectColor, UnitColorHandler.MAX_TINT).G, r.Materials[0].Color.G, 4);
        var ice = new Material("Ice", new Color(0.8f, 0.9f, 1f));
        tint.SetMaterial(ice);
        tint.SetColor(new UnitColorInstance { colorName = "frost", color = new Color(1f, 0f, 0f) }, 1f);
        // The replacement stays in place and unpainted: a full red tint afterwards leaves its red
        // at 0.8.
        Assert.Same(ice, r.Materials[0]);
        Assert.Equal(0.8f, ice.Color.R, 5);
    }

    [Fact]
    public void Tinting_one_unit_leaves_another_of_the_same_materials_as_it_was()
    {
        var a = SpawnSoldier(Vector3.Zero);
        var b = SpawnSoldier(new Vector3(3f, 0f, 0f));
        var before = b.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.Materials[0].Color).ToArray();
        a.SceneObject.AddComponent<UnitColorHandler>().SetColor(new UnitColorInstance { colorName = "frost", color = new Color(0f, 0f, 1f) }, 1f);
        // A tint written into a material that both soldiers share would show here, on the one that
        // was not tinted.
        Assert.Equal(before, b.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.Materials[0].Color).ToArray());
    }

    [Fact]
    public void A_positional_spring_keeps_a_joint_s_own_values_and_scales_both_by_mass()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var rig = unit.data!.torso!.SceneObject.GetComponent<Rigidbody>()!;
        var joint = rig.GetComponent<ConfigurableJoint>()!;
        joint.XDrive = new JointDrive(3f, 0f);
        joint.LinearLimit = new SoftJointLimit(0f);
        // A nonzero value on the joint's XDrive wins over the argument: spring 3 is kept over 10,
        // while damper 0 falls back to 2. The results are scaled by mass and reach the Y and Z
        // drives too. A linear limit of 0 is raised to 0.01.
        SetGlobalJointSettings.SetPositionalSpring(joint, rig, 10f, 2f, 1f, 5f);
        Assert.Equal(3f * rig.Mass, joint.ZDrive.PositionSpring, 4);
        Assert.Equal(2f * rig.Mass, joint.YDrive.PositionDamper, 4);
        Assert.Equal(5f * rig.Mass, joint.LinearLimitSpring.Spring, 4);
        Assert.Equal(0.01f, joint.LinearLimit.Limit, 5);
    }

    /// <summary>
    /// Zero means unset, for spring and damper separately: own values (0, 3) with arguments (4, 1)
    /// give (4, 3). With no rigidbody the factor is 10, so the joint ends at 40 and 30.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 4f, 1f)]
    [InlineData(true, 7f, 0f, 7f, 1f)]
    [InlineData(false, 0f, 3f, 4f, 3f)]
    public void A_rotational_spring_keeps_a_joint_s_own_values_and_scales_by_mass_or_ten(bool withRig, float ownSpring, float ownDamper, float spring, float damper)
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var rig = unit.data!.torso!.SceneObject.GetComponent<Rigidbody>()!;
        var joint = rig.GetComponent<ConfigurableJoint>()!;
        joint.AngularXLimitSpring = new SoftJointLimitSpring(ownSpring, ownDamper);
        joint.AngularYZLimitSpring = new SoftJointLimitSpring(ownSpring, ownDamper);
        SetGlobalJointSettings.SetRotationalSpring(joint, withRig ? rig : null, 4f, 1f);
        float mass = withRig ? rig.Mass : 10f;
        Assert.Equal(spring * mass, joint.AngularXLimitSpring.Spring, 4);
        Assert.Equal(damper * mass, joint.AngularXLimitSpring.Damper, 4);
        Assert.Equal(joint.AngularXLimitSpring, joint.AngularYZLimitSpring);
    }

    /// <summary>
    /// Zero is a real speed that holds the wing still; only NaN leaves the animator at 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_speed_multiplier_sets_its_animator_s_speed_once_and_the_wing_flaps_by_it(float speed, float effective)
    {
        var wing = new SceneObject("Wing");
        var animator = wing.AddComponent<WingAnimator>();
        wing.AddComponent<AnimationSpeedMultiplier>().speed = speed;
        Frames(3);
        Assert.Equal(effective, animator.Speed);
        // Three frames of 0.02 s make 0.06 s of flapping. The formula uses the effective speed for
        // all three, so the multiplier has to take hold before the wing's first step.
        float angle = MathF.Sin(3 * 0.02f * effective * animator.flapsPerSecond * MathF.Tau) * animator.flapAngle;
        var expected = QuaternionMath.Euler(0f, 0f, angle);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wing.Transform.LocalRotation)) > 0.99999f, $"angle {angle}");
        // Setting the speed by hand and stepping again shows that the multiplier does not write it
        // every frame.
        animator.Speed = 1f;
        Frames(1);
        Assert.Equal(1f, animator.Speed);
    }

    [Theory]
    [InlineData(10f, 0, false)]
    [InlineData(10f, HealthHandler.DEAD_BODY_LAYER, true)]
    [InlineData(200f, 0, true)]
    public void A_foot_on_a_light_body_s_45_degree_face_is_not_grounded_unless_the_body_is_dead_or_heavy(float mass, int layer, bool grounded)
    {
        var crate = new SceneObject("Crate") { Layer = layer };
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        crate.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 45f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Kinematic keeps the crate from falling or turning, so the face stays at 45 degrees
        // whatever the mass.
        body.IsKinematic = true;

        // A small foot resting on the crate's upper left face, whose normal points 45 degrees from up.
        var normal = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        var foot = new SceneObject("Foot");
        // Half the crate's width plus the foot's radius puts the sphere's centre 0.6 out along the
        // normal, just touching the face.
        foot.Transform.Position = crate.Transform.Position + normal * (0.5f + 0.1f);
        foot.AddComponent<SphereCollider>().Radius = 0.1f;
        foot.AddComponent<Rigidbody>().Mass = 1f;
        var checker = foot.AddComponent<GroundChecker>();
        checker.reportToDataHandler = false;
        Frames(6);
        // Six frames last 0.12 s, so a foot that found no ground has counted past 0.05, while one
        // still in contact stays below it.
        Assert.Equal(grounded, checker.sinceGrounded < 0.05f);
    }
}
