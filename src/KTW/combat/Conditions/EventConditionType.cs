namespace ORV.KTW.Combat;

/// <summary>What a condition tests; also the trigger of a check (None for the check of every frame).</summary>
public enum EventConditionType
{
    Cooldown = 0,
    UnitDistanceToTarget = 1,
    UnitTargetHP = 2,
    UnitWasAttacked = 3,
    UnitWasDamaged = 4,
    UnitDeath = 5,
    UnitAngleToTarget = 6,
    UnitAttack = 7,
    None = 8,
    Chance = 9,
    ChancePerSecond = 10,
}
