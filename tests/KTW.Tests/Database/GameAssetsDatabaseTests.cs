/*
 * Fills small GameAssetsDatabase objects in memory and checks their lookups by identifier, name,
 * unlock key, faction and map. The helpers build entries from a single number, so these share one
 * mod number. Tests that depend on sorting, identifier lookup or level replacement call BuildIndex
 * once the lists are filled; the map test works without it. A missing unit or faction comes back
 * as null, whereas a missing map throws.
 */
using Engine.Diagnostics;
using ORV.KTW;

namespace KTW.Tests.Database;

public sealed class GameAssetsDatabaseTests
{
    private static UnitData Unit(int id, string name, string unlockKey = "") =>
        new() { Entity = new DatabaseEntity { GUID = new DatabaseID(id), Name = name, m_unlockKey = unlockKey } };

    private static Faction FactionOf(int id, int index, bool display = true, params UnitData[] units) =>
        new() { Entity = new DatabaseEntity { GUID = new DatabaseID(id) }, index = index, m_displayFaction = display, m_units = units };

    [Fact]
    public void Factions_sort_by_index_stably_in_registration_order()
    {
        var a = FactionOf(1, 3);
        var b = FactionOf(2, 1);
        var c = FactionOf(3, 999);
        var d = FactionOf(4, 1, display: false);
        var db = new GameAssetsDatabase { Factions = [a, b, c, d] };
        db.BuildIndex();

        // b and d share index 1 and keep their list order, then come a with 3 and c with 999. The
        // display list has the same order without d, whose display flag is off.
        Assert.Equal([b, d, a, c], db.GetFactions());
        Assert.Equal([b, a, c], db.GetDisplayFactions());
    }

    [Fact]
    public void A_shared_identifier_keeps_the_later_entry_in_the_first_position_while_name_search_walks_the_list()
    {
        var first = Unit(10, "Spearman");
        var other = Unit(11, "Archer", "epic_archer");
        var later = Unit(10, "Spearman");
        var db = new GameAssetsDatabase { Units = [first, other, later] };
        db.BuildIndex();
        // Capturing begins after the index is built, so the list holds errors from the lookups
        // only.
        using var cap = Log.Captured();

        Assert.Same(later, db.GetUnit(new DatabaseID(10)));
        // Three entries collapse to two: the later unit with number 10 takes over the place of the
        // first. Searching by name still meets the first one, so the two lookups can return
        // different objects for the same identifier.
        Assert.Equal([later, other], db.UnitList);
        Assert.Same(first, db.FindUnitByName("Spearman"));
        Assert.Null(db.FindUnitByName("   "));
        // Name search is case sensitive, and a blank name finds nothing.
        Assert.Null(db.FindUnitByName("spearman"));
        Assert.Same(other, db.FindUnitByUnlockKey("epic_archer"));
        Assert.Null(db.FindUnitByUnlockKey(""));
        Assert.Null(db.GetUnit(new DatabaseID(3, 4)));
        // 34 is mod 3 and number 4 joined without a separator. The misses by name and unlock key
        // above log no error.
        Assert.Equal(["Trying to find unit with ID: 34"], cap.Errors);
    }

    [Fact]
    public void Faction_and_epic_lookups_follow_list_order()
    {
        var knight = Unit(1, "Knight");
        var dragon = Unit(2, "Dragon");
        var plain = FactionOf(100, 1, true, knight);
        var epic = FactionOf(101, 2, true, dragon);
        epic.m_isEpic = true;
        var db = new GameAssetsDatabase { Units = [knight, dragon], Factions = [plain, epic] };
        db.BuildIndex();

        Assert.Same(epic, db.GetFactionOfUnit(dragon));
        // A separate object with the same number counts as epic, so the match is by identifier and
        // not by reference.
        Assert.True(db.IsEpicUnit(Unit(2, "Dragon copy")));
        Assert.False(db.IsEpicUnit(knight));
        // An empty database answers false and does not throw.
        Assert.False(new GameAssetsDatabase().IsEpicUnit(knight));
        Assert.Same(plain, db.GetFaction(new DatabaseID(100)));
        Assert.Null(db.GetFaction(new DatabaseID(5)));
    }

    [Fact]
    public void Map_lookups()
    {
        var main = new MapAsset { Entity = new DatabaseEntity { GUID = new DatabaseID(7) }, m_MapType = MapType.Main };
        var second = new MapAsset { Entity = new DatabaseEntity { GUID = new DatabaseID(8) }, m_MapType = MapType.Main };
        var db = new GameAssetsDatabase { Maps = [main, second] };

        Assert.Empty(db.GetMapsOfType(MapType.Simulation));
        Assert.Equal([main, second], db.GetMapsOfType(MapType.Main));
        // The empty identifier falls back to the first map in the list, which is why the same call
        // on a database without maps throws below.
        Assert.Same(main, db.GetMap(DatabaseID.Empty));
        Assert.Same(second, db.GetMap(new DatabaseID(8)));
        var error = Assert.Throws<InvalidOperationException>(() => db.GetMap(new DatabaseID(9)));
        // -29 is mod -2 followed by number 9.
        Assert.Equal("No Map WIth GUID: -29 Could be found in the database", error.Message);
        // Two maps give the valid positions 0 and 1, so 2 is just past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => db.GetMap(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameAssetsDatabase().GetMap(DatabaseID.Empty));
    }

    [Fact]
    public void A_level_registered_again_replaces_only_the_first_matching_slot_of_custom_chapters()
    {
        CampaignChapterLevelAsset Level(int id) => new() { Entity = new DatabaseEntity { GUID = new DatabaseID(id) } };
        var old = Level(50);
        var filler = Level(51);
        var replacement = Level(50);
        CampaignChapterAsset Chapter(int id, bool custom)
        {
            // Each chapter gets its own array holding the same level objects. The null slot and
            // the second copy of old are there to test the search for a match.
            var chapter = new CampaignChapterAsset { Entity = new DatabaseEntity { GUID = new DatabaseID(id) }, m_levelsInCampaign = [filler, null, old, filler, filler, old] };
            // The mark has to be set before BuildIndex, because that call does the replacing and
            // treats custom chapters differently.
            chapter.MarkCustom(custom);
            return chapter;
        }

        var custom = Chapter(1, true);
        var authored = Chapter(2, false);
        var db = new GameAssetsDatabase { Campaigns = [custom, authored], CampaignLevels = [old, filler, replacement] };
        db.BuildIndex();

        // Slot 2 is the first with number 50 and receives the replacement; slot 5 has the same
        // number but keeps the old level. The chapter not marked custom is left as it was.
        Assert.Equal([filler, null, replacement, filler, filler, old], custom.m_levelsInCampaign);
        Assert.Equal([filler, null, old, filler, filler, old], authored.m_levelsInCampaign);
        Assert.True(db.HasCampaignLevel(new DatabaseID(50)));
        Assert.False(db.HasCampaignLevel(new DatabaseID(52)));
    }
}
