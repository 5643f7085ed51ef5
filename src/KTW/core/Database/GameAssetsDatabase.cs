using System.Globalization;
using Engine.Data;
using Engine.Diagnostics;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace ORV.KTW;

/// <summary>
/// Every unit type, faction, template, turning profile, map, campaign chapter and level of the game, loaded once by
/// name and indexed by identifier. Shared and read-only after loading.
/// </summary>
public class GameAssetsDatabase : DataAsset
{
    public const string ASSET_NAME = "GameAssetsDatabase";

    private static GameAssetsDatabase? unitDatabase;

    public string m_version = "1.0";
    public bool m_isEarlyAccess;
    public List<UnitData?> Units = [];
    public List<UnitData?> UnitsOnHorse = [];
    public List<Faction?> Factions = [];
    public List<TemplateReference> UnitBases = [];
    public List<TemplateReference> CombatMoves = [];
    public List<TemplateReference> CharacterProps = [];
    public List<TemplateReference> Weapons = [];
    public List<TurningData?> TurningDatas = [];
    public List<MapAsset?> Maps = [];
    public List<CampaignChapterAsset?> Campaigns = [];
    public List<CampaignChapterLevelAsset?> CampaignLevels = [];
    public UnitEditorColorPalette? colorPalette;

    private readonly Dictionary<DatabaseID, UnitData> m_unitDictionary = [];
    private readonly Dictionary<DatabaseID, Faction> m_factionDictionary = [];
    private readonly Dictionary<DatabaseID, CampaignChapterAsset> m_campaignDictionary = [];
    private readonly Dictionary<DatabaseID, CampaignChapterLevelAsset> m_campaignLevelDictionary = [];

    public IEnumerable<IDatabaseEntityHolder> UnitList => m_unitDictionary.Values;

    public IEnumerable<IDatabaseEntityHolder> FactionList => m_factionDictionary.Values;

    public IEnumerable<IDatabaseEntityHolder> TurningDataList => TurningDatas.OfType<IDatabaseEntityHolder>();

    public IReadOnlyList<TemplateReference> UnitBaseList => UnitBases;

    public IReadOnlyList<TemplateReference> WeaponList => Weapons;

    public IReadOnlyList<TemplateReference> CharacterPropList => CharacterProps;

    public IReadOnlyList<TemplateReference> CombatMoveList => CombatMoves;

    public IReadOnlyList<MapAsset?> MapList => Maps;

    public IReadOnlyList<CampaignChapterAsset?> CampaignChapters => Campaigns;

    public IReadOnlyList<CampaignChapterLevelAsset?> CampaignChapterLevels => CampaignLevels;

    public List<Faction?> AllFactions => Factions;

    /// <summary>The loaded database, read and indexed on first use.</summary>
    public static GameAssetsDatabase GetInstance()
    {
        if (unitDatabase != null) return unitDatabase;
        GameDataTypes.RegisterAll();
        // A missing or broken file is logged by the loader; the game then runs on an empty database.
        unitDatabase = DataAssets.Load<GameAssetsDatabase>(ASSET_NAME) ?? new GameAssetsDatabase { Name = ASSET_NAME };
        CampaignContentFilter.LeaveOutBroken(unitDatabase, DataAssets.Loader.Issues);
        unitDatabase.BuildIndex();
        return unitDatabase;
    }

    /// <summary>Uses <paramref name="database"/> as the loaded instance (indexing it), or forgets the instance with null.</summary>
    internal static void SetInstanceForTests(GameAssetsDatabase? database)
    {
        unitDatabase = database;
        database?.BuildIndex();
    }

    internal void BuildIndex()
    {
        m_unitDictionary.Clear();
        m_factionDictionary.Clear();
        m_campaignDictionary.Clear();
        m_campaignLevelDictionary.Clear();
        LeaveOutBrokenUnits();
        foreach (var unit in Units) RegisterUnit(unit);
        foreach (var faction in Factions) RegisterFaction(faction);
        foreach (var campaign in Campaigns) RegisterCampaign(campaign);
        foreach (var level in CampaignLevels) RegisterCampaignLevel(level);
    }

    /// <summary>A unit type naming a part that does not exist is reported once and kept out of every list.</summary>
    private void LeaveOutBrokenUnits()
    {
        var broken = new HashSet<UnitData>();
        var files = new Dictionary<DatabaseID, UnitData>();
        foreach (var unit in Units)
        {
            if (unit == null || broken.Contains(unit)) continue;
            var problem = unit.ValidateReferences();
            // Two files claiming one identifier would silently replace each other; types made in code may.
            if (problem == null && !string.IsNullOrEmpty(unit.SourceFile))
            {
                if (files.TryGetValue(unit.Entity.GUID, out var first) && first != unit)
                {
                    problem = $"Unit type '{unit.Name}' ({unit.SourceFile}) is left out of the database: its identifier is already used by '{first.Name}' ({first.SourceFile}).";
                }
                else
                {
                    files[unit.Entity.GUID] = unit;
                }
            }

            if (problem == null) continue;
            Log.Error(problem);
            broken.Add(unit);
        }

        if (broken.Count == 0) return;
        Units.RemoveAll(u => u != null && broken.Contains(u));
        foreach (var faction in Factions)
        {
            if (faction != null) faction.m_units = [.. faction.m_units.Where(u => u == null || !broken.Contains(u))];
        }
    }

