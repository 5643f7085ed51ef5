/*
 * Checks that a gradient evaluates its colour keys and alpha keys as two separate tracks and joins
 * the results. The main test builds the same three-colour gradient in either mode and samples it
 * before, at, between and after its keys. The others cover gradients without keys and loading from
 * JSON.
 */
using System.Text.Json;
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class GradientTests
{
    private static Gradient RedGreenBlue(GradientMode mode)
    {
        var g = new Gradient { Mode = mode };
        // The colour keys are given out of time order, so the expected values hold only if SetKeys
        // or Evaluate orders them.
        g.SetKeys(
            [new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Green, 0.6f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        return g;
    }

    [Theory]
    [InlineData(GradientMode.Blend, 0f, 1f, 0f, 0f, 1f)] // before the first colour key
    [InlineData(GradientMode.Blend, 0.2f, 1f, 0f, 0f, 0.8f)]
    [InlineData(GradientMode.Blend, 0.4f, 0.5f, 0.5f, 0f, 0.6f)]
    [InlineData(GradientMode.Blend, 0.7f, 0f, 0.75f, 0.25f, 0.3f)]
    [InlineData(GradientMode.Blend, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(GradientMode.Blend, 5f, 0f, 0f, 1f, 0f)] // clamped to 1
    [InlineData(GradientMode.Fixed, 0.1f, 1f, 0f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.4f, 0f, 1f, 0f, 0f)] // the span before a key takes that key
    [InlineData(GradientMode.Fixed, 0.6f, 0f, 1f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.61f, 0f, 0f, 1f, 0f)]
    public void Evaluate(GradientMode mode, float t, float r, float g, float b, float a)
    {
        // In Blend mode 0.7 lies a quarter of the way from green at 0.6 to blue at 1, giving (0,
        // 0.75, 0.25), while alpha is 1 - 0.7 = 0.3. In Fixed mode alpha follows the next-key rule
        // too, so at 0.1 it already takes the 0 of the key at time 1.
        var c = RedGreenBlue(mode).Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Default_and_keyless_gradients_are_opaque_white()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.5f));
        var g = new Gradient();
        g.SetKeys([], []);
        Assert.Equal(Color.White, g.Evaluate(0.5f));
    }

    [Fact]
    public void Reads_the_content_json_form()
    {
        const string json = """
            {"colorKeys":[{"color":{"r":1,"g":0,"b":0,"a":1},"time":0},{"color":{"r":0,"g":0,"b":1,"a":1},"time":1}],
             "alphaKeys":[{"alpha":1,"time":0}],"mode":0}
            """;
        var g = JsonSerializer.Deserialize<Gradient>(json)!;
        var c = g.Evaluate(0.25f);
        Assert.Equal(0.75f, c.R, 5);
        Assert.Equal(0.25f, c.B, 5);
        // The single alpha key at time 0 must hold its value for later times.
        Assert.Equal(1f, c.A);
    }
}
