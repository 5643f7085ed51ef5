/*
 * Lists the body rig kinds; a field left unset reads None.
 */
namespace ORV.KTW.Units;

public enum RigKind
{
    None = 0,
    Humanoid = 1,
    Scarecrow = 2,
    Horse = 3,
    Minotaur = 4,
}
