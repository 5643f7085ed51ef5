namespace ORV.KTW;

/// <summary>The index and description of a chapter, or a level's battle description.</summary>
[Serializable]
public class CampaignInfo
{
    public int Index;
    public string m_description = "";

    public CampaignInfo()
    {
    }

    public CampaignInfo(int index, string description)
    {
        Index = index;
        m_description = description;
    }

    public string Description => m_description;
}
