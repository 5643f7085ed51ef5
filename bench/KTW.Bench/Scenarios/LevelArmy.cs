using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Groups of one unit type placed around a point of the map: "TYPE:COUNT@X,Z" repeated, comma separated.</summary>
public sealed partial class LevelArmy
{
    public List<(string Type, int Count, Vector2 At)> Groups { get; } = [];

    public int Count => Groups.Sum(g => g.Count);

    public static LevelArmy Parse(string text)
    {
        var army = new LevelArmy();
        var matches = GroupPattern().Matches(text);
        if (matches.Count == 0) throw new ArgumentException($"No TYPE:COUNT@X,Z group in \"{text}\".");
        foreach (Match m in matches)
        {
            army.Groups.Add((m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                new Vector2(float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))));
        }

        return army;
    }

    /// <summary>The places of a group's units: rows of five, 1.6 m apart, centred on its point.</summary>
    public static IEnumerable<Vector2> Places(Vector2 at, int count)
    {
        int width = Math.Min(5, Math.Max(1, count));
        for (int i = 0; i < count; i++)
        {
            yield return at + new Vector2((i % width - (width - 1) * 0.5f) * 1.6f, (i / width) * 1.6f);
        }
    }

    [GeneratedRegex(@"([A-Za-z0-9_]+):(\d+)@(-?\d+(?:\.\d+)?),(-?\d+(?:\.\d+)?)")]
    private static partial Regex GroupPattern();
}
