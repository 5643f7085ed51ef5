using System.Globalization;
using ORV.KTW.AI.Maps;
using ORV.KTW.Game;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Every unit type of the database against a line of the melee type (the line type itself included, as the even
/// match), then every other pair of types once, each matchup over several seeds; prints a line per matchup. With
/// --line-only only the matchups against the line; with --melee-only only the types without a ranged weapon.
/// </summary>
public static class BattleMatrix
{
    public static void Run(ScenarioArgs args, Figures figures)
    {
        int seeds = Math.Max(1, args.GetInt("seeds", 3));
        int count = Math.Max(1, args.GetInt("count", 5));
        float seconds = args.GetFloat("seconds", 120f);
        string map = args.Get("map", BattleMap.OPEN_FIELD);
        string line = args.Get("line", "unit_medieval_swordsman");
        var types = args.Has("melee-only") ? AttackHarness.MeleeTypes() : AttackHarness.AllTypes();
        if (!types.Contains(line)) throw new ArgumentException($"The line type '{line}' is not in the database.");

        var pairs = new List<(string Red, string Blue)>();
        foreach (var t in types) pairs.Add((t, line));
        for (int a = 0; a < types.Count && !args.Has("line-only"); a++)
            for (int b = a + 1; b < types.Count; b++)
                if (types[a] != line && types[b] != line) pairs.Add((types[a], types[b]));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {"red",-26} {"blue",-26} {"red",4} {"blue",4} {"none",4} {"mean_s",7} {"red hits/dmg/kills/shots/fx",30} {"blue hits/dmg/kills/shots/fx",30}"));
        var matchups = new List<Dictionary<string, object>>();
        int unfinished = 0, peakProjectiles = 0, shots = 0, effects = 0, nan = 0;
        double simSeconds = 0, wallSeconds = 0;
        foreach (var (redType, blueType) in pairs)
        {
            var m = new Matchup(redType, blueType);
            for (int s = 0; s < seeds; s++)
            {
                var battle = new BattleRun(BattleArmy.Parse($"{redType}:{count}"), BattleArmy.Parse($"{blueType}:{count}"), map, args.Seed + s);
                battle.Fight(seconds);
                m.Add(battle);
                simSeconds += battle.Seconds;
                wallSeconds += battle.WallSeconds;
                peakProjectiles = Math.Max(peakProjectiles, CombatStatistics.PeakLiveProjectiles);
                shots += CombatStatistics.ByUnitType.Values.Sum(f => f.ProjectilesFired);
                effects += CombatStatistics.ByUnitType.Values.Sum(f => f.EffectsApplied);
                if (battle.Nan) nan++;
                battle.End();
            }

            unfinished += m.None;
            Console.WriteLine(m.Line());
            matchups.Add(m.Figures(seeds));
        }

        figures.Set("scenario", "battle");
        figures.Set("all_types", true);
        figures.Set("map", map);
        figures.Set("line", line);
        figures.Set("count", count);
        figures.Set("seeds", seeds);
        figures.Set("battles", pairs.Count * seeds);
        figures.Set("unfinished", unfinished);
        figures.Set("sim_per_wall", simSeconds / Math.Max(1e-9, wallSeconds));
        figures.Set("projectiles_fired", shots);
        figures.Set("effects_applied", effects);
        figures.Set("peak_live_projectiles", peakProjectiles);
        figures.Set("battles_with_nan", nan);
        figures.Set("matchups", matchups);
    }

    /// <summary>One pairing's results summed over its seeds.</summary>
    private sealed class Matchup(string red, string blue)
    {
        private readonly Totals _red = new();
        private readonly Totals _blue = new();
        private int _redWins;
        private int _blueWins;
        private double _seconds;

        public int None { get; private set; }

        public void Add(BattleRun battle)
        {
            if (battle.Winner == TeamSide.Red) _redWins++;
            else if (battle.Winner == TeamSide.Blue) _blueWins++;
            else None++;
            _seconds += battle.Seconds;

            // The same type on both sides (the even match) shares one set of figures; each side gets half.
            float share = red == blue ? 0.5f : 1f;
            _red.Add(Of(red), share);
            _blue.Add(Of(blue), share);
        }

        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"  {red,-26} {blue,-26} {_redWins,4} {_blueWins,4} {None,4} {_seconds / Math.Max(1, _redWins + _blueWins + None),7:0.0} {_red,30} {_blue,30}");

        public Dictionary<string, object> Figures(int seeds) => new()
        {
            ["red"] = red,
            ["blue"] = blue,
            ["red_wins"] = _redWins,
            ["blue_wins"] = _blueWins,
            ["none"] = None,
            ["mean_battle_s"] = Math.Round(_seconds / seeds, 2),
            ["red_figures"] = _red.Figures(),
            ["blue_figures"] = _blue.Figures(),
        };

        private static UnitTypeCombatFigures Of(string type) =>
            CombatStatistics.ByUnitType.TryGetValue(BattleRun.StatisticsName(type), out var f) ? f : new UnitTypeCombatFigures();
    }

    private sealed class Totals
    {
        private double _hits;
        private double _damage;
        private double _kills;
        private double _shots;
        private double _effects;

        public void Add(UnitTypeCombatFigures f, float share)
        {
            _hits += f.HitsLanded * share;
            _damage += f.DamageDealt * share;
            _kills += f.Kills * share;
            _shots += f.ProjectilesFired * share;
            _effects += f.EffectsApplied * share;
        }

        public Dictionary<string, object> Figures() => new()
        {
            ["hits_landed"] = Math.Round(_hits, 1),
            ["damage_dealt"] = Math.Round(_damage, 1),
            ["kills"] = Math.Round(_kills, 1),
            ["projectiles_fired"] = Math.Round(_shots, 1),
            ["effects_applied"] = Math.Round(_effects, 1),
        };

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_hits:0}/{_damage:0}/{_kills:0.#}/{_shots:0}/{_effects:0}");
    }
}
