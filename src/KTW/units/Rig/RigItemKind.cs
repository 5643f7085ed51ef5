/*
 * Separates gear, the default value, from weapons among rig items.
 */
namespace ORV.KTW.Units;

public enum RigItemKind
{
    GEAR = 0,
    WEAPON = 1,
}
