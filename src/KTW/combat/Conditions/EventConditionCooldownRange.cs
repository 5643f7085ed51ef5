namespace ORV.KTW.Combat;

/// <summary>Which range gates the counting of a cooldown that only counts in range.</summary>
public enum EventConditionCooldownRange
{
    UnitRange = 0,
    Specified = 1,
}
