/*
 * Checks the rotation helpers: Euler angles in degrees, look and from-to rotations, angle-axis
 * form, stepping and interpolation. Because q and -q stand for the same rotation, results are
 * mostly judged by the angle between two rotations or by where they send known vectors, not by
 * comparing components. Degenerate input, such as zero vectors, parallel directions and the zero
 * quaternion, must fall back to a usable rotation, in most cases identity.
 */
using System.Numerics;
using Engine.Maths;
using static Engine.Tests.Maths.VectorMathTests;

namespace Engine.Tests.Maths;

public sealed class QuaternionMathTests
{
    /// <summary>
    /// Quarter turns send axes onto axes, so each row can be followed by hand and a wrong sign or
    /// order gives a clearly different axis. A positive x angle tips forward downwards.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        { new Vector3(90f, 0f, 0f), VectorMath.Forward, VectorMath.Down },
        { new Vector3(-90f, 0f, 0f), VectorMath.Forward, VectorMath.Up },
        { new Vector3(0f, 90f, 0f), VectorMath.Forward, VectorMath.Right },
        { new Vector3(0f, 0f, 90f), VectorMath.Right, VectorMath.Up },
        // z applies first, then x, then y: right -> up (z) -> forward (x) -> right (y).
        { new Vector3(90f, 90f, 90f), VectorMath.Right, VectorMath.Right },
        // x before y: forward -> down (x) -> down (y leaves it).
        { new Vector3(90f, 90f, 0f), VectorMath.Forward, VectorMath.Down },
        // y is applied last, in world axes: up -> up (z=0) -> forward (x) -> right (y).
        { new Vector3(90f, 90f, 0f), VectorMath.Up, VectorMath.Right },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_applies_z_then_x_then_y(Vector3 euler, Vector3 input, Vector3 expected) =>
        AssertNear(expected, Vector3.Transform(input, QuaternionMath.Euler(euler)));

    [Fact]
    public void Euler_is_qy_times_qx_times_qz()
    {
        var q = QuaternionMath.Euler(30f, 50f, 70f);
        // In a quaternion product the right-hand factor acts on a vector first, so z stands last
        // to be applied first. Three different angles make any other order give another rotation.
        var composed = QuaternionMath.AngleAxis(50f, VectorMath.Up) * QuaternionMath.AngleAxis(30f, VectorMath.Right) * QuaternionMath.AngleAxis(70f, VectorMath.Forward);
        Assert.Equal(0f, QuaternionMath.Angle(q, composed), 2);
    }

