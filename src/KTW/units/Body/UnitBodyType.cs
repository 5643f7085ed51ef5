namespace ORV.KTW.Units;

/// <summary>What a unit's body is made of; chooses the sound material of hits on it.</summary>
public enum UnitBodyType
{
    Meat = 0,
    Warmachine = 1,
}
