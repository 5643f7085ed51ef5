using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Data;
using ORV.KTW.Game;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Corrects the difficulty of written levels: each named level's blue army is scaled by its factor (wanted
/// min_win_cost / budget over the one level --all measured), keeping the mix of types. A smaller army drops the
/// rear units of each type; a larger one keeps every unit where it stands and puts the new ones on the designer's
/// free blue spots. Everything else in the file stays as it is.
/// </summary>
[Scenario("rescale", "scales the blue armies of level files (--chapter C --factors L=F,... [--dir DIR])")]
public sealed class LevelRescaleScenario : IScenario
{
    /// <summary>A new unit keeps this far from every other, as the designer's rows do.</summary>
    private const float CLEARANCE = 1.7f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        int chapter = args.GetInt("chapter", 1);
        string dir = args.Get("dir") ?? Path.Combine("content", "campaign", FormattableString.Invariant($"chapter{chapter}"));
        string factors = args.Get("factors") ?? throw new BenchArgumentException("rescale needs --factors L=F,...");
        GameDataTypes.RegisterAll();
        var db = GameAssetsDatabase.GetInstance();
        int levels = 0, units = 0;
        foreach (var pair in factors.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = pair.Split('=');
            if (w.Length != 2) throw new BenchArgumentException($"A factor reads LEVEL=FACTOR: \"{pair}\"");
            int level = int.Parse(w[0], CultureInfo.InvariantCulture);
            float factor = float.Parse(w[1], CultureInfo.InvariantCulture);
            if (!float.IsFinite(factor) || factor <= 0f) throw new BenchArgumentException($"Level {level}: the factor must be above 0");
            string path = Path.Combine(dir, FormattableString.Invariant($"campaign_c{chapter}_l{level:00}.json"));
            var root = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new BenchArgumentException($"{path} is not a level");
            var (before, after, count) = Rescale(root, factor, db);
            File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            Console.WriteLine(FormattableString.Invariant($"{Path.GetFileName(path)}: x{factor:0.00}, blue worth {before} -> {after} ({count} units)"));
            levels++;
            units += count;
        }

        figures.Set("levels", levels);
        figures.Set("blue_units", units);
    }

    /// <summary>Scales one level's blue army in place; returns its worth before and after and its new size.</summary>
    public static (int Before, int After, int Count) Rescale(JsonObject root, float factor, GameAssetsDatabase db)
    {
        var blue = root["BlueUnits"]!.AsArray();
        var records = blue.Select(n => n!.AsObject()).ToList();
        var types = records.Select(r => (string)r["m_unitData"]!).Distinct().ToList();
        var cost = types.ToDictionary(t => t, t => (int)(DataAssets.Load<UnitData>(t) ?? throw new BenchArgumentException($"No unit type {t}")).UnitCost);
        var have = types.ToDictionary(t => t, t => records.Count(r => (string)r["m_unitData"]! == t));
        int before = types.Sum(t => have[t] * cost[t]);

        // Each type's share of the wanted worth, floored (one at least), then topped up where the shortfall is largest.
        float wanted = before * factor;
        var want = types.ToDictionary(t => t, t => Math.Max(1, (int)MathF.Floor(have[t] * factor)));
        while (true)
        {
            int worth = types.Sum(t => want[t] * cost[t]);
            var next = types.OrderByDescending(t => have[t] * factor - want[t]).First();
            if (worth + cost[next] * 0.5f > wanted) break;
            want[next]++;
        }

        var kept = new List<JsonObject>();
        foreach (var t in types) kept.AddRange(records.Where(r => (string)r["m_unitData"]! == t).Take(want[t]));
        var taken = kept.Select(Position).ToList();

        var map = db.Maps.FirstOrDefault(m => m?.Name == (string)root["m_mapAsset"]!) ?? throw new BenchArgumentException($"No map {root["m_mapAsset"]}");
        var data = DataAssets.Load<MapSceneData>(map.m_SceneRef) ?? throw new BenchArgumentException($"No map data {map.m_SceneRef}");
        var edge = data.m_useStaticLine ? TeamEdge.DefaultLine(data.m_teamBorder) : TeamEdge.From(Settings(root["m_SceneSettings"]!.AsObject()));
        var field = MapScenes.BuildHeightField(data);
        int total = want.Values.Sum();
        var spots = LevelDesignScenario.Spots(edge, data, field, total)
            .Where(s => taken.All(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(s.At.X, s.At.Z)) >= CLEARANCE))
            .GetEnumerator();
        foreach (var t in types)
        {
            var template = records.First(r => (string)r["m_unitData"]! == t);
            for (int i = have[t]; i < want[t]; i++)
            {
                // The filter reads the taken spots lazily, so it also keeps clear of the units added before this one.
                if (!spots.MoveNext()) throw new BenchArgumentException($"{root["m_entity"]!["m_name"]}: no more blue ground for {total} units");

                var record = template.DeepClone().AsObject();
                var at = spots.Current.At;
                record["m_position"] = new JsonObject { ["X"] = MathF.Round(at.X, 3), ["Y"] = MathF.Round(at.Y, 3), ["Z"] = MathF.Round(at.Z, 3) };
                record["Rotation"] = spots.Current.Yaw;
                kept.Add(record);
                taken.Add(at);
            }
        }

        blue.Clear();
        foreach (var r in kept) blue.Add(r.DeepClone());
        return (before, types.Sum(t => want[t] * cost[t]), kept.Count);
    }

    private static Vector3 Position(JsonObject record)
    {
        var p = record["m_position"]!;
        return new Vector3((float)p["X"]!, (float)p["Y"]!, (float)p["Z"]!);
    }

    private static MapSceneSettings Settings(JsonObject s)
    {
        var centre = new Vector3((float)s["TeamLineCenterX"]!, (float)s["TeamLineCenterY"]!, (float)s["TeamLineCenterZ"]!);
        var points = s["TeamLinePos"]!.AsArray().Select(p => new Vector3((float)p!["X"]!, (float)p["Y"]!, (float)p["Z"]!)).ToArray();
        return new MapSceneSettings(centre, points, (float)s["TeamLineRotation"]!, (float)s["TeamLineRadius"]!,
            (TeamEdgeType)(int)s["TeamLineType"]!, (bool)s["TeamSwap"]!);
    }
}
