namespace ORV.KTW.Game;

/// <summary>One epic unit on sale: the unit and its price in epic coins.</summary>
[Serializable]
public class EpicUnitData
{
    public UnitData? unitData;
    public int price;

    /// <summary>The key the save unlocks for this unit; an empty key counts as owned.</summary>
    public string UnlockKey => unitData?.m_entity.m_unlockKey ?? "";
}
