using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Data;
using Engine.Maths;
using ORV.KTW.Game;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Proposes campaign levels from a plan: one line a level, "LEVEL MAP line|circle YAW|RADIUS SWAP BUDGET TARGET
/// ALLOWED,... TYPE:WEIGHT,...". The blue groups, scaled so the army costs about TARGET times the budget over
/// --strength (what a defender is worth against an attacker of the same cost), stand in rows facing the edge in the
/// order given, on blue ground that is gentle and clear of cover. The files it writes are reviewed, then checked by
/// level --all; the game never makes levels.
/// </summary>
[Scenario("design", "writes campaign level files from a plan (--plan FILE --chapter C --out DIR [--strength 1.4] [--id-base N])")]
public sealed class LevelDesignScenario : IScenario
{
    private const float ROW = 1.8f;
    private const float MAX_SLOPE = 18f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        string plan = args.Get("plan") ?? throw new BenchArgumentException("design needs --plan FILE");
        int chapter = args.GetInt("chapter", 2);
        string outDir = args.Get("out") ?? throw new BenchArgumentException("design needs --out DIR");
        float strength = args.GetFloat("strength", 1.4f);
        int idBase = args.GetInt("id-base", 8000 + chapter * 100);
        GameDataTypes.RegisterAll();
        var db = GameAssetsDatabase.GetInstance();
        Directory.CreateDirectory(outDir);
        int written = 0, units = 0;
        foreach (var raw in File.ReadAllLines(plan))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var level = Design(line, chapter, strength, db);
            string name = FormattableString.Invariant($"campaign_c{chapter}_l{level.Number:00}");
            File.WriteAllText(Path.Combine(outDir, name + ".json"), Write(level, name, idBase + level.Number));
            Console.WriteLine(FormattableString.Invariant($"{name}: {level.Map}, budget {level.Budget}, blue {level.Blue.Count} units worth {level.BlueCost}"));
            written++;
            units += level.Blue.Count;
        }

        figures.Set("levels", written);
        figures.Set("blue_units", units);
    }

    private static PlannedLevel Design(string line, int chapter, float strength, GameAssetsDatabase db)
    {
        var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length != 9) throw new BenchArgumentException($"A plan line has nine words: \"{line}\"");
        int number = Int(w[0]);
        var map = db.Maps.FirstOrDefault(m => m?.Name == w[1]) ?? throw new BenchArgumentException($"No map {w[1]}");
        bool circle = w[2] == "circle";
        float param = Float(w[3]);
        bool swap = w[4] == "true";
        int budget = Int(w[5]);
        float target = Float(w[6]);
        var allowed = w[7].Split(',');
        var groups = w[8].Split(',').Select(g => g.Split(':')).Select(p => (Id: p[0], Type: Unit(p[0]), Weight: Float(p[1]))).ToList();
        foreach (var a in allowed) Unit(a);

        var data = DataAssets.Load<MapSceneData>(map.m_SceneRef) ?? throw new BenchArgumentException($"No map data {map.m_SceneRef}");
        var settings = new MapSceneSettings(Vector3.Zero, circle ? [] : LinePoints(param), circle ? 0f : param, circle ? param : 0f,
            circle ? TeamEdgeType.Circle : TeamEdgeType.Line, swap);
        var edge = data.m_useStaticLine ? TeamEdge.DefaultLine(data.m_teamBorder) : TeamEdge.From(settings);

        // Counts in proportion to the weights, scaled to the target cost; every group keeps at least one unit.
        float weightCost = groups.Sum(g => g.Weight * g.Type.UnitCost);
        float scale = target * budget / strength / Math.Max(1f, weightCost);
        var counts = groups.Select(g => Math.Max(1, (int)MathF.Round(g.Weight * scale))).ToList();

        var field = MapScenes.BuildHeightField(data);
        var spots = Spots(edge, data, field, counts.Sum()).GetEnumerator();
        var blue = new List<(string Type, Vector3 At, float Yaw)>();
        int cost = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            for (int i = 0; i < counts[g]; i++)
            {
                if (!spots.MoveNext()) throw new BenchArgumentException($"Level {number}: no more blue ground for {counts.Sum()} units");
                blue.Add((groups[g].Id, spots.Current.At, spots.Current.Yaw));
                cost += groups[g].Type.UnitCost;
            }
        }

        return new PlannedLevel(number, chapter, w[1], settings, budget, allowed, blue, cost);
    }

    /// <summary>
    /// Blue places front row first: rows parallel to a line edge from 5.4 m behind it, a little past the map's middle
    /// where the placement camera sees them; for a circle, rows across the blue ring facing the other side.
    /// </summary>
    public static IEnumerable<(Vector3 At, float Yaw)> Spots(TeamEdge edge, MapSceneData data, Engine.Physics.HeightField field, int count)
    {
        Vector2 front, back, across;
        if (edge.Type == TeamEdgeType.Line)
        {
            float yaw = edge.Rotation * MathX.Deg2Rad;
            var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var normal = new Vector2(along.Y, -along.X);
            var probe = edge.LineCenter + new Vector3(normal.X, 0f, normal.Y) * 5f;
            if (edge.GetTeamTerritory(probe, out _).Team != TeamSide.Blue) normal = -normal;
            front = new Vector2(edge.Center.X, edge.Center.Y) + normal * 5.4f + along * 8f;
            back = normal;
            across = along;
        }
        else
        {
            bool blueInside = edge.GetTeamTerritory(edge.LineCenter, out _).Team == TeamSide.Blue;
            var centre = new Vector2(edge.Center.X, edge.Center.Y);
            back = blueInside ? new Vector2(0f, -1f) : new Vector2(0f, 1f);
            front = blueInside ? centre + new Vector2(0f, edge.Radius * 0.55f) : centre + new Vector2(0f, edge.Radius + 5f);
            across = new Vector2(1f, 0f);
        }

        float faceYaw = MathF.Atan2(-back.X, -back.Y) * MathX.Rad2Deg;
        int width = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(count * 1.5f)), 3, 20);
        float half = data.m_size * 0.5f - 6f;
        for (int row = 0; row < 60; row++)
        {
            for (int k = 0; k < width * 2; k++)
            {
                // Out from the middle of the row: 0, +1, -1, +2, ...; the wider half is only used when the row is broken.
                int offset = (k + 1) / 2 * (k % 2 == 0 ? 1 : -1);
                if (k >= width) offset = (offset > 0 ? 1 : -1) * (width / 2 + (k - width) / 2 + 1);
                var p = front + across * (offset * ROW) + back * (row * ROW);
                if (MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half) continue;
                var at = new Vector3(p.X, field.SampleHeight(p.X, p.Y), p.Y);
                if (edge.GetTeamTerritory(at, out _).Team != TeamSide.Blue) continue;
                if (edge.Type == TeamEdgeType.Circle && MathF.Abs(Vector2.Distance(p, new Vector2(edge.Center.X, edge.Center.Y)) - edge.Radius) < 2f) continue;
                if (field.SampleSlopeDegrees(p.X, p.Y) >= MAX_SLOPE || data.m_cover.Any(c => Inside(c, at))) continue;
                yield return (at with { Y = MathF.Round(at.Y, 3) }, MathF.Round((faceYaw + 360f) % 360f, 1));
            }
        }
    }

    private static bool Inside(MapCover cover, Vector3 p)
    {
        var local = Vector3.Transform(p - cover.m_position, Quaternion.Conjugate(QuaternionMath.Euler(0f, cover.m_yaw, 0f)));
        return MathF.Abs(local.X) < cover.m_size.X * 0.5f + 1f && MathF.Abs(local.Z) < cover.m_size.Z * 0.5f + 1f;
    }

    /// <summary>The four display points of a line edge through the middle at this yaw, as the first chapter's levels keep them.</summary>
    private static Vector3[] LinePoints(float yaw)
    {
        float r = yaw * MathX.Deg2Rad;
        var along = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 60f;
        var aside = new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r)) * -0.7f;
        return [aside - along, aside + along, -along, along];
    }

    private static UnitData Unit(string id) => DataAssets.Load<UnitData>(id) ?? throw new BenchArgumentException($"No unit type {id}");

    private static string Write(PlannedLevel level, string name, int id)
    {
        var buffer = new MemoryStream();
        using (var j = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteString("type", "CampaignChapterLevelAsset");
            j.WriteStartObject("m_entity");
            j.WriteString("m_name", name);
            j.WriteString("m_spriteIcon", "");
            j.WriteStartObject("m_guid");
            j.WriteNumber("m_modID", -2);
            j.WriteNumber("m_ID", id);
            j.WriteEndObject();
            j.WriteString("m_unlockKey", "");
            j.WriteEndObject();
            j.WriteNumber("m_budget", level.Budget);
            var s = level.Settings;
            j.WriteStartObject("m_SceneSettings");
            j.WriteNumber("TeamLineCenterX", 0);
            j.WriteNumber("TeamLineCenterY", 0);
            j.WriteNumber("TeamLineCenterZ", 0);
            j.WriteStartArray("TeamLinePos");
            foreach (var p in s.TeamLinePos) Point(j, p);
            j.WriteEndArray();
            j.WriteNumber("TeamLineRotation", s.TeamLineRotation);
            j.WriteNumber("TeamLineRadius", s.TeamLineRadius);
            j.WriteNumber("TeamLineType", s.TeamLineType);
            j.WriteBoolean("TeamSwap", s.TeamSwap);
            j.WriteEndObject();
            j.WriteStartObject("m_campaignInfo");
            j.WriteNumber("Index", level.Number - 1);
            j.WriteString("m_description", name + "_desc");
            j.WriteEndObject();
            j.WriteStartArray("BlueUnits");
            foreach (var (type, at, yaw) in level.Blue)
            {
                j.WriteStartObject();
                j.WriteString("m_unitData", type);
                j.WritePropertyName("m_position");
                Point(j, at);
                j.WriteBoolean("CampaignUnit", true);
                j.WriteNumber("Rotation", yaw);
                j.WriteString("guid", "");
                j.WriteEndObject();
            }

            j.WriteEndArray();
            j.WriteStartArray("RedUnits");
            j.WriteEndArray();
            j.WriteString("m_mapAsset", level.Map);
            j.WriteStartArray("AllowedUnits");
            foreach (var a in level.Allowed) j.WriteStringValue(a);
            j.WriteEndArray();
            j.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void Point(Utf8JsonWriter j, Vector3 p)
    {
        j.WriteStartObject();
        j.WriteNumber("X", MathF.Round(p.X, 3));
        j.WriteNumber("Y", MathF.Round(p.Y, 3));
        j.WriteNumber("Z", MathF.Round(p.Z, 3));
        j.WriteEndObject();
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private sealed record PlannedLevel(int Number, int Chapter, string Map, MapSceneSettings Settings, int Budget, string[] Allowed,
        List<(string Type, Vector3 At, float Yaw)> Blue, int BlueCost);
}
