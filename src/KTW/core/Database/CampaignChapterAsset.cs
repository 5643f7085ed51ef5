using Engine.Data;

namespace ORV.KTW;

/// <summary>A campaign chapter: its identity, its index and description, and its level slots in play order (a slot may be empty).</summary>
public class CampaignChapterAsset : DataAsset, IDatabaseEntityHolder
{
    public const string CUSTOM_BATTLES_DESCRIPTION = "All Custom Battles";

    public DatabaseEntity m_entity = new();
    public CampaignInfo m_campaignInfo = new();
    public CampaignChapterLevelAsset?[] m_levelsInCampaign = [];

    [NonSerialized]
    public bool LocalClientOwnedCustomContent;

    [NonSerialized]
    public bool IsCustomCampaign;

    [NonSerialized]
    public string FilePath = "";

    [NonSerialized]
    public string FolderPath = "";

    [NonSerialized]
    public int ModID;

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    public CampaignInfo CampaignInfo => m_campaignInfo;

    public CampaignChapterLevelAsset?[] LevelsInCampaign
    {
        get => m_levelsInCampaign;
        set => m_levelsInCampaign = value;
    }

    public bool IsModCampaign => ModID != 0;

    internal void MarkCustom(bool custom) => IsCustomCampaign = custom;

    /// <summary>The chapter as a stored sequence: one reference per filled slot, at its slot's index; an empty slot stays empty.</summary>
    public CampaignSequence ToCampaignSequence()
    {
        var refs = new CampaignLevelReference?[m_levelsInCampaign.Length];
        for (int i = 0; i < refs.Length; i++)
        {
            var level = m_levelsInCampaign[i];
            if (level == null) continue;
            var record = new CampaignLevel
            {
                ID = level.m_entity.m_guid,
                LevelName = level.m_entity.m_name,
                Budget = level.m_budget,
                MapID = level.m_mapAsset?.Entity.GUID ?? DatabaseID.Empty,
            };
            refs[i] = new CampaignLevelReference(record, i);
        }

        return new CampaignSequence
        {
            ID = m_entity.m_guid,
            CampaignName = m_entity.m_name,
            CampaignDescription = m_campaignInfo?.m_description ?? "",
            Levels = refs,
        };
    }

    /// <summary>Marks the chapter as read from a mod's file; such a chapter is custom content, not made on this device.</summary>
    public void SetModSource(int modID, string file)
    {
        ModID = modID;
        FilePath = Path.GetFullPath(file);
        FolderPath = Path.GetDirectoryName(FilePath) ?? "";
        IsCustomCampaign = true;
        LocalClientOwnedCustomContent = false;
    }

    /// <summary>Makes this the chapter that gathers the custom battles, under a new identifier of its own.</summary>
    public void InitCustomBattles(string name, CampaignChapterLevelAsset?[] levels)
    {
        m_entity = new DatabaseEntity { m_name = name };
        m_levelsInCampaign = levels;
        m_campaignInfo = new CampaignInfo(0, CUSTOM_BATTLES_DESCRIPTION);
    }
}
