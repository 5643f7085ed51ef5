/*
 * Spawns a configured object when the weapon hits and then raises SpawnEvent. Update adds up the
 * time since the last accepted hit, and DoEffect compares it with the cooldown before choosing
 * position and rotation from the two modes. Without a collision, the target's position and the
 * world's up axis stand in for contact point and normal.
 */
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Spawns an object at a hit, at most once per <see cref="cd"/> seconds.</summary>
public class MeleeWeaponSpawn : CollisionWeaponEffect
{
    public SpawnRotationMode rot = SpawnRotationMode.TowardsHit;
    public SpawnPositionMode pos = SpawnPositionMode.TransformPos;
    public SceneObject? objectToSpawn;
    public float cd = 0.1f;
    public float counter;
    public DesignerEvent SpawnEvent = DesignerEvent.Empty;

    protected override void Update() => counter += Time.DeltaTime;

    public override void DoEffect(Transform target, Collision? collision)
    {
        if (counter < cd) return;
        // Reset before the prefab check, so a hit with nothing to spawn also uses up the cooldown.
        counter = 0f;
        var loop = PlayerLoop.Current;
        if (objectToSpawn == null || loop == null) return;
        var point = collision?.Point ?? target.Position;
        var normal = collision?.Normal ?? Vector3.UnitY;
        var at = pos switch
        {
            SpawnPositionMode.TransformPos => Transform.Position,
            SpawnPositionMode.ContactPoint => point,
            _ => Vector3.Zero,
        };
        var rotation = rot switch
        {
            SpawnRotationMode.TowardsHit => QuaternionMath.LookRotation(target.Position - Transform.Position),
            SpawnRotationMode.Normal => QuaternionMath.LookRotation(normal),
            SpawnRotationMode.InverseNormal => QuaternionMath.LookRotation(-normal),
            _ => Quaternion.Identity,
        };
        loop.Instantiate(objectToSpawn, at, rotation);
        SpawnEvent.Invoke();
    }
}
