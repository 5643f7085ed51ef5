using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class UprightTests : BodyFixture
{
    /// <summary>A part facing +z, rolled towards +x by <c>roll</c> degrees and pitched forward by <c>pitch</c>.</summary>
    private static (Vector3 Up, Vector3 Forward) Part(float roll, float pitch)
    {
        var q = QuaternionMath.Euler(pitch, 0f, -roll);
        return (Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 25f, 0f)]
    [InlineData(10f, 0f, 10f)]
    [InlineData(-10f, 0f, -10f)]
    [InlineData(18f, 0f, 15f)]
    [InlineData(32.5f, 0f, 7.5f)]
    [InlineData(60f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    public void The_roll_torque_grows_to_a_cap_leaves_pitch_alone_and_lets_a_falling_body_go(float roll, float pitch, float expected)
    {
        var (up, forward) = Part(roll, pitch);
        var torque = UprightHandler.TorqueFor(up, forward);
        Assert.Equal(expected, Vector3.Dot(torque, Vector3.UnitZ), 1);
        Assert.Equal(0f, torque.X, 3);
        Assert.Equal(0f, torque.Y, 3);

        // Turning about the torque brings the part's up back towards world up.
        if (expected != 0f)
        {
            var turned = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(VectorMath.Normalize(torque), 0.05f));
            Assert.True(turned.Y > up.Y);
        }
    }

    [Theory]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(1.5f, 0f, 0.5f)]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(0f, 5f, 1f)]
    public void A_body_shoved_hard_sideways_is_let_fall_while_one_running_forward_keeps_the_torque(float sideways, float ahead, float expected)
    {
        var forward = VectorMath.Normalize(new Vector3(1f, 0f, 1f));
        var side = new Vector3(-forward.Z, 0f, forward.X);
        Assert.Equal(expected, UprightHandler.SlideFade(side * sideways + forward * ahead, forward), 3);
    }

    [Fact]
    public void A_soldier_felled_by_a_hard_push_stands_again_upright_and_still()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        Frames(150);
        foreach (var rig in unit.GetComponent<RigidbodyHolder>()!.allRigs) rig.AddForce(new Vector3(6f, 0f, 0f), ForceMode.VelocityChange);
        bool fell = false;
        for (int i = 0; i < 300; i++)
        {
            Frames(1);
            fell |= unit.data!.fallTime > 0f;
        }

        var d = unit.data!;
        Assert.True(fell);
        Assert.True(d.fallTime <= 0f);
        Assert.True(d.head!.Position.Y > 0.9f * d.baseHeight);
        Assert.InRange(VectorMath.Angle(d.torso!.Up, Vector3.UnitY), 0f, 12f);
        Assert.InRange(VectorMath.Angle(d.hip!.Transform.Up, Vector3.UnitY), 0f, 12f);
        var v = d.hip.Velocity;
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 0f, 0.2f);
    }

    [Theory]
    [InlineData("0.7 0.7 0.7 0.7 0.7 0.7 0.7 0.7 0.7", false)]
    [InlineData("0.7 0.7 0.7 0.7 0.7 0.7 0.7 0.7 0.7 0.7", true)]
    [InlineData("0.7 0.7 0.7 0.7 0.7 0.5 0.7 0.7 0.7 0.7 0.7", false)]
    [InlineData("1.2 1.2 1.2 1.2 1.2 1.2 1.2 1.2 1.2 1.2", true)]
    [InlineData("0.6 0.6 0.6 0.6 0.6 0.6 0.6 0.6 0.6 0.6 0.6 0.6", false)]
    public void A_stride_past_the_foot_limit_for_a_moment_is_no_fall_but_feet_that_stay_out_fell_the_unit(string offsets, bool falls)
    {
        var balance = SpawnSoldier(Vector3.Zero).GetComponent<Balance>()!;
        Assert.Equal(0.6f, balance.allowedFootDistance);
        bool fell = false;
        foreach (var o in offsets.Split(' ')) fell = balance.FeetOutTooLong(float.Parse(o, System.Globalization.CultureInfo.InvariantCulture), 0.02f);
        Assert.Equal(falls, fell);
    }
}
