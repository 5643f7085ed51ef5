/*
 * Checks the scalar helpers for interpolation, angles, wrapping, stepping and smoothing. Nearly
 * all are pure functions tested with tables of inputs and expected results, chosen around
 * clamping, wrap-around and equal ends. SmoothDamp is the exception: it carries a velocity between
 * calls, so its test runs a whole simulated motion.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class MathXTests
{
    /// <summary>
    /// With reversed ends both differences are negative, so 3.5 between 4 and 2 gives -0.5 / -2 =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 1f, 0f)] // clamped below
    [InlineData(2f, 4f, 9f, 1f)] // clamped above
    [InlineData(4f, 2f, 3.5f, 0.25f)] // reversed ends
    [InlineData(3f, 3f, 3f, 0f)] // equal ends give 0, not NaN
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerp(float a, float b, float v, float expected) => Assert.Equal(expected, MathX.InverseLerp(a, b, v), 6);

    /// <summary>
    /// Clamping treats a NaN fraction as 0 and returns the start value, whereas the unclamped form
    /// lets NaN through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 10f, 5f)]
    [InlineData(0.25f, 12.5f, 12.5f)]
    [InlineData(1.5f, 20f, 25f)]
    [InlineData(float.NaN, 10f, float.NaN)]
    public void Lerp_clamps_and_LerpUnclamped_does_not(float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathX.Lerp(10f, 20f, t), 5);
        Assert.Equal(unclamped, MathX.LerpUnclamped(10f, 20f, t), 5);
    }

    /// <summary>
    /// From 720 to -90 the raw difference is -810, which becomes -90 after adding two turns. An
    /// exact half turn is reported as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, -90f, -90f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 4);

    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)] // does not overshoot
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle(float current, float target, float step, float expected) =>
        Assert.Equal(expected, MathX.MoveTowardsAngle(current, target, step), 4);

    /// <summary>
    /// The result continues from the start angle and is not wrapped: halfway from 350 to 10 is 360,
    /// and the end is 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(350f, 10f, 2f, 370f)] // t clamped
    public void LerpAngle(float a, float b, float t, float expected) => Assert.Equal(expected, MathX.LerpAngle(a, b, t), 4);

    /// <summary>
    /// For t = -0.5 and length 2, Repeat gives 1.5. PingPong has a period of 4, so the same t sits
    /// at 3.5, on the way back, and gives 2 - 1.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f, 1.5f)]
    [InlineData(6.5f, 2f, 0.5f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f, 0.5f)]
    [InlineData(3f, 2f, 1f, 1f)]
    [InlineData(4f, 2f, 0f, 0f)]
    public void Repeat_and_PingPong(float t, float length, float repeat, float pingPong)
    {
        Assert.Equal(repeat, MathX.Repeat(t, length), 5);
        Assert.Equal(pingPong, MathX.PingPong(t, length), 5);
    }

    /// <summary>
    /// The step is a distance without a sign; the direction comes from the target, so a step of 3
    /// towards -10 gives -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    public void MoveTowards_never_passes_the_target(float c, float t, float d, float expected) =>
        Assert.Equal(expected, MathX.MoveTowards(c, t, d));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(2f, 1f)]
    public void SmoothStep(float t, float expected) => Assert.Equal(expected, MathX.SmoothStep(0f, 1f, t), 5);

    /// <summary>
    /// The tolerance grows with the size of the inputs: a gap of 0.5 passes near a million, while
    /// 0.001 fails near 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately(float a, float b, bool expected) => Assert.Equal(expected, MathX.Approximately(a, b));

    [Theory]
    [InlineData(0.3f, float.PositiveInfinity)]
    [InlineData(0.05f, float.PositiveInfinity)]
    [InlineData(0.3f, 2f)]
    public void SmoothDamp_approaches_without_overshoot_and_respects_the_speed_limit(float smoothTime, float maxSpeed)
    {
        float x = 0f, v = 0f, previous = 0f;
        for (int i = 0; i < 500; i++)
        {
            // The velocity must be kept from one call to the next, since each step continues the
            // motion of the last.
            x = MathX.SmoothDamp(x, 5f, ref v, smoothTime, 0.02f, maxSpeed);
            Assert.InRange(x, previous, 5f);
            // With a limit of 2 and a step of 0.02 seconds, x may move 0.04 per call, plus a
            // little room for rounding. The 500 calls cover 10 seconds, enough for the 2.5 seconds
            // that the distance needs at full speed.
            Assert.True(x - previous <= maxSpeed * 0.02f + 1e-4f);
            previous = x;
        }

        Assert.Equal(5f, x, 2);
        // A time step of zero must return the current value, not NaN from a division by the step.
        Assert.Equal(3f, MathX.SmoothDamp(3f, 5f, ref v, smoothTime, 0f));
    }
}
