/*
 * Checks colour blending, HSV conversion, hex and byte conversion, and the JSON form. Most cases
 * go through a conversion and compare with known channel values, and several also convert back, so
 * an error in either direction shows. Floating-point channels may lie outside 0 to 1, and the byte
 * conversion is where they must be brought into range.
 */
using System.Text.Json;
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class ColorTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Lerp_clamps_its_fraction(float t, float expected)
    {
        // Alpha runs from 1 to 0 while the other channels run from 0 to 1, so the fraction must
        // act on all four. At 0.25 the result is (0.25, 0.25, 0.25, 0.75).
        var c = Color.Lerp(Color.Black, new Color(1f, 1f, 1f, 0f), t);
        Assert.Equal(new Color(expected, expected, expected, 1f - expected), c);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.1f, 0.2777778f, 0.75f, 0.4f)]
    public void Hsv_conversions_agree_both_ways(float r, float g, float b, float h, float s, float v)
    {
        // For (0.2, 0.4, 0.1) the value is 0.4, the saturation 0.3 / 0.4 = 0.75 and the hue (2 -
        // 0.1 / 0.3) / 6 = 0.2777778. Grey has no hue, and 0 is expected for it.
        Color.RgbToHsv(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
        var back = Color.HsvToRgb(h, s, v);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
    }

    [Fact]
    public void Hue_wraps_around()
    {
        var red = Color.HsvToRgb(1f, 1f, 1f);
        Assert.Equal(Color.Red, red);
        // Adding one whole turn to -0.75 gives 0.25, so negative hues must wrap upwards rather
        // than clamp to 0.
        Assert.Equal(Color.HsvToRgb(0.25f, 1f, 1f), Color.HsvToRgb(-0.75f, 1f, 1f));
    }

    [Theory]
    [InlineData("FF8000", true, 255, 128, 0, 255)]
    [InlineData("#ff800040", true, 255, 128, 0, 64)]
    [InlineData("#FF80", false, 0, 0, 0, 0)]
    [InlineData("GG0000", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    public void Hex_parsing(string text, bool ok, int r, int g, int b, int a)
    {
        Assert.Equal(ok, Color.TryParseHex(text, out var c));
        // Six digits imply an alpha of 255. The colour left by a failed parse is not checked.
        if (ok) Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
    }

    [Fact]
    public void Bytes_and_hex_round_trip_and_clamp()
    {
        var c = Color.FromBytes(18, 52, 171, 200);
        Assert.Equal(((byte)18, (byte)52, (byte)171, (byte)200), c.ToBytes());
        Assert.Equal("1234AB", c.ToHexRgb());
        // Out-of-range channels clamp to 255 or 0, NaN becomes 0, and the omitted alpha counts as
        // fully opaque.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), new Color(3f, -1f, float.NaN).ToBytes());
    }

    [Fact]
    public void Json_uses_lower_case_channel_names()
    {
        var c = JsonSerializer.Deserialize<Color>("""{"r":0.5,"g":0.25,"b":1,"a":0.75}""");
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.75f), c);
        Assert.Equal("""{"r":0.5,"g":0.25,"b":1,"a":0.75}""", JsonSerializer.Serialize(c));
    }
}
