/*
 * Runs LevelRescaleScenario.Rescale on the parsed JSON of one real level and checks the army it
 * leaves in that same JSON. Units reads the blue army before and after, and Cost prices it from
 * the unit data. The database and the asset cache are static state, so they are reset both before
 * and after each test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Data;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Bench.Scenarios;
using ORV.KTW.Game;

namespace KTW.Tests.Campaign;

public sealed class CampaignRescaleTests : CoreFixture
{
    private const string LEVEL = "campaign_c1_l20";

    public CampaignRescaleTests()
    {
        GameDataTypes.RegisterAll();
        GameAssetsDatabase.SetInstanceForTests(null);
        DataAssets.ResetForTests();
    }

    protected override void Cleanup()
    {
        GameAssetsDatabase.SetInstanceForTests(null);
        DataAssets.ResetForTests();
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_scaled_army_keeps_its_mix_and_its_standing_units_and_puts_new_ones_clear_on_blue_ground(float factor)
    {
        var db = GameAssetsDatabase.GetInstance();
        var asset = DataAssets.Load<CampaignChapterLevelAsset>(LEVEL)!;
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(DataAssets.DefaultContentRoot, "campaign", "chapter1", LEVEL + ".json")))!.AsObject();
        var before = Units(root);

        var (worth, after, count) = LevelRescaleScenario.Rescale(root, factor, db);

        var units = Units(root);
        Assert.Equal(count, units.Count);
        int dearest = before.Max(u => Cost(u.Type));
        // Whole units rarely add up to the exact target, so the result may miss it by the price of
        // the dearest unit. With a worth of 1000, a factor of 0.5 and a dearest unit of 80,
        // anything from 420 to 580 passes.
        Assert.InRange(after, worth * factor - dearest, worth * factor + dearest);
        Assert.Equal(after, units.Sum(u => Cost(u.Type)));
        Assert.Equal(before.Select(u => u.Type).ToHashSet(), units.Select(u => u.Type).ToHashSet());
        foreach (var type in before.Select(u => u.Type).Distinct())
        {
            // The front units of each type stand where they stood; only the rear ones go or new ones join.
            var old = before.Where(u => u.Type == type).Select(u => u.At).ToList();
            var now = units.Where(u => u.Type == type).Select(u => u.At).ToList();
            // Both lists are cut to the shorter length, so one check serves shrinking and growing.
            // With 10 old units, 5 left compare the first 5, and 25 compare the first 10; the
            // order in the file therefore matters.
            Assert.Equal(old.Take(now.Count), now.Take(old.Count));
        }

        var data = DataAssets.Load<MapSceneData>(asset.m_mapAsset!.m_SceneRef)!;
        var edge = TeamEdge.From(asset.SceneSettings);
        // Tuples compare by type and exact position, so a standing unit that was moved would count
        // as added.
        var added = units.Where(u => !before.Contains(u)).ToList();
        // Only the factor 2.5 may add units; 0.5 and 1 must add none.
        Assert.Equal(factor > 1f, added.Count > 0);
        foreach (var unit in added)
        {
            Assert.Equal(TeamSide.Blue, edge.GetTeamTerritory(unit.At, out _).Team);
            Assert.InRange(MathF.Abs(unit.At.X), 0f, data.m_size * 0.5f);
            // Checked against old and new units alike, on the ground plane, so a difference in
            // height does not count as distance.
            Assert.All(units.Where(o => o != unit), o => Assert.True(Vector2.Distance(Flat(o.At), Flat(unit.At)) >= 1.7f, $"{unit} crowds {o}"));
        }
    }

    private static int Cost(string type) => DataAssets.Load<UnitData>(type)!.UnitCost;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static List<(string Type, Vector3 At)> Units(JsonObject root) => root["BlueUnits"]!.AsArray().Select(n =>
    {
        var p = n!["m_position"]!;
        return ((string)n["m_unitData"]!, new Vector3((float)p["X"]!, (float)p["Y"]!, (float)p["Z"]!));
    }).ToList();
}
