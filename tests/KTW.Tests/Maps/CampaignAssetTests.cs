/*
 * Checks the campaign level asset in memory: which units it allows, how a chapter turns into a
 * sequence, and what survives storing or copying a level. The constructor builds a database of
 * three units, one of them in an epic faction, and registers a private copy of the settings as a
 * service. IsUnitAllowed is handed neither, so its answer depends on that global state being set
 * up first. Cleanup clears the database instance.
 */
using Engine.Data;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Placement;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Maps;

public sealed class CampaignAssetTests : CoreFixture
{
    private readonly UnitData _listed = Unit(1);
    private readonly UnitData _unlisted = Unit(2);
    private readonly UnitData _epic = Unit(3);
    private readonly GlobalSettingsHandler _settings;

    public CampaignAssetTests()
    {
        GameDataTypes.RegisterAll();
        // Cloning keeps the values that a test writes out of the loaded asset.
        _settings = DataAssets.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!.CloneAsset();
        _settings.InitSettings(false);
        ServiceManager.RegisterService(_settings);
        GameAssetsDatabase.SetInstanceForTests(new GameAssetsDatabase
        {
            Units = [_listed, _unlisted, _epic],
            Factions = [new Faction { m_isEpic = true, m_units = [_epic] }],
        });
    }

    protected override void Cleanup() => GameAssetsDatabase.SetInstanceForTests(null);

    /// <summary>
    /// Setting 0 holds to the level's list, 1 lifts it and 2 holds to it again. An empty list
    /// restricts nothing, an epic unit passes without being listed, and null is refused even where
    /// an unlisted unit would pass.
    /// </summary>
    public static TheoryData<string, bool, int, bool> AllowedCases => new()
    {
        // Unit, whether the level lists only the first unit, "sg_restrict_units", allowed.
        { "listed", true, 0, true },
        { "unlisted", true, 0, false },
        { "unlisted", true, 1, true },
        { "unlisted", true, 2, false },
        { "unlisted", false, 0, true },
        { "epic", true, 0, true },
        { "none", false, 1, false },
    };

    [Theory]
    [MemberData(nameof(AllowedCases))]
    public void A_unit_is_allowed_by_the_list_the_setting_or_being_epic(string unit, bool restricted, int restrictSetting, bool allowed)
    {
        _settings.GetSetting(GameConstants.SG_RESTRICT_UNITS)!.currentValue = restrictSetting;
        // The null entry checks that a gap in the list does not stop the search before the match
        // that follows it.
        var level = new CampaignChapterLevelAsset { AllowedUnits = restricted ? [null, _listed] : [] };
        var candidate = unit switch { "listed" => _listed, "unlisted" => _unlisted, "epic" => _epic, _ => null };

        Assert.Equal(allowed, level.IsUnitAllowed(candidate));
    }

    [Fact]
    public void Out_of_the_box_a_level_refuses_the_units_it_does_not_list()
    {
        // The shipped default once let every unit into every level.
        var level = new CampaignChapterLevelAsset { AllowedUnits = [_listed] };

        // No test code has written the setting at this point, so this is the shipped default and
        // not a value set here.
        Assert.Equal(0, _settings.GetSetting(GameConstants.SG_RESTRICT_UNITS)!.currentValue);
        Assert.True(level.IsUnitAllowed(_listed));
        Assert.False(level.IsUnitAllowed(_unlisted));
    }

    [Fact]
    public void A_record_without_a_rotation_keeps_999_and_a_chapter_keeps_its_gaps_at_their_indices()
    {
        Assert.Equal(999f, new MapLayoutUnit().Rotation);

        var map = new MapAsset { Entity = new DatabaseEntity { GUID = new DatabaseID(40) } };
        // Name, id and budget all derive from one number: Level(3) is L3 with id 3 and budget 300.
        CampaignChapterLevelAsset Level(int id) => new() { m_entity = new DatabaseEntity { m_name = "L" + id, GUID = new DatabaseID(id) }, m_budget = id * 100, m_mapAsset = map };
        var chapter = new CampaignChapterAsset { m_levelsInCampaign = [Level(1), null, Level(3)] };

        var sequence = chapter.ToCampaignSequence();

        Assert.Equal(3, sequence.Levels.Length);
        Assert.Null(sequence.Levels[1]);
        // L3 keeps campaign index 2, its place in the array; closing the gap would have made it 1.
        Assert.Equal(("L3", 2, new DatabaseID(3), new DatabaseID(40), 300), (sequence.Levels[2]!.LevelName, sequence.Levels[2]!.CampaignIndex, sequence.Levels[2]!.ID, sequence.Levels[2]!.MapID, sequence.Levels[2]!.Budget));
    }

