/*
 * Tells which primitive a collider is, as Collider.Kind and ColliderView report it.
 */
namespace Engine.Physics;

public enum ColliderKind
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Mesh = 3,
    ConvexHull = 4,
}
