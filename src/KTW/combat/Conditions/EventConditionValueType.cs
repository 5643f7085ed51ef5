namespace ORV.KTW.Combat;

/// <summary>Whether a condition's value is a lower or an upper bound.</summary>
public enum EventConditionValueType
{
    Min = 0,
    Max = 1,
}