    [Fact]
    public void A_level_survives_the_trip_through_its_stored_record()
    {
        var map = new MapAsset { Entity = new DatabaseEntity { GUID = new DatabaseID(40) } };
        // The level read back is expected to hold this very map instance, so the map has to be in
        // the database where it can be found.
        GameAssetsDatabase.GetInstance().Maps.Add(map);
        var level = new CampaignChapterLevelAsset
        {
            m_entity = new DatabaseEntity { m_name = "Ford", GUID = new DatabaseID(9) },
            m_budget = 700,
            m_mapAsset = map,
            m_campaignInfo = new CampaignInfo(4, "Hold the ford."),
            BlueUnits = [new() { m_unitData = _listed, m_position = new(3, 0, 4), Rotation = 90 }],
            AllowedUnits = [_listed, null],
            m_SceneSettings = new MapSceneSettings(new(2, 0, 0), [], 45, 0, TeamEdgeType.Line, true),
        };

        var back = CampaignChapterLevelAsset.FromCampaignLevel(level.ToCampaignLevel(), "/tmp/ford.json");

        Assert.Equal(("Ford", new DatabaseID(9), 700, "Hold the ford.", "/tmp/ford.json"), (back.Entity.Name, back.Entity.GUID, back.m_budget, back.CampaignInfo.m_description, back.FilePath));
        Assert.Same(map, back.MapAsset);
        // The null in the source list is dropped on the way: two entries go in, one comes back.
        Assert.Equal([_listed], back.AllowedUnits);
        Assert.Empty(back.RedUnits);
        var unit = Assert.Single(back.BlueUnits);
        Assert.Equal((_listed, new System.Numerics.Vector3(3, 0, 4), 90f), (unit.m_unitData, unit.m_position, unit.Rotation));
        Assert.Equal((45f, true), (back.SceneSettings.TeamLineRotation, back.SceneSettings.TeamSwap));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Copying_a_level_takes_its_layouts_budget_name_map_and_units_and_its_identifier_unless_kept(bool keepIdentifier)
    {
        var map = new MapAsset();
        var source = new CampaignChapterLevelAsset
        {
            m_entity = new DatabaseEntity { m_name = "Source", GUID = new DatabaseID(1) },
            m_budget = 900,
            m_mapAsset = map,
            RedUnits = [new MapLayoutUnit()],
            BlueUnits = [new MapLayoutUnit(), new MapLayoutUnit()],
            AllowedUnits = [_listed],
            m_campaignInfo = new CampaignInfo(3, "theirs"),
        };
        var target = new CampaignChapterLevelAsset { m_entity = new DatabaseEntity { m_name = "Target", GUID = new DatabaseID(2) } };

        target.CopyFrom(source, keepIdentifier);

        Assert.Equal(("Source", 900), (target.Entity.Name, target.m_budget));
        Assert.Same(map, target.MapAsset);
        // Same, not equal: the copy shares the source's arrays, so a later change to an element
        // shows in both levels.
        Assert.Same(source.RedUnits, target.RedUnits);
        Assert.Same(source.BlueUnits, target.BlueUnits);
        Assert.Same(source.AllowedUnits, target.AllowedUnits);
        // The target starts with id 2 and the source has id 1, so the result shows which one was
        // kept.
        Assert.Equal(new DatabaseID(keepIdentifier ? 2 : 1), target.Entity.GUID);
        // The campaign info is left out of the copy: the source's description is "theirs", yet the
        // target's stays empty.
        Assert.Equal("", target.CampaignInfo.m_description);
    }

    private static UnitData Unit(int id) => new() { m_entity = new DatabaseEntity { m_name = "u" + id, GUID = new DatabaseID(id) } };
}
