using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A weapon slot of a unit whose weapons are fixed to several slot objects: makes the slot's weapon object from a template.</summary>
public interface IWeaponSlot
{
    /// <summary>The weapon object made from the template for that hand, or null when the slot makes none.</summary>
    SceneObject? SpawnWeapon(SceneObject template, HandSide hand);
}
