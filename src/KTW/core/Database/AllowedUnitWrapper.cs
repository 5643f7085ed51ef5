namespace ORV.KTW;

/// <summary>An allowed unit type of a stored level, by identifier and content source.</summary>
[Serializable]
public class AllowedUnitWrapper
{
    public DatabaseID ID;
    public int ModID;
}
