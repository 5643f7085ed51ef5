/*
 * Fixes a number for each direction choice, so that reordering or inserting members leaves the
 * values of the others unchanged.
 */
namespace ORV.KTW.Combat;

/// <summary>How a move step finds its direction.</summary>
public enum MoveForceDirection
{
    Up = 0,
    TorwardTarget = 1,
    AwayFromTargetWeapon = 2,
    CharacterForward = 3,
    CrossUpAndAwayFromAttacker = 4,
    CrossUpAndTowardsUnitTarget = 5,
    RigUp = 6,
    RotateTowardsTarget = 7,
    AwayFromTargetObject = 8,
    CrossUpAndAwayFromTargetObject = 9,
    TowardsTargetHead = 10,
    RotateTowardsTargetHead = 11,
}
