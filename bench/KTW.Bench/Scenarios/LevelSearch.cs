using System.Numerics;
using Engine.Rendering;
using ORV.KTW.Game;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Searches one campaign level for the cheapest red army that wins it: single-type armies of the allowed units are
/// placed by pointer in red ground facing the blue army and fought headless. Each allowed type is tried, at the full
/// budget until one army wins and after that just under the cheapest winner's cost; a winning count is halved down to
/// the cheapest that still wins, and that army must then win at least two thirds of the seeds.
/// </summary>
public sealed class LevelSearch(LevelRun run, int chapter, int level, int seeds, float seconds)
{
    /// <summary>Large late battles run up to this many units a side.</summary>
    public const int MAX_UNITS = 200;

    /// <summary>Between neighbours in the block: wide enough that a press never lands on the placement box of the unit beside it.</summary>
    public const float SPACING = 2.2f;

    /// <summary>How far from a circle edge red ground is filled: past that a unit stands too far back to matter.</summary>
    private const float RING_DEPTH = 60f;

    private int _battles;
    private double _slowest = double.PositiveInfinity;

    public LevelVerdict Search()
    {
        run.Load(chapter, level);
        var asset = CampaignPlayerDataHolder.GetCurrentLevel()!;
        int budget = run.Mode.BattleBudget!.GetBudget(TeamSide.Red);
        var types = asset.AllowedUnits.Where(u => u != null).Select(u => u!).Distinct().OrderBy(u => u.UnitCost).ToList();

        // Doing nothing never starts the battle: the mode needs a red unit to begin.
        bool nothingStarts = run.Mode.TryStartBattle();
        bool nothingWins = nothingStarts && run.FightStarted(seconds, out _, out _) == TeamSide.Red;

        bool singleWins = Try(types[0], 1, 1).Won;

        // The dearest type first: at the full budget it fields the fewest units, so its battle is the quickest. Once
        // an army holds over the seeds, every other type is fought only with just less than that army's cost, and
        // halved down from there when it wins, so each type is weighed and no battle is bigger than it needs to be.
        Trial? best = null;
        var fullWinners = new List<Trial>();
        foreach (var type in types.AsEnumerable().Reverse())
        {
            int count = best == null ? FullCount(type, budget) : Math.Min(FullCount(type, budget), (best.Cost - 1) / Math.Max(1, (int)type.UnitCost));
            if (count < 1) continue;
            var trial = Try(type, count, 1);
            // While nothing has won, a full army that lost gets a second seed: one unlucky battle must not call a
            // level unwinnable.
            if (!trial.Won && best == null) trial = Try(type, count, 2);
            if (!trial.Won) continue;
            if (best == null) fullWinners.Add(trial);
            // An army that costs as much as the best one cannot replace it, so a growing check stops short of that cost.
            var verified = Verify(Halve(trial, budget), budget, best?.Cost ?? int.MaxValue);
            if (verified != null && (best == null || verified.Cost < best.Cost)) best = verified;
        }

        // No cheaper army held over the seeds: the full armies that won are checked over them as they are.
        foreach (var full in fullWinners.OrderBy(t => t.BattleSeconds))
        {
            if (best != null) break;
            best = Verify(full, budget, int.MaxValue, grow: false);
        }

        return new LevelVerdict(chapter + 1, level + 1, budget, best != null, best?.Cost ?? 0, best?.Army ?? "",
            best?.Wins ?? 0, seeds, nothingWins, singleWins, best?.BattleSeconds ?? 0f,
            double.IsFinite(_slowest) ? Math.Round(_slowest, 3) : 0, _battles);
    }

    private static int FullCount(UnitData type, int budget) => Math.Clamp(budget / Math.Max(1, (int)type.UnitCost), 1, MAX_UNITS);

    /// <summary>Halves the gap between a losing and a winning count until it is worth under 4 % of the budget.</summary>
    private Trial Halve(Trial winning, int budget)
    {
        int lo = 0, hi = winning.Count;
        var best = winning;
        int cost = Math.Max(1, (int)winning.Type.UnitCost);
        while ((hi - lo) * cost > budget * 0.04f && hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            var trial = Try(winning.Type, mid, 1);
            if (trial.Won)
            {
                hi = mid;
                best = trial;
            }
            else
            {
                lo = mid;
            }
        }

        return best;
    }

