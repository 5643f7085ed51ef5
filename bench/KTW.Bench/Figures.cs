using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ORV.KTW.Bench;

/// <summary>The figures of one run, printed in insertion order as a single JSON line.</summary>
public sealed class Figures
{
    private readonly List<KeyValuePair<string, object?>> _values = [];

    public void Set(string key, object? value)
    {
        int i = _values.FindIndex(p => p.Key == key);
        if (i >= 0) _values[i] = new(key, value);
        else _values.Add(new(key, value));
    }

    public object? this[string key]
    {
        get => _values.FirstOrDefault(p => p.Key == key).Value;
        set => Set(key, value);
    }

    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                w.WritePropertyName(key);
                JsonSerializer.Serialize(w, Round(value));
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static object? Round(object? value) => value switch
    {
        double d when double.IsFinite(d) => Math.Round(d, 4),
        float f when float.IsFinite(f) => Math.Round((double)f, 4),
        double or float => value.ToString()?.ToLower(CultureInfo.InvariantCulture),
        _ => value,
    };
}
