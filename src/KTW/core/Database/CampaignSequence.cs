namespace ORV.KTW;

/// <summary>A chapter kept outside the database: its identity and one reference per level slot.</summary>
[Serializable]
public class CampaignSequence
{
    public DatabaseID ID;
    public string CampaignName = "";
    public string CampaignDescription = "";
    public CampaignLevelReference?[] Levels = [];
}
