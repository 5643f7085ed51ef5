using System.Globalization;

namespace ORV.KTW.Bench;

/// <summary>
/// The words after the scenario name: positional values and --options (with or without a value). A value that does
/// not parse, is not finite, or is negative where a count or time is asked for is refused naming its option; so is an
/// option no part of the run read.
/// </summary>
public sealed class ScenarioArgs
{
    /// <summary>Options every run understands, read or not.</summary>
    private static readonly HashSet<string> Common = new(StringComparer.Ordinal) { "window", "screenshot", "seed", "verbose", "frames" };

    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly List<string> _positional = [];

    public ScenarioArgs(IReadOnlyList<string> words)
    {
        for (int i = 0; i < words.Count; i++)
        {
            var w = words[i];
            if (w.StartsWith("--", StringComparison.Ordinal))
            {
                string key = w[2..];
                string? value = null;
                int eq = key.IndexOf('=', StringComparison.Ordinal);
                if (eq >= 0)
                {
                    value = key[(eq + 1)..];
                    key = key[..eq];
                }
                else if (i + 1 < words.Count && !words[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    value = words[++i];
                }

                _options[key] = value;
            }
            else
            {
                _positional.Add(w);
            }
        }
    }

    public IReadOnlyList<string> Positional => _positional;

    /// <summary>The options given that nothing read, as they were typed.</summary>
    public IEnumerable<string> Unread => _options.Keys.Where(k => !_read.Contains(k) && !Common.Contains(k)).Select(k => "--" + k);

    public bool Has(string option)
    {
        _read.Add(option);
        return _options.ContainsKey(option);
    }

    public string? Get(string option)
    {
        _read.Add(option);
        return _options.GetValueOrDefault(option);
    }

    public string Get(string option, string fallback) => Get(option) ?? fallback;

    /// <summary>An integer option; negative values only where <paramref name="allowNegative"/> says so.</summary>
    public int GetInt(string option, int fallback, bool allowNegative = false)
    {
        string? v = Get(option);
        if (v == null) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw new BenchArgumentException($"--{option} takes a whole number, not \"{v}\"");
        if (n < 0 && !allowNegative) throw new BenchArgumentException($"--{option} cannot be negative ({n})");
        return n;
    }

    /// <summary>A finite number option; negative values only where <paramref name="allowNegative"/> says so.</summary>
    public float GetFloat(string option, float fallback, bool allowNegative = false)
    {
        string? v = Get(option);
        if (v == null) return fallback;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)) throw new BenchArgumentException($"--{option} takes a finite number, not \"{v}\"");
        if (f < 0f && !allowNegative) throw new BenchArgumentException($"--{option} cannot be negative ({v})");
        return f;
    }

    public int PositionalInt(int index, int fallback)
    {
        if (index >= _positional.Count) return fallback;
        if (!int.TryParse(_positional[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
        {
            throw new BenchArgumentException($"\"{_positional[index]}\" is not a count");
        }

        return n;
    }

    public string PositionalString(int index, string fallback) => index < _positional.Count ? _positional[index] : fallback;

    /// <summary>Shown in a window instead of headless.</summary>
    public bool Window => Has("window");

    public string? Screenshot => Get("screenshot");

    public int Seed => GetInt("seed", 1, allowNegative: true);
}
