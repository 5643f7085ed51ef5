using System.Globalization;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>One army of a battle command line: unit type names with counts, "unit_medieval_swordsman:5,unit_hammer_brute:2".</summary>
public sealed record BattleArmy(IReadOnlyList<(string Type, int Count)> Groups)
{
    public int Count => Groups.Sum(g => g.Count);

    public static BattleArmy Parse(string text)
    {
        var groups = new List<(string, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pieces = part.Split(':');
            if (pieces.Length != 2 || pieces[0].Length == 0 || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                throw new ArgumentException($"\"{part}\" is not TYPE:COUNT.");
            groups.Add((pieces[0], n));
        }

        return new BattleArmy(groups);
    }
}
