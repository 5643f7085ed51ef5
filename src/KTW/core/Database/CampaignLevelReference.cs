namespace ORV.KTW;

/// <summary>A chapter's pointer to one stored level: its name, slot, identifiers and budget.</summary>
[Serializable]
public class CampaignLevelReference
{
    public string LevelName = "";
    public int CampaignIndex;
    public DatabaseID ID;
    public DatabaseID MapID;
    public int Budget;

    public CampaignLevelReference()
    {
    }

    public CampaignLevelReference(CampaignLevel level, int index)
    {
        LevelName = level.LevelName;
        CampaignIndex = index;
        ID = level.ID;
        MapID = level.MapID;
        Budget = level.Budget;
    }
}