    /// <summary>
    /// The army over every seed; when it wins too few, a tenth more units, up to three times, within the budget and
    /// under <paramref name="costCeiling"/>. The seeds of one size stop once the wins needed are out of reach.
    /// </summary>
    private Trial? Verify(Trial candidate, int budget, int costCeiling, bool grow = true)
    {
        int count = candidate.Count;
        int cap = Math.Min(FullCount(candidate.Type, budget), (costCeiling - 1) / Math.Max(1, (int)candidate.Type.UnitCost));
        for (int attempt = 0; attempt < (grow ? 4 : 1); attempt++)
        {
            int wins = 0, fought = 0;
            float battle = 0f;
            Trial? last = null;
            for (int seed = 1; seed <= seeds && !OutOfReach(fought - wins, seeds); seed++)
            {
                last = seed == candidate.Seed && count == candidate.Count ? candidate : Try(candidate.Type, count, seed);
                fought++;
                if (last.Won)
                {
                    wins++;
                    battle += last.BattleSeconds;
                }
            }

            if (wins >= WinsNeeded(seeds)) return last! with { Wins = wins, BattleSeconds = battle / wins };
            if (count >= cap) return null;
            count = Math.Min(cap, count + Math.Max(1, count / 10));
        }

        return null;
    }

    /// <summary>An army holds a level when it wins at least two thirds of the seeds.</summary>
    public static int WinsNeeded(int seeds) => (2 * seeds + 2) / 3;

    /// <summary>True once so many seeds are lost that the rest can no longer bring the wins needed.</summary>
    public static bool OutOfReach(int losses, int seeds) => losses > seeds - WinsNeeded(seeds);

    private Trial Try(UnitData type, int count, int seed)
    {
        run.Load(chapter, level, seed);
        var budgets = run.Mode.BattleBudget!;
        int before = budgets.GetBudget(TeamSide.Red);
        int placed = Place(run, type, count, out int refused);
        int cost = before - budgets.GetBudget(TeamSide.Red);
        string army = FormattableString.Invariant($"{type.Entity.Name}:{placed}");
        if (placed == 0) return new Trial(type, count, cost, army, false, 0f, 0, seed);

        _battles++;
        var winner = run.Fight(seconds, out float battle, out double wall);
        _slowest = Math.Min(_slowest, battle / Math.Max(1e-6, wall));
        // Each battle on the error stream: the driver passes it on only when the check fails.
        Console.Error.WriteLine(FormattableString.Invariant($"trial {army} seed {seed}: cost {cost}, refused {refused}, winner {winner?.ToString() ?? "none"} after {battle:0.0} s"));
        return new Trial(type, placed, cost, army, winner == TeamSide.Red, battle, winner == TeamSide.Red ? 1 : 0, seed);
    }

