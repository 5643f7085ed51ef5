namespace ORV.KTW.Combat;

/// <summary>Whether a distance bound also counts the unit's attack distance.</summary>
public enum EventConditionRangeType
{
    Range = 0,
    RangePlusUnitRange = 1,
}
