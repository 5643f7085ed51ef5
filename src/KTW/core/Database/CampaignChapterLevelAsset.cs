using System.Numerics;
using Engine.Data;
using ORV.KTW.Placement;
using ORV.KTW.Settings;

namespace ORV.KTW;

/// <summary>
/// One campaign level: the budget of each team, the map, the team edge, both layouts and the unit types the player
/// may place. A budget of 0 is unlimited; an empty allowed list allows every unit type.
/// </summary>
public class CampaignChapterLevelAsset : DataAsset, IDatabaseEntityHolder
{
    public DatabaseEntity m_entity = new();
    public int m_budget;
    public MapSceneSettings m_SceneSettings = new();
    public CampaignInfo m_campaignInfo = new();
    public MapLayoutUnit[] BlueUnits = [];
    public MapLayoutUnit[] RedUnits = [];
    public MapAsset? m_mapAsset;
    public UnitData?[] AllowedUnits = [];

    [NonSerialized]
    public bool LocalClientOwnedCustomContent;

    [NonSerialized]
    public bool IsCustomCampaignLevel;

    [NonSerialized]
    public int ModID;

    [NonSerialized]
    public string FilePath = "";

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    public MapSceneSettings SceneSettings => m_SceneSettings;

    public CampaignInfo CampaignInfo => m_campaignInfo;

    public MapAsset? MapAsset => m_mapAsset;

    public bool IsModIOLevel => ModID > 2;

    /// <summary>Whether the player may place <paramref name="unit"/> in this level.</summary>
    public bool IsUnitAllowed(UnitData? unit)
    {
        if (unit?.m_entity == null) return false;
        var setting = Services.ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_RESTRICT_UNITS);
        if (setting != null && setting.currentValue == 1) return true;
        if (AllowedUnits == null || AllowedUnits.Length == 0) return true;
        if (GameAssetsDatabase.GetInstance().IsEpicUnit(unit)) return true;
        foreach (var allowed in AllowedUnits)
        {
            if (allowed?.m_entity != null && allowed.m_entity.m_guid == unit.m_entity.m_guid) return true;
        }

        return false;
    }

    /// <summary>Takes both layouts, the budget, the name, the map and the allowed units of another level, and its identifier unless told to keep this one's.</summary>
    public void CopyFrom(CampaignChapterLevelAsset other, bool keepIdentifier)
    {
        RedUnits = other.RedUnits;
        BlueUnits = other.BlueUnits;
        m_budget = other.m_budget;
        m_entity.m_name = other.m_entity.m_name;
        m_mapAsset = other.m_mapAsset;
        AllowedUnits = other.AllowedUnits;
        if (!keepIdentifier) m_entity.m_guid = other.m_entity.m_guid;
    }

    public CampaignLevel ToCampaignLevel() => new()
    {
        LevelName = m_entity.m_name,
        Budget = m_budget,
        BlueUnits = ToLayout(BlueUnits),
        RedUnits = ToLayout(RedUnits),
        ID = m_entity.m_guid,
        MapID = m_mapAsset?.Entity.GUID ?? DatabaseID.Empty,
        BattleDescription = m_campaignInfo?.m_description ?? "",
        AllowedUnits = [.. (AllowedUnits ?? []).Where(u => u != null).Select(u => new AllowedUnitWrapper { ID = u!.m_entity.m_guid, ModID = u.ModID })],
        SceneSettings = m_SceneSettings,
    };

    /// <summary>A level built from a stored record; unit types and the map are looked up in the database by identifier.</summary>
    public static CampaignChapterLevelAsset FromCampaignLevel(CampaignLevel record, string filePath)
    {
        var db = GameAssetsDatabase.GetInstance();
        var level = new CampaignChapterLevelAsset
        {
            m_entity = new DatabaseEntity { m_name = record.LevelName, m_guid = record.ID },
            m_budget = record.Budget,
            m_campaignInfo = new CampaignInfo(record.campaignIndex, record.BattleDescription),
            BlueUnits = FromLayout(record.BlueUnits, db),
            RedUnits = FromLayout(record.RedUnits, db),
            m_mapAsset = db.Maps.FirstOrDefault(m => m != null && m.Entity.GUID == record.MapID),
            AllowedUnits = [.. (record.AllowedUnits ?? []).Where(w => w != null).Select(w => db.GetUnit(w.ID)).Where(u => u != null)],
            FilePath = filePath,
            m_SceneSettings = record.SceneSettings ?? new MapSceneSettings(),
        };
        level.Name = record.LevelName;
        return level;
    }

    private static UnitLayout ToLayout(MapLayoutUnit[]? units) => new()
    {
        Units = [.. (units ?? []).Where(u => u?.m_unitData != null).Select(u => new UnitLayout.Unit(u.m_position, u.Rotation, u.m_unitData!))],
    };

    private static MapLayoutUnit[] FromLayout(UnitLayout? layout, GameAssetsDatabase db) =>
        [.. (layout?.Units ?? []).Where(u => u != null).Select(u => new MapLayoutUnit { m_unitData = db.GetUnit(u.unitType), m_position = u.Position, Rotation = u.Rotation })];
}
