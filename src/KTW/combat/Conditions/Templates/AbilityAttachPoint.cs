namespace ORV.KTW.Combat;

/// <summary>
/// Where the components of an ability object go: into the ability's own template, or onto parts of the unit it is
/// spawned on. A torso object stays in the template but rides on the unit's torso once spawned.
/// </summary>
public enum AbilityAttachPoint
{
    Template = 0,
    RightWeapon = 1,
    LeftWeapon = 2,
    BodyParts = 3,
    Torso = 4,
}
