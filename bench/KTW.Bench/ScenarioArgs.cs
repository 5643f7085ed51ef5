using System.Globalization;

namespace ORV.KTW.Bench;

/// <summary>The words after the scenario name: positional values and --options (with or without a value).</summary>
public sealed class ScenarioArgs
{
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);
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

    public bool Has(string option) => _options.ContainsKey(option);

    public string? Get(string option) => _options.GetValueOrDefault(option);

    public string Get(string option, string fallback) => _options.GetValueOrDefault(option) ?? fallback;

    public int GetInt(string option, int fallback) =>
        _options.TryGetValue(option, out var v) && v != null ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public float GetFloat(string option, float fallback) =>
        _options.TryGetValue(option, out var v) && v != null ? float.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public int PositionalInt(int index, int fallback) =>
        index < _positional.Count ? int.Parse(_positional[index], CultureInfo.InvariantCulture) : fallback;

    public string PositionalString(int index, string fallback) => index < _positional.Count ? _positional[index] : fallback;

    /// <summary>Shown in a window instead of headless.</summary>
    public bool Window => Has("window");

    public string? Screenshot => Get("screenshot");

    public int Seed => GetInt("seed", 1);
}