    /// <summary>
    /// The rows cover identity, angles beyond 180, and pitches near and at straight down (90) and
    /// straight up (270), where y and z turn about the same line.
    /// </summary>
    public static TheoryData<Vector3> RoundTripCases => new()
    {
        new Vector3(0f, 0f, 0f),
        new Vector3(30f, 50f, 70f),
        new Vector3(10f, 200f, 300f),
        new Vector3(350f, 1f, 179f),
        new Vector3(89.9f, 10f, 20f),
        new Vector3(90f, 40f, 0f),
        new Vector3(270f, 300f, 0f),
        new Vector3(90f, 40f, 25f), // gimbal lock: z folds into y
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void ToEuler_round_trips_in_0_to_360(Vector3 euler)
    {
        var q = QuaternionMath.Euler(euler);
        var back = QuaternionMath.ToEuler(q);
        // The upper bound shuts out 360 itself, so a tiny negative angle must not be wrapped up to
        // a full turn.
        foreach (float c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 359.9999f);
        // Comparing rotations is needed because the angles are not unique at the pole. At x = 90
        // only y - z matters, so (90, 40, 25) may come back as (90, 15, 0).
        Assert.True(QuaternionMath.Angle(q, QuaternionMath.Euler(back)) < 0.05f, $"{euler} -> {back}");
        // Angles in the unambiguous range come back as given.
        if (euler.X < 89f) AssertNear(euler, back, 0.01f);
    }

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { VectorMath.Forward, VectorMath.Up },
        { VectorMath.Right, VectorMath.Up },
        { VectorMath.Back, VectorMath.Up },
        { new Vector3(1f, 2f, -3f), VectorMath.Up },
        { new Vector3(-0.2f, -5f, 0.1f), new Vector3(0f, 0f, 1f) },
        { VectorMath.Up, VectorMath.Up }, // parallel to up
        { VectorMath.Down, VectorMath.Up },
        { new Vector3(2f, 0f, 1f), Vector3.Zero }, // no up given
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_forward_along_the_direction(Vector3 forward, Vector3 up)
    {
        var q = QuaternionMath.LookRotation(forward, up);
        Assert.Equal(1f, q.Length(), 4);
        // The forward vectors are not of unit length, so LookRotation must take only their
        // direction.
        AssertNear(Vector3.Normalize(forward), Vector3.Transform(VectorMath.Forward, q));
        // Forward alone leaves the roll open, so up has to settle it. When up is zero or parallel
        // to forward the cross product vanishes, and any roll is accepted.
        var rotatedUp = Vector3.Transform(VectorMath.Up, q);
        // Where up is usable, the rotated up leans towards it and right stays level with it.
        if (Vector3.Cross(up, forward).Length() > 1e-3f)
        {
            Assert.True(Vector3.Dot(rotatedUp, up) > 0f);
            Assert.Equal(0f, Vector3.Dot(Vector3.Transform(VectorMath.Right, q), up), 4);
        }
    }

    [Fact]
    public void LookRotation_of_zero_is_identity_and_level_looks_keep_up()
    {
        Assert.Equal(Quaternion.Identity, QuaternionMath.LookRotation(Vector3.Zero, VectorMath.Up));
        // The NaN direction goes through the form without an up argument and must give identity,
        // just as a zero direction does.
        Assert.Equal(Quaternion.Identity, QuaternionMath.LookRotation(new Vector3(float.NaN, 0f, 0f)));
        var q = QuaternionMath.LookRotation(VectorMath.Right);
        AssertNear(VectorMath.Up, Vector3.Transform(VectorMath.Up, q));
        // Facing right is a yaw of 90 degrees, which carries the old right axis round to back.
        AssertNear(VectorMath.Back, Vector3.Transform(VectorMath.Right, q));
        Assert.Equal(new Vector3(0f, 90f, 0f), QuaternionMath.ToEuler(q), new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The last two rows are opposite directions. Their cross product is zero, so it gives no axis,
    /// and the rotation must choose some perpendicular one for its half turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { VectorMath.Forward, VectorMath.Right },
        { new Vector3(1f, 2f, 3f), new Vector3(-3f, 0.5f, 2f) },
        { VectorMath.Up, 5f * VectorMath.Up },
        { VectorMath.Up, VectorMath.Down },
        { VectorMath.Right, VectorMath.Left },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_maps_from_onto_to(Vector3 from, Vector3 to)
    {
        var q = QuaternionMath.FromToRotation(from, to);
        AssertNear(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q));
        // The turn may be no larger than the angle between the vectors, which rules out a rotation
        // that maps them correctly but adds a twist.
        Assert.Equal(VectorMath.Angle(from, to), QuaternionMath.Angle(Quaternion.Identity, q), 2);
        Assert.Equal(Quaternion.Identity, QuaternionMath.FromToRotation(Vector3.Zero, to));
    }

    [Fact]
    public void AngleAxis_and_ToAngleAxis()
    {
        // The axis has length 2, so AngleAxis must normalise it; otherwise the quaternion would
        // not be of unit length.
        var q = QuaternionMath.AngleAxis(90f, new Vector3(0f, 2f, 0f));
        AssertNear(VectorMath.Right, Vector3.Transform(VectorMath.Forward, q));
        QuaternionMath.ToAngleAxis(q, out float deg, out var axis);
        Assert.Equal(90f, deg, 3);
        AssertNear(VectorMath.Up, axis);
        // Identity has no axis of its own. The test asks for a unit vector and leaves its
        // direction open, so callers can still use the axis.
        QuaternionMath.ToAngleAxis(Quaternion.Identity, out deg, out axis);
        Assert.Equal(0f, deg);
        Assert.Equal(1f, axis.Length(), 5);
        Assert.Equal(Quaternion.Identity, QuaternionMath.AngleAxis(45f, Vector3.Zero));
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(60f, 60f)]
    [InlineData(200f, 90f)] // never past the target
    [InlineData(0f, 0f)]
    public void RotateTowards_turns_by_at_most_the_step(float step, float expectedTurn)
    {
        var from = QuaternionMath.Euler(0f, 0f, 0f);
        var to = QuaternionMath.Euler(0f, 90f, 0f);
        // The turn from start to result and the rest up to the target must add up to 90: a step of
        // 10 leaves 80, and a step of 200 leaves 0.
        var r = QuaternionMath.RotateTowards(from, to, step);
        Assert.Equal(expectedTurn, QuaternionMath.Angle(from, r), 2);
        Assert.Equal(90f - expectedTurn, QuaternionMath.Angle(r, to), 2);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 25f)]
    [InlineData(0.5f, 50f)]
    [InlineData(3f, 100f)]
    public void Slerp_and_Lerp_are_clamped(float t, float expectedAngle)
    {
        var a = Quaternion.Identity;
        var b = QuaternionMath.AngleAxis(100f, VectorMath.Up);
        Assert.Equal(expectedAngle, QuaternionMath.Angle(a, QuaternionMath.Slerp(a, b, t)), 2);
        float lerpAngle = QuaternionMath.Angle(a, QuaternionMath.Lerp(a, b, t));
        // Blending components in a straight line and normalising doesn't turn at an even rate. A
        // quarter of the way along 100 degrees it reaches about 23.8 instead of 25, hence the
        // margin of 5.
        Assert.InRange(lerpAngle, expectedAngle - 5f, expectedAngle + 5f);
    }

    [Fact]
    public void Slerp_takes_the_short_way_and_SlerpUnclamped_extrapolates()
    {
        var a = QuaternionMath.AngleAxis(10f, VectorMath.Up);
        var b = -QuaternionMath.AngleAxis(30f, VectorMath.Up); // the same rotation with the opposite sign
        // Halfway from 10 to 30 degrees is 20, which is 10 from the start. Following the flipped
        // sign would go the long way round, 340 degrees, and end 170 away.
        Assert.Equal(10f, QuaternionMath.Angle(a, QuaternionMath.Slerp(a, b, 0.5f)), 2);
        // A fraction of 2 carries the 20 degree turn on to 40, where the clamped form would stop
        // at 20.
        var c = QuaternionMath.SlerpUnclamped(Quaternion.Identity, QuaternionMath.AngleAxis(20f, VectorMath.Up), 2f);
        AssertNear(Vector3.Transform(VectorMath.Forward, QuaternionMath.AngleAxis(40f, VectorMath.Up)), Vector3.Transform(VectorMath.Forward, c));
    }

    [Fact]
    public void Inverse_and_Normalize_are_zero_safe()
    {
        var q = QuaternionMath.Euler(20f, 40f, 60f);
        Assert.Equal(0f, QuaternionMath.Angle(Quaternion.Identity, q * QuaternionMath.Inverse(q)), 2);
        // The default quaternion is all zeros and has no length to divide by, so both calls must
        // return identity.
        Assert.Equal(Quaternion.Identity, QuaternionMath.Inverse(default));
        Assert.Equal(Quaternion.Identity, QuaternionMath.Normalize(default));
        Assert.Equal(0f, QuaternionMath.Angle(q, q), 5);
    }

    /// <summary>
    /// Lets Assert.Equal compare vectors within a distance.
    /// </summary>
    private sealed class Vector3Comparer(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// a simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
