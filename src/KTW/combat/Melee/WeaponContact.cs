using System.Numerics;
using Engine.Physics;

namespace ORV.KTW.Combat;

/// <summary>
/// One contact as a contact weapon judges it: the other collider and its body, the size of the impulse and the first
/// contact point. Built from the physics step's collision, or by code that feeds a hit in.
/// </summary>
public readonly record struct WeaponContact(Collider Other, Rigidbody? OtherRigidbody, float Impulse, Vector3 Point, Collision? Source)
{
    public static WeaponContact From(Collision collision) =>
        new(collision.Collider, collision.Rigidbody, collision.Impulse.Length(), collision.Point, collision);
}
