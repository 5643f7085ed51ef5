using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Localisation;

/// <summary>
/// Term tables per language and the current language. Tables are JSON files of the form
/// { "Language name": { "term": "text", ... }, ... }; several files may add to one language.
/// </summary>
public sealed class Localiser
{
    public const string DefaultLanguage = "English";

    private readonly Dictionary<string, Dictionary<string, string>> _languages = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The tables the game translates with (empty until loaded).</summary>
    public static Localiser Current { get; set; } = new();

    public string CurrentLanguage { get; set; } = DefaultLanguage;

    public IEnumerable<string> Languages => _languages.Keys;

    /// <summary>Tables of every *.json file in <paramref name="folder"/>; unreadable files are logged and skipped.</summary>
    public static Localiser LoadFolder(string folder)
    {
        var localiser = new Localiser();
        if (!Directory.Exists(folder))
        {
            Log.Warning($"The localisation folder {folder} does not exist; terms show untranslated.");
            return localiser;
        }

        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)) localiser.LoadFile(file);
        return localiser;
    }

    /// <summary>Adds the tables of one file; returns false (and logs why) when the file is not a valid table.</summary>
    public bool LoadFile(string path)
    {
        try
        {
            return LoadJson(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the localisation file {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Adds the tables of a JSON text; <paramref name="source"/> names it in messages.</summary>
    public bool LoadJson(string json, string source)
    {
        var parsed = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Reject(source, "the top level is not an object of languages");
            foreach (var language in doc.RootElement.EnumerateObject())
            {
                if (language.Value.ValueKind != JsonValueKind.Object) return Reject(source, $"the language \"{language.Name}\" is not an object of terms");
                var terms = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var term in language.Value.EnumerateObject())
                {
                    if (term.Value.ValueKind != JsonValueKind.String) return Reject(source, $"the term \"{term.Name}\" of \"{language.Name}\" is not a text");
                    terms[term.Name] = term.Value.GetString()!;
                }

                parsed[language.Name] = terms;
            }
        }
        catch (JsonException e)
        {
            return Reject(source, "not valid JSON (" + e.Message + ")");
        }

        foreach (var (language, terms) in parsed)
        {
            if (!_languages.TryGetValue(language, out var table)) _languages[language] = table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (term, text) in terms) table[term] = text;
        }

        return true;
    }

    public bool HasLanguage(string name) => _languages.ContainsKey(name);

    /// <summary>The term's text in the current language; a term without one is returned as it is, and logged once.</summary>
    public string Translate(string term)
    {
        if (_languages.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(term, out var text)) return text;
        if (_reportedMissing.Add(CurrentLanguage + "\n" + term)) Log.Warning($"No translation of the term \"{term}\" in {CurrentLanguage}.");
        return term;
    }

    private static bool Reject(string source, string problem)
    {
        Log.Error($"The localisation file {source} is not valid: {problem}; its terms are not loaded.");
        return false;
    }
}
