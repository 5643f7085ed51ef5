using ORV.KTW.Placement;

namespace ORV.KTW;

/// <summary>A level kept outside the database, every reference held as an identifier.</summary>
[Serializable]
public class CampaignLevel
{
    public double VersionNumber;
    public string LevelName = "";
    public int Budget;
    public int campaignIndex;
    public UnitLayout BlueUnits = new();
    public UnitLayout RedUnits = new();
    public DatabaseID ID;
    public DatabaseID MapID;
    public string BattleDescription = "";
    public AllowedUnitWrapper[] AllowedUnits = [];
    public MapSceneSettings? SceneSettings;
}
