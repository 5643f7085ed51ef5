namespace ORV.KTW;

/// <summary>A chapter listed for keeping or deleting.</summary>
[Serializable]
public class CampaignChapterEntry
{
    public CampaignChapterAsset? asset;
    public bool markForDelete;
}