    private void RegisterUnit(UnitData? unit)
    {
        if (unit != null) RegisterEntity(unit, m_unitDictionary);
    }

    private void RegisterFaction(Faction? faction)
    {
        if (faction != null) RegisterEntity(faction, m_factionDictionary);
    }

    private void RegisterCampaign(CampaignChapterAsset? campaign)
    {
        if (campaign != null) RegisterEntity(campaign, m_campaignDictionary);
    }

    private void RegisterCampaignLevel(CampaignChapterLevelAsset? level)
    {
        if (level != null && !RegisterEntity(level, m_campaignLevelDictionary)) ReplaceLevelInCustomCampaigns(level);
    }

    /// <summary>Adds the holder under its identifier; an identifier already present keeps its position and takes the new holder.</summary>
    private static bool RegisterEntity<T>(T holder, Dictionary<DatabaseID, T> dictionary) where T : IDatabaseEntityHolder
    {
        var key = holder.Entity.GUID;
        if (dictionary.ContainsKey(key))
        {
            dictionary[key] = holder;
            return false;
        }

        dictionary.Add(key, holder);
        return true;
    }

    private void ReplaceLevelInCustomCampaigns(CampaignChapterLevelAsset level)
    {
        foreach (var chapter in m_campaignDictionary.Values)
        {
            if (!chapter.IsCustomCampaign) continue;
            var slots = chapter.m_levelsInCampaign;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] == null || slots[i]!.Entity.GUID != level.Entity.GUID) continue;
                slots[i] = level;
                break;
            }
        }
    }

    public UnitData? GetUnit(DatabaseID id)
    {
        if (m_unitDictionary.TryGetValue(id, out var unit)) return unit;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Trying to find unit with ID: {0}", id.ToString()));
        return null;
    }

    public Faction? GetFaction(DatabaseID id) => m_factionDictionary.GetValueOrDefault(id);

    public bool HasCampaignLevel(DatabaseID id) => m_campaignLevelDictionary.ContainsKey(id);

    public List<MapAsset> GetMapsOfType(MapType type)
    {
        var maps = new List<MapAsset>();
        foreach (var map in Maps)
        {
            if (map != null && map.m_MapType == type) maps.Add(map);
        }

        return maps;
    }

    /// <exception cref="ArgumentOutOfRangeException">No map has that index.</exception>
    public MapAsset? GetMap(int index) => Maps[index];

    /// <summary>The first map for the empty identifier, else the map with that identifier.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The empty identifier asked of a database without maps.</exception>
    /// <exception cref="InvalidOperationException">No map has the identifier.</exception>
    public MapAsset? GetMap(DatabaseID id)
    {
        if (id.IsEmpty) return Maps[0];
        foreach (var map in Maps)
        {
            if (map != null && map.Entity.GUID == id) return map;
        }

        throw new InvalidOperationException("No Map WIth GUID: " + id.ToString() + " Could be found in the database");
    }

    public UnitData? FindUnitByName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        foreach (var unit in Units)
        {
            if (unit != null && string.Equals(unit.Entity.Name, name, StringComparison.Ordinal)) return unit;
        }

        return null;
    }

    public UnitData? FindUnitByUnlockKey(string? key)
    {
        foreach (var unit in Units)
        {
            if (unit == null || string.IsNullOrWhiteSpace(unit.Entity.UnlockKey)) continue;
            if (string.Equals(unit.Entity.UnlockKey, key, StringComparison.Ordinal)) return unit;
        }

        return null;
    }

    public Faction? GetFactionOfUnit(UnitData? unit)
    {
        if (Factions == null || Factions.Count == 0) return null;
        foreach (var faction in Factions)
        {
            if (faction != null && Array.IndexOf(faction.m_units, unit) >= 0) return faction;
        }

        return null;
    }

    /// <summary>Whether the unit belongs to the first faction flagged epic; false when no faction is.</summary>
    public bool IsEpicUnit(UnitData unit)
    {
        Faction? epic = null;
        foreach (var faction in Factions)
        {
            if (faction != null && faction.m_isEpic)
            {
                epic = faction;
                break;
            }
        }

        return epic != null && epic.ContainsUnit(unit.Entity.GUID);
    }

    public Faction[] GetFactions() => [.. m_factionDictionary.Values.OrderBy(f => f.index)];

    public Faction[] GetDisplayFactions() => [.. GetFactions().Where(f => f.m_displayFaction)];

    public UnitData[] GetCustomUnits() => [.. m_unitDictionary.Values.Where(u => u.IsCustomUnit)];

    /// <summary>The weapon items the editor tools offer, in list order: those whose template carries one shown in the editor.</summary>
    public List<CharacterItem> GetEditorWeaponItems()
    {
        var items = new List<CharacterItem>();
        foreach (var reference in Weapons)
        {
            var item = UnitTemplates.Resolve(reference)?.GetComponent<WeaponItem>();
            if (item != null && item.m_showInEditor) items.Add(item);
        }

        return items;
    }

}
