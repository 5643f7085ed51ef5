namespace ORV.KTW.Units;

/// <summary>The bone slots items attach to.</summary>
public enum GearSlot
{
    HEAD = 0,
    NECK = 1,
    SHOULDER = 2,
    TORSO = 3,
    ARMS = 4,
    WRISTS = 5,
    HANDS = 6,
    WAIST = 7,
    LEGS = 8,
    FEET = 9,
    WEAPON = 10,
    CUSTOM = 11,
}
