/*
 * Labels the kind of damage dealt; DataHandler reports falls as Default.
 */
namespace ORV.KTW.Units;

public enum DamageType
{
    Default = 0,
    Piercing = 1,
    Blunt = 2,
    Magic = 3,
}
