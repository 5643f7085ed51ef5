using ORV.KTW.Utility;

namespace ORV.KTW.Game;

/// <summary>Stand-in until the campaign exists: remembers whether a campaign level is loaded, and forgets it on request.</summary>
public class CampaignHandler : InstancedHandler<CampaignHandler>
{
    public static bool HasLoadedLevel { get; set; }

    /// <summary>Forgets the last loaded campaign level.</summary>
    public static void ResetLoadedLevel() => HasLoadedLevel = false;
}
