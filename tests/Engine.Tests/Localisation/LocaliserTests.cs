/*
 * Checks that Localiser finds a term in the current language's table, falls back to the term
 * itself, reports missing terms and bad tables in the log, and can load the real content folder.
 */
using Engine.Diagnostics;
using Engine.Localisation;

namespace Engine.Tests.Localisation;

public sealed class LocaliserTests
{
    /// <summary>
    /// The outer keys are languages and the inner ones terms.
    /// </summary>
    private const string Tables = """
        { "English": { "ui_label_victory": "Victory" }, "Chinese (Simplified)": { "ui_label_victory": "胜利" } }
        """;

    [Theory]
    [InlineData("English", "ui_label_victory", "Victory")]
    [InlineData("Chinese (Simplified)", "ui_label_victory", "胜利")]
    [InlineData("English", "ui_missing", "ui_missing")]
    [InlineData("Klingon", "ui_label_victory", "ui_label_victory")]
    public void Translate_gives_the_text_of_the_current_language_or_the_term(string language, string term, string expected)
    {
        var l = new Localiser();
        Assert.True(l.LoadJson(Tables, "test"));
        l.CurrentLanguage = language;
        Assert.Equal(expected, l.Translate(term));
    }

    [Fact]
    public void A_missing_term_is_logged_once()
    {
        var l = new Localiser();
        l.LoadJson(Tables, "test");
        // Capturing starts after the load, so the warnings counted come from Translate.
        using var log = Log.Captured();
        l.Translate("ui_missing");
        l.Translate("ui_missing");
        Assert.Single(log.Warnings);
        Assert.Contains("ui_missing", log.Warnings[0]);
    }

    /// <summary>
    /// The rows fail at different depths: broken JSON, a list at the root, and a number where a
    /// text belongs. The last one names English, yet the language must not be added.
    /// </summary>
    [Theory]
    [InlineData("{ nope")]
    [InlineData("[\"English\"]")]
    [InlineData("{ \"English\": { \"a\": 1 } }")]
    public void A_bad_table_is_logged_and_adds_nothing(string json)
    {
        var l = new Localiser();
        using var log = Log.Captured();
        Assert.False(l.LoadJson(json, "bad.json"));
        Assert.Single(log.Errors);
        Assert.Contains("bad.json", log.Errors[0]);
        Assert.False(l.HasLanguage("English"));
    }

    [Fact]
    public void The_content_tables_hold_both_languages()
    {
        // Climbs from the build output until a folder holds content/localisation. GetDirectoryName
        // gives null above the root, which ends the loop and fails the check below.
        var dir = AppContext.BaseDirectory;
        while (dir != null && !Directory.Exists(Path.Combine(dir, "content", "localisation"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var l = Localiser.LoadFolder(Path.Combine(dir, "content", "localisation"));
        Assert.True(l.HasLanguage("English"));
        Assert.True(l.HasLanguage("Chinese (Simplified)"));
    }
}
