using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>One test of a conditional event; a cooldown keeps its own counter, so every unit owns its copy.</summary>
[Serializable]
public class EventCondition : IInstantiateRemappable
{
    public EventConditionType conditionType = EventConditionType.Cooldown;
    public EventConditionValueType valueType = EventConditionValueType.Min;
    public float value;
    public EventConditionRangeType rangeType = EventConditionRangeType.Range;
    public float extraRandomCooldown;
    public bool onlyCountWhenUnitInRange;
    public bool alwaysResetCounter;
    public EventConditionCooldownRange whichRange = EventConditionCooldownRange.UnitRange;
    public float cooldownRange = 10f;
    public float counter;
    public bool startOnCD;
    public bool ignoreInPossession;

    public EventCondition Copy() => (EventCondition)MemberwiseClone();

    public object RemapForCopy(Func<object, object?> map) => Copy();
}
