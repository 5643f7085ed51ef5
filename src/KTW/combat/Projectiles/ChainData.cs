namespace ORV.KTW.Combat;

/// <summary>How a chain bolt picks its next target.</summary>
[Serializable]
public class ChainData
{
    public bool spawnMore = true;
    public bool disableIfNoTarget;
    public bool onlyTargetAlive;
    public bool unitsOnly = true;
}
