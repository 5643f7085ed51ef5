/*
 * Checks how a keyframe curve is built, evaluated, extended and serialised. The tests put keys in
 * through the constructor, the factories, AddKey or JSON, then read the curve back mostly through
 * Evaluate, comparing with values worked out by hand or by a separate calculation in the test.
 * Two-key curves pin down the cubic formula and the held ends, while a six-key curve checks which
 * segment is chosen. Each test builds its own curve, so they share no state and may run in any
 * order.
 */
using System.Text.Json;
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class AnimationCurveTests
{
    // Keys (0, 0) leaving with slope 2 and (2, 1) arriving with slope -1.
    private static AnimationCurve Sample() => new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, -1f, 0f));

    /// <summary>
    /// NaN must give the first key's value, and the infinities must give the end value on their own
    /// side, so a time that can't be placed in a segment still yields a finite number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)] // at the first key
    [InlineData(2f, 1f)] // at the last key
    [InlineData(0.5f, 0.8125f)] // hand-computed Hermite: s = 0.25, h10*2*2 + h01*1 + h11*(-1)*2
    [InlineData(1f, 1.25f)] // s = 0.5: 0.125*4 + 0.5 + (-0.125)*(-2)
    [InlineData(-5f, 0f)] // before the first key
    [InlineData(9f, 1f)] // after the last key
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Evaluate_is_cubic_Hermite_between_keys_and_holds_the_end_values(float time, float expected)
    {
        Assert.Equal(expected, Sample().Evaluate(time), 5);
    }

    [Fact]
    public void Evaluate_picks_the_right_segment_among_many_keys()
    {
        // A piecewise-linear curve: Hermite with both tangents equal to the chord slope is the chord itself.
        float[] times = [0f, 0.5f, 1.5f, 2f, 4f, 4.25f];
        float[] values = [0f, 3f, -1f, 0f, 8f, 8f];
        var keys = new Keyframe[times.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Each side of a key gets the slope of its own neighbouring chord. Key 1 at (0.5, 3)
            // arrives with 3 / 0.5 = 6 and leaves with (-1 - 3) / 1 = -4, so a mix-up of the two
            // tangents shows up as a bent segment.
            float inSlope = i > 0 ? (values[i] - values[i - 1]) / (times[i] - times[i - 1]) : 0f;
            float outSlope = i < keys.Length - 1 ? (values[i + 1] - values[i]) / (times[i + 1] - times[i]) : 0f;
            keys[i] = new Keyframe(times[i], values[i], inSlope, outSlope);
        }

        // Given out of order on purpose: the curve keeps its keys sorted by time.
        var curve = new AnimationCurve([.. keys.Reverse()]);
        // The step 0.0625 is a power of two, so the sums are exact, the loop lands on every key
        // time and its last pass is exactly 4.25.
        for (float t = 0f; t <= 4.25f; t += 0.0625f)
        {
            // A plain linear search serves as the independent reference. A time equal to an inner
            // key belongs to the segment that starts there, and the bound of Length - 2 keeps the
            // last key time in the final segment.
            int seg = 0;
            while (seg < times.Length - 2 && t >= times[seg + 1]) seg++;
            float s = (t - times[seg]) / (times[seg + 1] - times[seg]);
            float expected = values[seg] + (values[seg + 1] - values[seg]) * Math.Min(s, 1f);
            Assert.Equal(expected, curve.Evaluate(t), 4);
        }
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        var empty = new AnimationCurve();
        Assert.Equal(0, empty.Length);
        Assert.Equal(0f, empty.Evaluate(0.3f));

        var single = new AnimationCurve(new Keyframe(1f, 7f, 3f, 3f));
        // With one key there is no segment to interpolate, so the tangents of 3 must have no
        // effect before, at or after it.
        foreach (float t in new[] { -1f, 1f, 5f }) Assert.Equal(7f, single.Evaluate(t));
    }

    [Fact]
    public void Factories_shape_the_curve()
    {
        var linear = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        Assert.Equal(3f, linear.Evaluate(1.5f), 5);
        Assert.Equal(5f, linear.Evaluate(2.5f), 5);

        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // At s = 0.25 this is 0.1875 - 0.03125 = 0.15625, below the 0.25 of a straight line
        // because the ends are flat.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5); // 3s^2 - 2s^3
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);

        var constant = AnimationCurve.Constant(0f, 2f, 4f);
        Assert.Equal(4f, constant.Evaluate(1.3f), 5);

        // Equal times must not divide by zero.
        Assert.Equal(2f, AnimationCurve.Linear(1f, 2f, 1f, 6f).Evaluate(1f));
    }

    [Fact]
    public void Infinite_tangent_makes_a_step()
    {
        // An infinite slope can't go through the Hermite formula without spoiling the result. The
        // segment must instead hold its left value, 1, right up to the next key's time.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void AddKey_inserts_in_order_and_refuses_a_duplicate_time()
    {
        var curve = new AnimationCurve();
        // AddKey returns the index where the key landed, so adding time 0 after time 1 gives 0
        // again. A time already present gives -1 and leaves the stored value at 10.
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(2, curve.AddKey(new Keyframe(2f, 20f)));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve[1].Value);
    }

    [Fact]
    public void Keys_returns_a_copy()
    {
        var curve = Sample();
        var keys = curve.Keys;
        // This write changes the returned array's element in place. If the curve handed out its
        // own array, the evaluation below would give 100.
        keys[0].Value = 100f;
        Assert.Equal(0f, curve.Evaluate(0f));
    }

    [Fact]
    public void Reads_and_writes_the_content_json_form()
    {
        const string json = """{"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":2},{"time":2,"value":1,"inTangent":-1,"outTangent":0}]}""";
        var curve = JsonSerializer.Deserialize<AnimationCurve>(json)!;
        Assert.Equal(2, curve.Length);
        Assert.Equal(0.8125f, curve.Evaluate(0.5f), 5);
        // Comparing whole strings fixes the property names, their order and the absence of extra
        // properties. The null key list that follows must load as an empty curve.
        Assert.Equal(json, JsonSerializer.Serialize(curve));
        Assert.Equal(0, JsonSerializer.Deserialize<AnimationCurve>("""{"keys":null}""")!.Length);
    }
}
