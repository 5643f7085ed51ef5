using Engine.Data;

namespace ORV.KTW;

/// <summary>A campaign chapter: its identity and its level slots in play order (a slot may be empty).</summary>
public class CampaignChapterAsset : DataAsset, IDatabaseEntityHolder
{
    public DatabaseEntity m_entity = new();
    public CampaignChapterLevelAsset?[] m_levelsInCampaign = [];

    /// <summary>Set for chapters built from custom content; authored chapters are never custom.</summary>
    [DataField]
    private bool m_isCustomCampaign;

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    public bool IsCustomCampaign => m_isCustomCampaign;

    internal void MarkCustom(bool custom) => m_isCustomCampaign = custom;
}