    /// <summary>
    /// Places a block of one type in red ground facing the blue army, halfway from the edge's centre to the blue
    /// centre reflected through it (or the red ground nearest that within 60 m of blue): rows across the line to blue,
    /// filled from the front. A press the rules refuse (a spot under the interface, on cover, off red ground) moves on
    /// to the next spot of the block, up to three spots a unit. Where the edge is a circle the army goes on rings.
    /// </summary>
    public static int Place(LevelRun run, UnitData type, int count, out int refused)
    {
        if (SceneSettings.Instance?.Edge is { Type: TeamEdgeType.Circle } edge) return PlaceInRings(run, type, count, edge, out refused);

        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        var blue = level.BlueUnits.Length > 0
            ? level.BlueUnits.Aggregate(Vector3.Zero, (s, u) => s + u.m_position) / level.BlueUnits.Length
            : Vector3.Zero;
        var centre = SceneSettings.Instance?.LineCenter ?? Vector3.Zero;
        var at = centre + (centre - blue) * 0.5f;
        if (!IsRed(at))
        {
            float best = float.MaxValue;
            for (float r = 4f; r <= 80f; r += 4f)
            {
                for (int a = 0; a < 24; a++)
                {
                    float angle = a * MathF.PI / 12f;
                    var p = centre + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
                    float d = Vector3.Distance(p, at);
                    if (d < best && Vector3.Distance(p, blue) < 60f && IsRed(p))
                    {
                        best = d;
                        at = p;
                    }
                }
            }
        }

        var toBlue = new Vector2(blue.X - at.X, blue.Z - at.Z);
        var forward = toBlue.LengthSquared() > 1e-4f ? Vector2.Normalize(toBlue) : Vector2.UnitX;
        var across = new Vector2(-forward.Y, forward.X);
        int width = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(count * 2f)), 5, 20);
        var origin = new Vector2(at.X, at.Z);
        int placed = 0;
        refused = 0;
        for (int i = 0; placed < count && i < count * 3; i++)
        {
            float side = (i % width - (Math.Min(width, count) - 1) * 0.5f) * SPACING;
            var place = origin + across * side - forward * (i / width * SPACING);
            placed += run.PlaceByPointer(type, [place], out int no);
            refused += no;
        }

        return placed;
    }

    /// <summary>
    /// Places one type in the red ground of a circle edge, a disc inside it or the ring around it, on
    /// <see cref="RingSpots"/>. Only spots on the map and on the screen are pressed, nearest the blue army first, so a
    /// small army lines the border where blue stands and a large one fills the territory ring by ring, as a player would.
    /// </summary>
    private static int PlaceInRings(LevelRun run, UnitData type, int count, TeamEdge edge, out int refused)
    {
        var blue = CampaignPlayerDataHolder.GetCurrentLevel()!.BlueUnits.Select(u => new Vector2(u.m_position.X, u.m_position.Z)).ToArray();
        var camera = Camera.Main ?? throw new InvalidOperationException("The game scene has no main camera.");
        var spots = new List<(Vector2 At, float Near)>();
        // Enough spots for the presses the rules may refuse (under the interface, on cover), as with the block.
        foreach (var ring in RingSpots(edge))
        {
            if (spots.Count >= count * 3) break;
            foreach (var at in ring)
            {
                if (!LevelRun.TryGroundAt(at, out var ground) || !IsRed(ground)) continue;
                var screen = camera.WorldToScreenPoint(ground);
                if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > camera.PixelWidth || screen.Y > camera.PixelHeight) continue;
                spots.Add((at, blue.Length > 0 ? blue.Min(b => Vector2.Distance(b, at)) : 0f));
            }
        }

        int placed = 0;
        refused = 0;
        foreach (var spot in spots.OrderBy(s => s.Near))
        {
            if (placed >= count) break;
            placed += run.PlaceByPointer(type, [spot.At], out int no);
            refused += no;
        }

        return placed;
    }

    /// <summary>
    /// Spots in the red ground of a circle edge, ring by ring: rings <see cref="SPACING"/> apart from half a spacing off the edge on
    /// into red ground (inwards to the centre of a red disc, outwards up to <see cref="RING_DEPTH"/> around a blue one),
    /// each ring's spots at least a spacing apart along it, so no press lands on the unit beside it.
    /// </summary>
    public static IEnumerable<Vector2[]> RingSpots(TeamEdge edge)
    {
        float step = edge.Swapped ? -SPACING : SPACING;
        for (float radius = edge.Radius + step * 0.5f; radius > 0f && MathF.Abs(radius - edge.Radius) < RING_DEPTH; radius += step)
        {
            int around = Math.Max(1, (int)(MathF.Tau * radius / SPACING));
            var ring = new Vector2[around];
            for (int k = 0; k < around; k++)
            {
                float angle = k * MathF.Tau / around;
                ring[k] = edge.Center + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }

            yield return ring;
        }
    }

    private static bool IsRed(Vector3 p)
    {
        var territory = SceneSettings.GetTeamTerritory(LevelRun.GroundAt(new Vector2(p.X, p.Z)), out _);
        return territory.CanPlace && territory.Team == TeamSide.Red;
    }

    private sealed record Trial(UnitData Type, int Count, int Cost, string Army, bool Won, float BattleSeconds, int Wins, int Seed);
}
