using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Moves the contact weapon authored on this object to the unit's head or a knee on the first frame (head-butts and
/// kicks): the body part gets a copy that only counts contacts with bodies, with the impact sound, and the own contact
/// weapon goes. Destroying this component takes the placed weapon with it.
/// </summary>
public class MoveCollisionWeapon : Component
{
    public CollisionWeaponBodyTarget bodyTarget = CollisionWeaponBodyTarget.head;
    public CollisionWeapon? newWeapon;

    protected override void OnCloned(Component original) => newWeapon = null;

    protected override void OnFirstFrame()
    {
        var own = GetComponent<CollisionWeapon>();
        var part = FindPart(Transform.Root.SceneObject, bodyTarget);
        if (own == null || part == null) return;
        var placed = part.AddComponent<CollisionWeapon>();
        placed.damage = own.damage;
        placed.impactMultiplier = own.impactMultiplier;
        placed.onImpactForce = own.onImpactForce;
        placed.massCap = own.massCap;
        placed.ignoreTeamMates = own.ignoreTeamMates;
        placed.staticDamageValue = own.staticDamageValue;
        placed.onlyOncePerData = own.onlyOncePerData;
        placed.cooldown = own.cooldown;
        placed.onlyCollideWithRigs = true;
        var sound = GetComponent<CollisionSound>();
        if (sound != null) part.AddComponent<CollisionSound>().soundEffectRef = sound.soundEffectRef;
        newWeapon = placed;
        PlayerLoop.Current?.Destroy(own);
    }

    protected override void OnDestroyed()
    {
        if (newWeapon != null && newWeapon.IsAlive) PlayerLoop.Current?.Destroy(newWeapon);
        newWeapon = null;
    }

    /// <summary>The scene object carrying the marker of <paramref name="target"/> under <paramref name="root"/>, or null.</summary>
    public static SceneObject? FindPart(SceneObject root, CollisionWeaponBodyTarget target)
    {
        Component? marker = target switch
        {
            CollisionWeaponBodyTarget.head => root.GetComponentInChildren<Head>(),
            CollisionWeaponBodyTarget.RightFoot => root.GetComponentInChildren<KneeRight>(),
            CollisionWeaponBodyTarget.LeftFoot => root.GetComponentInChildren<KneeLeft>(),
            _ => null,
        };
        return marker?.SceneObject;
    }
}
