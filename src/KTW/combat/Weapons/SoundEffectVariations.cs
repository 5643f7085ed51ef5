using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Presentation;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>The surface material of a struck object, for the impact sound played on it.</summary>
public static class SoundEffectVariations
{
    public static SoundMaterialType GetRigidbodyMaterialType(SceneObject obj, Rigidbody? rig)
    {
        if (rig == null) return SoundMaterialType.Ground;
        var weapon = rig.GetComponent<Weapon>();
        if (weapon != null)
        {
            return weapon.weaponMaterialType switch
            {
                WeaponMaterial.Metal => SoundMaterialType.Metal,
                WeaponMaterial.Wood => SoundMaterialType.Wood,
                WeaponMaterial.Meat => SoundMaterialType.Meat,
                _ => SoundMaterialType.Default,
            };
        }

        var unit = rig.Transform.Root.SceneObject.GetComponent<Unit>();
        if (unit != null) return unit.unitType == UnitBodyType.Meat ? SoundMaterialType.Meat : SoundMaterialType.WarMachine;
        return SoundMaterialType.Default;
    }
}
