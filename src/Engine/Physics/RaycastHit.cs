using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The layer of the collider hit; -1 when nothing was hit.</summary>
    public readonly int Layer => Collider?.Layer ?? -1;
}
