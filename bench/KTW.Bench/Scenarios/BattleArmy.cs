using System.Globalization;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>One army of a battle command line: unit type names with counts, "unit_medieval_swordsman:5,unit_hammer_brute:2".</summary>
public sealed record BattleArmy(IReadOnlyList<(string Type, int Count)> Groups)
{
    /// <summary>The most units one army may hold: more would spawn for minutes on this machine.</summary>
    public const int MAX_UNITS = 5000;

    public int Count => Groups.Sum(g => g.Count);

    public static BattleArmy Parse(string text)
    {
        var groups = new List<(string, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pieces = part.Split(':');
            if (pieces.Length != 2 || pieces[0].Length == 0 || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                throw new BenchArgumentException($"\"{part}\" is not TYPE:COUNT");
            groups.Add((pieces[0], n));
        }

        var army = new BattleArmy(groups);
        if (army.Count == 0) throw new BenchArgumentException($"the army \"{text}\" has no units");
        if (army.Count > MAX_UNITS) throw new BenchArgumentException($"the army \"{text}\" has {army.Count} units, more than the {MAX_UNITS} one army may hold");
        return army;
    }
}
