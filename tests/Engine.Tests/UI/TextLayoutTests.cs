using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private static Text Make(string value, float width, float height = 500f)
    {
        var fx = new UiFixture();
        var rect = UiFixture.Rect(fx.Canvas.SceneObject, "text", new Vector2(640f, 360f), new Vector2(width, height));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Face = FontFace.Fallback;
        text.FontSize = 20f;
        text.Value = value;
        fx.Frame();
        return text;
    }

    // The game's own font from the repository (the tests' output folder has no content, so the default face estimates).
    private static FontFace GameFont()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "content", FontFace.DEFAULT_FONT))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return FontFace.Load(Path.Combine(dir, "content", FontFace.DEFAULT_FONT));
    }

    private static string Lines(Text text) =>
        string.Join("|", text.Glyphs.GroupBy(g => g.LineTop).Select(l => new string([.. l.Select(g => (char)g.Codepoint)])));

    [Theory]
    [InlineData("one two three", 1000f, "onetwothree")]
    [InlineData("one two three", 90f, "onetwo|three")]
    [InlineData("one two three", 56f, "one|two|three")]
    [InlineData("abcdefghij", 50f, "abcd|efgh|ij")]
    [InlineData("开始新的战斗", 65f, "开始新|的战斗")]
    [InlineData("战斗 start", 60f, "战斗|start")]
    [InlineData("a\nb", 1000f, "a|b")]
    public void Lines_break_at_spaces_between_chinese_characters_and_inside_too_long_words(string value, float width, string lines) =>
        Assert.Equal(lines, Lines(Make(value, width)));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_block_in_its_rectangle(TextAnchor anchor, float fx, float fy)
    {
        var text = Make("", 400f, 200f);
        text.Alignment = anchor;
        text.Value = "ab";
        var g = text.Glyphs;
        float width = 2 * 0.55f * 20f, height = FontFace.Fallback.LineHeight * 20f;
        Assert.Equal((400f - width) * fx, g[0].X, 3);
        Assert.Equal((200f - height) * fy, g[0].LineTop, 3);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_the_layout_is_kept_until_something_changes()
    {
        var text = Make("", 100f, 24f);
        text.BestFit = true;
        text.Wrap = false;
        text.Value = "a rather long label";
        _ = text.Glyphs;
        Assert.True(text.ShownFontSize < 20f);
        Assert.True(text.PreferredSize().X * text.ShownFontSize / 20f <= 100.5f);
        int before = Text.LayoutCount;
        for (int i = 0; i < 5; i++) _ = text.Glyphs;
        Assert.Equal(before, Text.LayoutCount);
        text.Value = "short";
        _ = text.Glyphs;
        Assert.Equal(before + 1, Text.LayoutCount);
        Assert.Equal(20f, text.ShownFontSize);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("font size")]
    [InlineData("wrap")]
    [InlineData("line spacing")]
    [InlineData("rich text")]
    [InlineData("face")]
    [InlineData("width")]
    public void A_measured_size_is_kept_only_while_the_text_its_settings_and_the_width_asked_for_stay_the_same(string change)
    {
        var text = Make("", 400f);
        text.Value = "one two <color=#FF0000>three</color>";
        float width = 60f;
        var first = text.PreferredSize(width);
        Assert.Equal(first, text.PreferredSize(width));
        switch (change)
        {
            case "text": text.Value = "one two three four"; break;
            case "font size": text.FontSize = 30f; break;
            case "wrap": text.Wrap = false; break;
            case "line spacing": text.LineSpacing = 1.5f; break;
            case "rich text": text.RichText = false; break;
            case "face": text.Face = GameFont(); break;
            case "width": width = 1000f; break;
        }

        var fresh = Make("", 400f);
        fresh.Face = text.Face;
        fresh.FontSize = text.FontSize;
        fresh.Wrap = text.Wrap;
        fresh.LineSpacing = text.LineSpacing;
        fresh.RichText = text.RichText;
        fresh.Value = text.Value;
        var expected = fresh.PreferredSize(width);
        Assert.NotEqual(first, expected);
        Assert.Equal(expected, text.PreferredSize(width));
    }

    [Fact]
    public void Rich_text_colours_reach_the_glyphs_and_tags_take_no_room()
    {
        var text = Make("x<color=#FF0000>y</color>", 400f);
        Assert.Equal(2, text.Glyphs.Count);
        Assert.Equal(1f, text.Glyphs[1].Color.R);
        Assert.Equal(0f, text.Glyphs[1].Color.G);
        Assert.Equal(0.55f * 20f, text.Glyphs[1].X, 3);
        text.RichText = false;
        Assert.Equal(25, text.Glyphs.Count);
    }
}
