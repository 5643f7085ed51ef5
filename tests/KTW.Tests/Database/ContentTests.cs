/*
 * Loads the game's real content from the default content root and checks that it is consistent
 * with itself and with the constants in code. Each test registers the game data types before it
 * touches any content. The loaders run with issue logging off, so problems are found through the
 * validator's results, the loader's Issues list or the assertions on the loaded assets. A failure
 * here can therefore come from an edited content file as well as from code.
 */
using Engine.Data;
using ORV.KTW;
using ORV.KTW.Settings;
using ORV.KTW.Utility;

namespace KTW.Tests.Database;

public sealed class ContentTests
{
    private static readonly string Root = DataAssets.DefaultContentRoot;

    [Fact]
    public void Every_file_loads_cleanly_every_reference_resolves_and_identifiers_are_unique()
    {
        GameDataTypes.RegisterAll();
        var validator = new ContentValidator
        {
            IdentifierOf = a => a is IDatabaseEntityHolder holder ? holder.Entity?.GUID : null,
        };

        // Issues are turned into text so that a failing run prints what is wrong.
        Assert.Empty(validator.Validate(Root).Select(i => i.ToString()));
    }

    [Fact]
    public void Database_entries_carry_a_fixed_identifier_in_their_file()
    {
        GameDataTypes.RegisterAll();
        var first = new DataAssetLoader(Root, logIssues: false);
        // A second loader builds its own objects. An identifier missing from a file would be drawn
        // at random for a new entity, and the two loads would then disagree.
        var second = new DataAssetLoader(Root, logIssues: false);
        foreach (var name in first.Names)
        {
            if (first.Load(name) is not IDatabaseEntityHolder holder) continue;
            Assert.False(holder.Entity.GUID.IsEmpty, name);
            Assert.Equal(holder.Entity.GUID, ((IDatabaseEntityHolder)second.Load(name)!).Entity.GUID);
        }
    }

    [Fact]
    public void The_real_database_settings_and_curves_load()
    {
        GameDataTypes.RegisterAll();
        var loader = new DataAssetLoader(Root, logIssues: false);

        var db = loader.Load<GameAssetsDatabase>("GameAssetsDatabase")!;
        Assert.Equal(2, db.colorPalette!.TeamLineColors.Length);
        Assert.Equal([0, 1, 2], db.colorPalette.TeamColors.Select(c => c.ColorIndex));

        var settings = loader.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!;
        var keys = settings.VideoSettings.Concat(settings.AudioSettings).Concat(settings.GameplaySettings)
            .Concat(settings.ControlSettings).Concat(settings.BonusSettings).Select(s => s.m_settingsKey).ToList();
        // Collects by reflection the string constants whose name has one of the five setting
        // prefixes and whose value contains an underscore. Both lists are sorted before
        // comparison, so order is free, but a constant without a setting, a setting without a
        // constant or a doubled key fails.
        var expected = typeof(GameConstants).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string) && ((string)f.GetValue(null)!).Contains('_'))
            .Where(f => f.Name.StartsWith("SV_") || f.Name.StartsWith("SA_") || f.Name.StartsWith("SG_") || f.Name.StartsWith("SC_") || f.Name.StartsWith("SB_"))
            .Select(f => (string)f.GetValue(null)!);
        Assert.Equal(expected.Order(), keys.Order());
        Assert.NotNull(settings.m_audioMixer);

        var bell = loader.Load<NormalRandom>("BellCurve")!;
        // The limit lies slightly above 1 because repeated adding of 0.05 drifts, and the last
        // sample near 1 must not be lost.
        for (float u = 0; u <= 1.0001f; u += 0.05f)
        {
            Assert.InRange(bell.BellCurve.Evaluate(u), 0f, 1f);
            Assert.InRange(bell.SuperBellCurve.Evaluate(u), 0f, 1f);
        }

        // Comes last so that it covers the three loads above.
        Assert.Empty(loader.Issues);
    }

    [Fact]
    public void Every_fighting_unit_type_is_in_one_faction_and_the_epic_units_unlock_by_their_own_keys()
    {
        GameDataTypes.RegisterAll();
        var loader = new DataAssetLoader(Root, logIssues: false);
        var db = loader.Load<GameAssetsDatabase>("GameAssetsDatabase")!;
        db.BuildIndex();
        // Units that serve as another unit's mount are left out of the faction check below. Null
        // slots in the list are tolerated.
        var mounts = db.Units.Select(u => u?.Mount).Where(m => m != null).ToHashSet();
        var factions = db.GetFactions();
        Assert.InRange(factions.Count(f => !f.m_isEpic), 4, 6);

        foreach (var unit in db.Units.Where(u => u != null && !mounts.Contains(u)))
        {
            var name = unit!.Entity.m_name;
            // The count must be exactly 1, so a unit listed in two factions fails just like one
            // listed in none.
            Assert.True(factions.Count(f => f.ContainsUnit(unit.Entity.GUID)) == 1, name);
            bool epic = db.IsEpicUnit(unit);
            Assert.Equal(epic, !string.IsNullOrWhiteSpace(unit.Entity.UnlockKey));
            // Two epic units sharing a key would fail here, since the lookup can return only one
            // of them.
            if (epic) Assert.Same(unit, db.FindUnitByUnlockKey(unit.Entity.UnlockKey));
        }

        Assert.Single(factions, f => f.m_isEpic);
    }
}
