using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A weapon hit spawns an object (a blast, a splash) at the weapon or the contact point, at most once per cooldown.</summary>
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
        if (counter < cd || objectToSpawn == null) return;
        counter = 0f;
        // Hits fed in by code have no contact: the target stands in for the point, up for the normal.
        var at = pos switch
        {
            SpawnPositionMode.TransformPos => Transform.Position,
            SpawnPositionMode.ContactPoint => collision?.Point ?? target.Position,
            _ => Vector3.Zero,
        };
        var normal = collision?.Normal ?? Vector3.UnitY;
        var rotation = rot switch
        {
            SpawnRotationMode.TowardsHit => QuaternionMath.LookRotation(target.Position - Transform.Position),
            SpawnRotationMode.Normal => QuaternionMath.LookRotation(normal),
            SpawnRotationMode.InverseNormal => QuaternionMath.LookRotation(-normal),
            _ => Quaternion.Identity,
        };
        PlayerLoop.RequireCurrent.Instantiate(objectToSpawn, at, rotation);
        SpawnEvent.Invoke();
    }
}
