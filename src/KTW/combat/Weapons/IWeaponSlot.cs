using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A weapon slot object of a <see cref="MultipleWeaponHandler"/>: makes the weapon a template gives it.</summary>
public interface IWeaponSlot
{
    /// <summary>The weapon's scene object that this slot made from <paramref name="template"/>, or null.</summary>
    SceneObject? SpawnWeapon(SceneObject template, HandSide hand);
}
