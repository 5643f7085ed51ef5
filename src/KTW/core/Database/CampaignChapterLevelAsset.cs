using Engine.Data;

namespace ORV.KTW;

/// <summary>
/// One campaign level as the database knows it: its identity and its map. The level's own play data (budget, layouts,
/// allowed units) belongs to the campaign rules and is added with them.
/// </summary>
public class CampaignChapterLevelAsset : DataAsset, IDatabaseEntityHolder
{
    public DatabaseEntity m_entity = new();
    public MapAsset? m_mapAsset;

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }
}
