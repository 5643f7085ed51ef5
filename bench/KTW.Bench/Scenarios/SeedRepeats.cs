using ORV.KTW.Game;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Whether a seed fought again gave the same battle: the same winner after the same battle time, and every body where
/// it was when the first battle of that seed ended.
/// </summary>
public sealed class SeedRepeats
{
    private readonly Dictionary<int, (int Try, TeamSide? Winner, float Seconds, ulong Poses)> _first = [];

    /// <summary>Tries that fought a seed fought before.</summary>
    public int Repeated { get; private set; }

    /// <summary>Of those, the tries that gave the first battle of their seed again.</summary>
    public int Matched { get; private set; }

    /// <summary>Notes a try; for a seed fought before, how it compares with that seed's first try, else null.</summary>
    public string? Note(int attempt, int seed, TeamSide? winner, float seconds, ulong poses)
    {
        if (!_first.TryGetValue(seed, out var first))
        {
            _first[seed] = (attempt, winner, seconds, poses);
            return null;
        }

        Repeated++;
        bool sameEnd = winner == first.Winner && seconds == first.Seconds;
        if (sameEnd && poses == first.Poses)
        {
            Matched++;
            return FormattableString.Invariant($"  the battle of try {first.Try} again: every body ended where it did");
        }

        return sameEnd
            ? FormattableString.Invariant($"  NOT the battle of try {first.Try}: the same end, but bodies ended elsewhere")
            : FormattableString.Invariant($"  NOT the battle of try {first.Try}: that one ended {first.Winner?.ToString() ?? "none"} after {first.Seconds:0.00} s");
    }
}
