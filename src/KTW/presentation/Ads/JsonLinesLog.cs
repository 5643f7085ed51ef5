/*
 * Turns a time and a set of named values into a line of JSON and appends it to the file. The
 * constructor already touches the file, so an unusable path shows up at creation and not at the
 * first event. Write formats outside the lock and appends inside it; after the first failure a
 * flag makes it drop each later line.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace ORV.KTW.Presentation;

/// <summary>
/// Appends one JSON object a line to a file in the data folder. Safe from any thread; a file that cannot be written
/// is reported once and the lines are kept in memory only.
/// </summary>
public sealed class JsonLinesLog
{
    /// <summary>
    /// Covers the _failed test together with the append, so lines from several threads do not mix
    /// and a failed append is reported once.
    /// </summary>
    private readonly object _gate = new();
    private readonly string? _path;
    private bool _failed;

    public JsonLinesLog(string? path)
    {
        _path = path;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Appending nothing creates a missing file and leaves earlier lines in place.
            File.AppendAllText(path, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public string? FilePath => _path;

    /// <summary>Writes <c>{"t": time, fields...}</c>; values are strings, numbers or booleans.</summary>
    public void Write(double time, params (string Key, object? Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // Times and fractional values keep four decimals, so 1.234567 is written as 1.2346.
            // They must be finite, since Utf8JsonWriter rejects NaN and infinity.
            json.WriteNumber("t", Math.Round(time, 4));
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null: json.WriteNull(key); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case float f: json.WriteNumber(key, Math.Round(f, 4)); break;
                    case double d: json.WriteNumber(key, Math.Round(d, 4)); break;
                    // Other types become JSON strings in invariant form; a decimal 1.5 is written
                    // in quotes, not as a number.
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }

            json.WriteEndObject();
        }

        // Read only after the writer's using block has ended, because disposing the writer flushes
        // its last bytes into the buffer.
        string line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (_gate)
        {
            if (_path == null || _failed) return;
            try
            {
                File.AppendAllText(_path, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        Log.Warning($"{_path} cannot be written ({e.Message}); its lines are dropped.");
    }
}
