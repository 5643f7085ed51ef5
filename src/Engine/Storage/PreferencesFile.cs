using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// A key-value store of int, float and string preferences kept in memory and written to a JSON text file on
/// <see cref="Save"/>, atomically. Each value is stored with its kind, so a value reads back as the kind it was written.
/// A file that cannot be read as preferences (damaged, unreadable, or larger than any preferences file can be) is
/// logged, moved aside to a kept copy that is never overwritten, and the store starts empty. When it cannot be moved
/// aside it is left as it is and never written over: the values live in memory only.
/// </summary>
public sealed class PreferencesFile
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>No preferences file comes near this; a bigger one is not read.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public PreferencesFile(string path)
    {
        FilePath = Path.GetFullPath(path);
    }

    public string FilePath { get; }

    public int Count => _values.Count;

    /// <summary>True when the file on disk could be neither read nor moved aside: writes would destroy it, so none are made.</summary>
    public bool WritesBlocked { get; private set; }

    /// <summary>The store of the per-user data folder, loaded.</summary>
    public static PreferencesFile OpenDefault()
    {
        var file = new PreferencesFile(DataFolder.PathOf(DefaultFileName));
        file.Load();
        return file;
    }

    /// <summary>Replaces the values in memory with those of the file; a missing file gives an empty store.</summary>
    public void Load()
    {
        _values.Clear();
        WritesBlocked = false;
        AtomicFile.ClearStaleTemporary(FilePath);
        if (Directory.Exists(FilePath))
        {
            WritesBlocked = true;
            Log.Error($"The preferences file {FilePath} is a folder; preferences are kept in memory only.");
            return;
        }

        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            long length = new FileInfo(FilePath).Length;
            if (length > MAX_FILE_BYTES)
            {
                SetAside($"it is {length} bytes, more than the {MAX_FILE_BYTES} a preferences file can be");
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it could not be read (" + e.Message + ")");
            return;
        }

        if (!TryParse(bytes, _values, out var problem))
        {
            _values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>
    /// Writes every value to the file. Throws IOException or UnauthorizedAccessException when the write fails, and
    /// IOException when writes are blocked to keep a file that could not be moved aside.
    /// </summary>
    public void Save()
    {
        if (WritesBlocked) throw new IOException($"the file {FilePath} could not be read nor moved aside, so it is not written over");
        AtomicFile.WriteAllBytes(FilePath, Serialise());
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    /// <summary>The int stored under the key, or <paramref name="fallback"/> when absent or of another kind.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text ?? "" : fallback;

    public void SetInt(string key, int value) => _values[CheckKey(key)] = PreferenceValue.Of(value);

    public void SetFloat(string key, float value) => _values[CheckKey(key)] = PreferenceValue.Of(value);

    public void SetString(string key, string value) => _values[CheckKey(key)] = PreferenceValue.Of(value ?? "");

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    private static string CheckKey(string key) =>
        key ?? throw new ArgumentNullException(nameof(key), "A preference needs a key.");

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteString("kind", "int");
                        w.WriteNumber("value", value.Int);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("kind", "float");
                        // JSON has no NaN or infinity: those are kept as their invariant text.
                        if (float.IsFinite(value.Float)) w.WriteNumber("value", value.Float);
                        else w.WriteString("value", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("kind", "string");
                        w.WriteString("value", value.Text ?? "");
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into, out string problem)
    {
        JsonDocument doc;
        try
        {
            // A byte-order mark is what some editors put first; it is not part of the text.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON (" + e.Message + ")";
            return false;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                problem = "no \"values\" object";
                return false;
            }

            foreach (var entry in values.EnumerateObject())
            {
                if (!TryParseValue(entry.Value, out var value))
                {
                    problem = $"the entry \"{entry.Name}\" has no valid kind and value";
                    return false;
                }

                into[entry.Name] = value;
            }
        }

        problem = "";
        return true;
    }

    private static bool TryParseValue(JsonElement e, out PreferenceValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var v))
        {
            return false;
        }

        switch (kind.GetString())
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = PreferenceValue.Of(i);
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f):
                value = PreferenceValue.Of(f);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String
                && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float nf) && !float.IsFinite(nf):
                value = PreferenceValue.Of(nf);
                return true;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    private void SetAside(string problem)
    {
        if (KeptCopy.TryMoveAside(FilePath, out string aside, out string moveProblem))
        {
            Log.Error($"The preferences file {FilePath} is not usable: {problem}. It was kept as {aside}; starting with default preferences.");
            return;
        }

        WritesBlocked = true;
        Log.Error($"The preferences file {FilePath} is not usable: {problem}. It could not be moved aside ({moveProblem}), so it is left as it is and not written; preferences are kept in memory only.");
    }
}
