namespace ORV.KTW.Interface;

/// <summary>What the level selection lists.</summary>
public enum LevelType
{
    Sandbox = 0,
    Campaign = 1,
    CampaignLevel = 2,
    SandboxBattleRoot = 3,
}
