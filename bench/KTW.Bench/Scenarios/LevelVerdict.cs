using System.Text.Json;
using System.Text.Json.Serialization;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>What the level search found for one level; travels from a checking process to the driver as one JSON line.</summary>
public sealed record LevelVerdict(
    int Chapter,
    int Level,
    int Budget,
    bool Winnable,
    int MinWinCost,
    string Army,
    int Wins,
    int Seeds,
    bool NothingWins,
    bool CheapestSingleWins,
    float BattleSeconds,
    double SimPerWall,
    int Battles)
{
    public const string PREFIX = "verdict ";

    [JsonIgnore]
    public double Ratio => Winnable && Budget > 0 ? (double)MinWinCost / Budget : double.NaN;

    /// <summary>Playable: won within the budget over the seeds, and neither doing nothing nor one cheap unit wins.</summary>
    [JsonIgnore]
    public bool Passes => Winnable && !NothingWins && !CheapestSingleWins;

    public string ToLine() => PREFIX + JsonSerializer.Serialize(this);

    public static LevelVerdict? FromLine(string line) =>
        line.StartsWith(PREFIX, StringComparison.Ordinal) ? JsonSerializer.Deserialize<LevelVerdict>(line[PREFIX.Length..]) : null;
}
