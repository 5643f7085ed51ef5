/*
 * Selects how a physics query treats trigger colliders.
 */
namespace Engine.Physics;

public enum QueryTriggerInteraction
{
    /// <summary>
    /// Zero, so an unset field means this.
    /// </summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
