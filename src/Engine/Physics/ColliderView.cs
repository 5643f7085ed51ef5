using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider's world shape for debug views: kind, world pose of the primitive, and its dimensions
/// (box: full size; sphere: radius in X; capsule: radius in X, full height in Y along the pose's up axis).
/// </summary>
public readonly record struct ColliderView(Collider Collider, ColliderKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Dimensions, bool IsTrigger);
