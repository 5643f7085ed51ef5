/*
 * Checks building a transform from position, rotation and scale, applying it to points and
 * directions, and taking it apart again. One matrix with a quarter turn and unequal scales goes
 * through every operation, so a wrong order of steps changes the result. A second, flattened
 * matrix covers the fallbacks.
 */
using System.Numerics;
using Engine.Maths;
using static Engine.Tests.Maths.VectorMathTests;

namespace Engine.Tests.Maths;

public sealed class MatrixMathTests
{
    [Fact]
    public void TRS_scales_then_rotates_then_moves_and_decomposes()
    {
        var position = new Vector3(1f, 2f, 3f);
        var rotation = QuaternionMath.Euler(0f, 90f, 0f);
        var scale = new Vector3(2f, 3f, 4f);
        var m = MatrixMath.TRS(position, rotation, scale);

        // (0, 0, 1) scales to (0, 0, 4), turns to (4, 0, 0), moves to (5, 2, 3).
        AssertNear(new Vector3(5f, 2f, 3f), MatrixMath.MultiplyPoint3x4(m, VectorMath.Forward));
        AssertNear(new Vector3(5f, 2f, 3f), MatrixMath.MultiplyPoint(m, VectorMath.Forward));
        // A direction is scaled and turned but not moved, so the translation (1, 2, 3) must not
        // appear.
        AssertNear(new Vector3(4f, 0f, 0f), MatrixMath.MultiplyVector(m, VectorMath.Forward));
        AssertNear(position, MatrixMath.GetPosition(m));
        AssertNear(scale, MatrixMath.GetScale(m));
        Assert.Equal(0f, QuaternionMath.Angle(rotation, MatrixMath.GetRotation(m)), 2);
        AssertNear(VectorMath.Forward, MatrixMath.MultiplyPoint3x4(MatrixMath.Inverse(m), new Vector3(5f, 2f, 3f)));
    }

    [Fact]
    public void Degenerate_matrices_give_identity_parts()
    {
        // Zero scale wipes out the axes, so no rotation can be recovered and no inverse exists.
        // Both calls must return identity instead of NaN.
        var flat = MatrixMath.TRS(Vector3.One, Quaternion.Identity, Vector3.Zero);
        Assert.Equal(Quaternion.Identity, MatrixMath.GetRotation(flat));
        Assert.Equal(Matrix4x4.Identity, MatrixMath.Inverse(flat));
    }
}
