namespace ORV.KTW;

/// <summary>One unit of a <see cref="CustomFaction"/>.</summary>
[Serializable]
public struct FactionUnitWrapper
{
    public DatabaseID UnitID;
    public int UnitModID;
}
