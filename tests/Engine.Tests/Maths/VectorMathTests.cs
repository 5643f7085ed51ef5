/*
 * Checks the vector helpers for normalising, angles, projection, clamping, stepping and smoothing.
 * Tables of input and expected vectors drive most tests, with rows for zero, tiny, non-finite,
 * parallel and opposite vectors, where a plain formula would divide by zero or lose its direction.
 * AssertNear, at the end, is the shared comparison by distance, which the matrix and quaternion
 * tests also use through a static import.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class VectorMathTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// A vector too short to give a reliable direction, such as length 1e-7, gives zero, and so
    /// does one with a NaN or infinite component.
    /// </summary>
    public static TheoryData<Vector3, Vector3> NormaliseCases => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(1e-7f, 0f, 0f), Vector3.Zero },
        { new Vector3(float.NaN, 1f, 0f), Vector3.Zero },
        { new Vector3(float.PositiveInfinity, 0f, 0f), Vector3.Zero },
        { new Vector3(0f, 3f, 4f), new Vector3(0f, 0.6f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(NormaliseCases))]
    public void Normalize_is_zero_safe(Vector3 v, Vector3 expected) => AssertNear(expected, VectorMath.Normalize(v));

    /// <summary>
    /// The sign is positive when the cross product of from and to points along the axis: forward to
    /// right about up is +90. For opposite vectors that product is zero, and +180 is expected. A
    /// zero vector gives 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, float> AngleCases => new()
    {
        { VectorMath.Forward, VectorMath.Right, VectorMath.Up, 90f, 90f },
        { VectorMath.Forward, VectorMath.Left, VectorMath.Up, 90f, -90f },
        { VectorMath.Forward, VectorMath.Up, VectorMath.Right, 90f, -90f }, // tilting up about right is anticlockwise
        { VectorMath.Forward, VectorMath.Down, VectorMath.Right, 90f, 90f },
        { VectorMath.Forward, new Vector3(1f, 0f, 1f), VectorMath.Up, 45f, 45f },
        { VectorMath.Forward, VectorMath.Back, VectorMath.Up, 180f, 180f },
        { Vector3.Zero, VectorMath.Right, VectorMath.Up, 0f, 0f },
        { new Vector3(2f, 0f, 0f), new Vector3(5f, 0f, 0f), VectorMath.Up, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_and_SignedAngle(Vector3 from, Vector3 to, Vector3 axis, float angle, float signed)
    {
        Assert.Equal(angle, VectorMath.Angle(from, to), 3);
        Assert.Equal(signed, VectorMath.SignedAngle(from, to, axis), 3);
    }

    [Fact]
    public void Projections_and_reflection()
    {
        var v = new Vector3(1f, 2f, 3f);
        // The normal has length 5, so the projection must divide by its squared length. A zero
        // normal defines no plane and leaves the vector as it was, while projecting onto a zero
        // vector gives zero.
        AssertNear(new Vector3(1f, 0f, 3f), VectorMath.ProjectOnPlane(v, new Vector3(0f, 5f, 0f)));
        AssertNear(v, VectorMath.ProjectOnPlane(v, Vector3.Zero));
        AssertNear(new Vector3(0f, 2f, 0f), VectorMath.Project(v, new Vector3(0f, -3f, 0f)));
        AssertNear(Vector3.Zero, VectorMath.Project(v, Vector3.Zero));
        AssertNear(new Vector3(1f, -2f, 3f), VectorMath.Reflect(v, VectorMath.Up));
        // The vector has length 5, so a limit of 2 scales it by 0.4; a limit of 6 must leave it
        // alone.
        AssertNear(new Vector3(0f, 1.2f, 1.6f), VectorMath.ClampMagnitude(new Vector3(0f, 3f, 4f), 2f));
        AssertNear(new Vector3(0f, 3f, 4f), VectorMath.ClampMagnitude(new Vector3(0f, 3f, 4f), 6f));
    }

    /// <summary>
    /// The third value is the largest turn in radians and the fourth the largest change in length.
    /// Turning 30 degrees from forward towards right gives (sin 30, 0, cos 30).
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float, Vector3> RotateTowardsCases => new()
    {
        // 90 degrees apart, 30 allowed: turns 30 and keeps the length.
        { VectorMath.Forward, VectorMath.Right, 30f * MathX.Deg2Rad, 0f, new Vector3(0.5f, 0f, 0.8660254f) },
        // Step larger than the angle: lands on the direction, never past it.
        { VectorMath.Forward, VectorMath.Right, 3f, 0f, VectorMath.Right },
        // Length moves towards the target's by at most the magnitude step.
        { VectorMath.Forward, 4f * VectorMath.Forward, 1f, 1f, 2f * VectorMath.Forward },
        // Opposite directions still turn (about some perpendicular axis).
        { VectorMath.Forward, VectorMath.Back, MathF.PI / 2f, 0f, new Vector3(float.NaN, float.NaN, 0f) },
        // A zero vector moves in a straight line.
        { Vector3.Zero, 3f * VectorMath.Up, 1f, 1f, VectorMath.Up },
    };

    [Theory]
    [MemberData(nameof(RotateTowardsCases))]
    public void RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitude, Vector3 expected)
    {
        var r = VectorMath.RotateTowards(current, target, maxRadians, maxMagnitude);
        // NaN in the expected X marks the row of opposite vectors, where the turning axis is open.
        // After a quarter turn the length must still be 1 and Z must be 0, whichever perpendicular
        // direction was taken.
        if (float.IsNaN(expected.X))
        {
            Assert.Equal(1f, r.Length(), 4);
            Assert.Equal(expected.Z, r.Z, 4);
            return;
        }

        AssertNear(expected, r);
    }

    [Fact]
    public void MoveTowards_does_not_overshoot()
    {
        AssertNear(new Vector3(0f, 0f, 1f), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 1f));
        AssertNear(new Vector3(0f, 0f, 5f), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 10f));
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshoot()
    {
        var x = Vector3.Zero;
        var v = Vector3.Zero;
        var goal = new Vector3(3f, 0f, -4f);
        for (int i = 0; i < 300; i++)
        {
            x = VectorMath.SmoothDamp(x, goal, ref v, 0.2f, 0.02f);
            // The product starts at 25 and turns negative once x passes the plane through the
            // goal, so it detects overshoot in three dimensions. The small allowance covers
            // rounding.
            Assert.True(Vector3.Dot(goal - x, goal) >= -1e-4f);
        }

        // The 300 steps cover 6 seconds, 30 times the smoothing time, so x should have settled
        // within the default tolerance.
        AssertNear(goal, x);
    }

    /// <summary>
    /// One distance is compared instead of three components. A NaN in either vector makes the
    /// comparison false, so the assertion fails rather than letting it pass.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
