/*
 * Checks the localisation files against the default font and the two languages against each other,
 * all read from the content folder. The coverage test strips rich text from each term, walks it by
 * code point and collects every gap in a sorted set, so one failure lists them all. The last test
 * feeds broken data to the font loader.
 */
using System.Text.Json;
using Engine.Data;
using Engine.Localisation;
using Engine.UI;

namespace KTW.Tests.Interface;

public sealed class FontCoverageTests
{
    private static readonly string Folder = Path.Combine(DataAssets.DefaultContentRoot, "localisation");

    [Fact]
    public void The_font_has_every_character_of_every_term_in_both_languages()
    {
        var face = FontFace.Load(Path.Combine(DataAssets.DefaultContentRoot, FontFace.DEFAULT_FONT));
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Folder, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var language in doc.RootElement.EnumerateObject())
            {
                foreach (var term in language.Value.EnumerateObject())
                {
                    string text = RichText.Strip(term.Value.GetString() ?? "");
                    for (int i = 0; i < text.Length; i++)
                    {
                        // A character above U+FFFF fills two chars. ConvertToUtf32 joins the pair
                        // at i, and the extra step skips the second half, on which the next call
                        // would throw.
                        int c = char.ConvertToUtf32(text, i);
                        if (char.IsHighSurrogate(text[i])) i++;
                        // Control characters such as line breaks sort below the space and need no
                        // glyph.
                        if (c >= ' ' && !face.HasCharacter(c)) missing.Add($"U+{c:X4} '{char.ConvertFromUtf32(c)}' in {Path.GetFileName(file)} {language.Name} {term.Name}");
                    }
                }
            }
        }

        Assert.True(missing.Count == 0, "The font lacks characters; rebuild it with /usr/bin/python3 content/fonts/subset.py:\n" + string.Join("\n", missing));
        Assert.True(face.Advance('W') > face.Advance('i'));
        Assert.Equal(1f, face.Advance('中'), 2);
    }

    [Fact]
    public void Every_interface_term_exists_in_both_languages()
    {
        var localiser = new Localiser();
        var json = File.ReadAllText(Path.Combine(Folder, "ui.json"));
        using var doc = JsonDocument.Parse(json);
        var english = doc.RootElement.GetProperty(Localiser.DefaultLanguage).EnumerateObject().Select(p => p.Name).ToHashSet();
        var chinese = doc.RootElement.GetProperty("Chinese (Simplified)").EnumerateObject().Select(p => p.Name).ToHashSet();
        // Compared both ways, since each difference finds only the terms missing from one side.
        Assert.Empty(english.Except(chinese));
        Assert.Empty(chinese.Except(english));
        Assert.True(localiser.LoadJson(json, "ui.json"));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_and_the_estimates_take_over()
    {
        Assert.Throws<InvalidDataException>(() => FontFace.Parse([1, 2, 3], "broken"));
        var path = Path.GetTempFileName();
        File.WriteAllBytes(path, new byte[64]);
        try
        {
            // Parse throws on bad data, whereas this loader swallows the failure and returns a
            // face marked as fallback.
            Assert.True(FontFace.LoadOrFallback(path).IsFallback);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
