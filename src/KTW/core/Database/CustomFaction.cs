namespace ORV.KTW;

/// <summary>A faction written as identifiers, the export form of custom factions.</summary>
[Serializable]
public class CustomFaction
{
    public DatabaseID ID;
    public string FactionName = "";
    public FactionUnitWrapper[] Units = [];
}
