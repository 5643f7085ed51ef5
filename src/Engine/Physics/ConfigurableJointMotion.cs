/*
 * Settings for one joint motion; an unset value is Locked, being zero.
 */
namespace Engine.Physics;

public enum ConfigurableJointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}
