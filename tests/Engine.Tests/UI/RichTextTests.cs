using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    private static List<(char Ch, Color Color)> Run(string text)
    {
        var list = new List<(char, Color)>();
        RichText.Parse(text, Color.White, [], ref list, static (ref List<(char, Color)> l, int c, Color col) => l.Add(((char)c, col)));
        return list;
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>b</color>c", "abc")]
    [InlineData("<color=#00FF0080>x<color=#0000FF>y</color>z</color>", "xyz")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=#FFFFFF", "<color=#FFFFFF")]
    public void Tags_are_removed_only_when_they_parse(string text, string visible) =>
        Assert.Equal(visible, new string([.. Run(text).Select(r => r.Ch)]));

    [Fact]
    public void Colours_nest_and_fall_back_to_the_base_colour()
    {
        var run = Run("a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e");
        Assert.Equal(Color.White, run[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f), run[1].Color);
        Assert.Equal(0f, run[2].Color.R);
        Assert.Equal(1f, run[2].Color.G);
        Assert.Equal(128f / 255f, run[2].Color.A, 3);
        Assert.Equal(new Color(1f, 0f, 0f), run[3].Color);
        Assert.Equal(Color.White, run[4].Color);
    }
}
