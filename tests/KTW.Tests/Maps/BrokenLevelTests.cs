/*
 * Loads a small content folder from disk and checks how the game database copes with damaged
 * levels and maps: what it logs, and what it leaves as null. The constructor writes a unit, a map
 * with its scene data, a chapter and one good level; each test then writes fixture_broken itself
 * and calls Load. The builder methods return a fresh JSON tree per call, so a test can damage one
 * without touching another. The database instance and content root are global, so Load sets them
 * and Dispose resets them.
 */
using System.Text.Json.Nodes;
using Engine.Data;
using Engine.Diagnostics;
using ORV.KTW;

namespace KTW.Tests.Maps;

/// <summary>A tiny content folder with one chapter of two levels; each case breaks the second level (or its map) in one way.</summary>
public sealed class BrokenLevelTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ktw-levels-" + Guid.NewGuid().ToString("N"));

    public BrokenLevelTests()
    {
        GameDataTypes.RegisterAll();
        Directory.CreateDirectory(_root);
        Write("GameAssetsDatabase", new JsonObject
        {
            ["type"] = "GameAssetsDatabase",
            ["Units"] = new JsonArray("fixture_unit"),
            ["Maps"] = new JsonArray("fixture_map"),
            ["Campaigns"] = new JsonArray("fixture_chapter"),
            ["CampaignLevels"] = new JsonArray("fixture_good", "fixture_broken"),
        });
        Write("fixture_unit", new JsonObject { ["type"] = "UnitData", ["m_entity"] = Entity("fixture_unit", 1) });
        Write("fixture_map", Map());
        Write("FixtureField", new JsonObject { ["type"] = "MapSceneData", ["m_size"] = 40, ["m_teamBorder"] = 0 });
        Write("fixture_chapter", new JsonObject
        {
            ["type"] = "CampaignChapterAsset",
            ["m_entity"] = Entity("fixture_chapter", 3),
            ["m_campaignInfo"] = new JsonObject { ["Index"] = 0, ["m_description"] = "" },
            ["m_levelsInCampaign"] = new JsonArray("fixture_good", "fixture_broken"),
        });
        // The database and the chapter already list fixture_broken, but it is not written here, so
        // a test must write it before calling Load.
        Write("fixture_good", Level(4));
    }

    public void Dispose()
    {
        GameAssetsDatabase.SetInstanceForTests(null);
        DataAssets.ResetForTests();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// The first value picks the branch in the test's switch, the second is text the error must
    /// contain. A new case needs both a row here and a branch there: with no matching branch the
    /// level stays whole and the check for one error fails.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "missing budget", "missing field(s) m_budget" },
        { "unknown map", "refers to \"fixture_nowhere\"" },
        { "unknown blue unit", "refers to \"unit_nowhere\"" },
        { "unknown allowed unit", "refers to \"unit_nowhere\"" },
        { "edge off the map", "does not fit its map" },
        { "unknown edge kind", "not a line or a circle" },
        { "circle without radius", "not a line or a circle" },
        { "blue record in red ground", "BlueUnits[0] at <-6, 0, 2> lies in red territory" },
        { "red record in blue ground", "RedUnits[0] at <6, 0, 2> lies in blue territory" },
        { "record off the map", "lies off the map" },
        { "position not a number", "BlueUnits[0].m_position" },
        { "no blue layout", "has no blue layout" },
        { "budget below zero", "below 0" },
        { "unreadable file", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_level_is_one_error_naming_its_file_and_leaves_a_gap_in_its_chapter(string broken, string problem)
    {
        var level = Level(5);
        string? text = null;
        switch (broken)
        {
            case "missing budget": level.Remove("m_budget"); break;
            case "unknown map": level["m_mapAsset"] = "fixture_nowhere"; break;
            case "unknown blue unit": level["BlueUnits"]![0]!["m_unitData"] = "unit_nowhere"; break;
            case "unknown allowed unit": level["AllowedUnits"] = new JsonArray("unit_nowhere"); break;
            // The map is 40 wide, so its ground runs from -20 to 20 and a centre at 500 is far
            // outside; the record at 30 further down is off the map for the same reason.
            case "edge off the map": level["m_SceneSettings"]!["TeamLineCenterX"] = 500; break;
            case "unknown edge kind": level["m_SceneSettings"]!["TeamLineType"] = 5; break;
            case "circle without radius": level["m_SceneSettings"]!["TeamLineType"] = 1; break;
            // The border lies at x = 0 with blue on the positive side, so -6 is red ground, and 6
            // is the wrong side for the red record in the next case.
            case "blue record in red ground": level["BlueUnits"]![0]!["m_position"]!["X"] = -6; break;
            case "red record in blue ground": level["RedUnits"] = new JsonArray(Record(6)); break;
            case "record off the map": level["BlueUnits"]![0]!["m_position"]!["X"] = 30; break;
            case "position not a number": level["BlueUnits"]![0]!["m_position"]!["X"] = "NaN"; break;
            case "no blue layout": level["BlueUnits"] = new JsonArray(); break;
            case "budget below zero": level["m_budget"] = -5; break;
            // Forty characters end in the middle of the object, so the text is not valid JSON.
            case "unreadable file": text = level.ToJsonString()[..40]; break;
        }

        File.WriteAllText(Path.Combine(_root, "fixture_broken.json"), text ?? level.ToJsonString());
        var db = Load(out var log);

        // Single, not Contains: one damaged field must not set off further errors.
        var error = Assert.Single(log.Errors);
        Assert.Contains("fixture_broken.json", error);
        Assert.Contains(problem, error);
        var chapter = Assert.Single(db.Campaigns)!;
        Assert.Equal(2, chapter.m_levelsInCampaign.Length);
        // Name is the file name here; the entity inside is called fixture_level_4.
        Assert.Equal("fixture_good", chapter.m_levelsInCampaign[0]!.Name);
        // The broken level leaves null in its slot instead of shortening the array, so indices in
        // the chapter do not shift.
        Assert.Null(chapter.m_levelsInCampaign[1]);
        Assert.Equal(["fixture_good"], db.CampaignLevels.Where(l => l != null).Select(l => l!.Name).ToArray());
    }

    [Theory]
    [InlineData("MapName", "missing field(s) MapName")]
    [InlineData("m_SceneRef", "names map data \"FixtureNowhere\" (m_SceneRef) that does not exist")]
    public void A_map_without_its_scene_is_left_out_and_so_are_its_levels(string field, string problem)
    {
        var map = Map();
        if (field == "MapName") map.Remove("MapName");
        else map["m_SceneRef"] = "FixtureNowhere";
        Write("fixture_map", map);
        Write("fixture_broken", Level(5));

        var db = Load(out var log);

        // Contains rather than Single, because the levels that name the lost map may log errors of
        // their own.
        Assert.Contains(log.Errors, e => e.Contains("fixture_map.json") && e.Contains(problem) && e.Contains("the map is left out"));
        // A lost map is dropped from the list, whereas lost levels stay in the chapter as null;
        // both levels name this map, so both slots are empty.
        Assert.Empty(db.Maps);
        Assert.Equal([null, null], db.Campaigns[0]!.m_levelsInCampaign);
    }

    /// <summary>
    /// The baseline for the cases above: with Level(5) unchanged there is no error, so theirs come
    /// from the one edit.
    /// </summary>
    [Fact]
    public void The_unbroken_fixture_loads_without_a_word()
    {
        Write("fixture_broken", Level(5));
        var db = Load(out var log);
        Assert.Empty(log.Errors);
        Assert.Equal(2, db.Campaigns[0]!.m_levelsInCampaign.Count(l => l != null));
    }

    /// <summary>
    /// Drops the cached instance first, so that GetInstance reads the folder as it is now. The
    /// capture covers just the load; callers read its errors after it has been disposed.
    /// </summary>
    private GameAssetsDatabase Load(out LogCapture log)
    {
        GameAssetsDatabase.SetInstanceForTests(null);
        DataAssets.UseContentRoot(_root);
        log = Log.Captured();
        try
        {
            return GameAssetsDatabase.GetInstance();
        }
        finally
        {
            log.Dispose();
        }
    }

    private void Write(string name, JsonObject json) => File.WriteAllText(Path.Combine(_root, name + ".json"), json.ToJsonString());

    /// <summary>
    /// Ids differ between entities: the unit is 1, the map 2, the chapter 3 and the levels 4 and 5.
    /// </summary>
    private static JsonObject Entity(string name, int id) => new()
    {
        ["m_name"] = name,
        ["m_spriteIcon"] = "",
        ["m_guid"] = new JsonObject { ["m_modID"] = -2, ["m_ID"] = id },
        ["m_unlockKey"] = "",
    };

    private static JsonObject Map() => new()
    {
        ["type"] = "MapAsset",
        ["m_entity"] = Entity("fixture_map", 2),
        ["m_SceneRef"] = "FixtureField",
        ["m_MapType"] = "Main",
        ["MapName"] = "FixtureField",
        ["SongCategoryName"] = "Meadow",
        ["m_mapIndex"] = 0,
    };

    private static JsonObject Record(float x) => new()
    {
        ["m_unitData"] = "fixture_unit",
        ["m_position"] = new JsonObject { ["X"] = x, ["Y"] = 0, ["Z"] = 2 },
        ["CampaignUnit"] = true,
        ["Rotation"] = 270,
        ["guid"] = "",
    };

    private static JsonObject Level(int id) => new()
    {
        ["type"] = "CampaignChapterLevelAsset",
        ["m_entity"] = Entity("fixture_level_" + id, id),
        ["m_budget"] = 300,
        ["m_SceneSettings"] = new JsonObject
        {
            ["TeamLineCenterX"] = 0, ["TeamLineCenterY"] = 0, ["TeamLineCenterZ"] = 0, ["TeamLinePos"] = new JsonArray(),
            ["TeamLineRotation"] = 0, ["TeamLineRadius"] = 0, ["TeamLineType"] = 0, ["TeamSwap"] = false,
        },
        ["m_campaignInfo"] = new JsonObject { ["Index"] = 0, ["m_description"] = "" },
        ["BlueUnits"] = new JsonArray(Record(6)),
        ["RedUnits"] = new JsonArray(),
        ["m_mapAsset"] = "fixture_map",
        ["AllowedUnits"] = new JsonArray("fixture_unit"),
    };
}
