using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace ORV.KTW.Presentation;

/// <summary>One variation of an effect: the clips (by name) played for one material; and how callers pick the material.</summary>
[Serializable]
public class SoundEffectVariations
{
    public SoundMaterialType materialType;
    public string[] clips = [];

    /// <summary>The surface of the collider that was touched, by its tag; anything else is Default.</summary>
    public static SoundMaterialType GetCollisionMaterialType(Collision? collision)
    {
        var collider = collision?.Collider;
        return collider == null ? SoundMaterialType.Default : MaterialOfTag(collider.SceneObject.Tag);
    }

    /// <summary>The material a surface tag stands for; an unknown or empty tag is Default.</summary>
    public static SoundMaterialType MaterialOfTag(string? tag)
    {
        return tag switch
        {
            "Snow" => SoundMaterialType.Snow,
            "Wood" => SoundMaterialType.Wood,
            "Sand" => SoundMaterialType.Sand,
            "Grass" => SoundMaterialType.Grass,
            "Metal" => SoundMaterialType.Metal,
            "Dirt" => SoundMaterialType.Dirt,
            "Rock" => SoundMaterialType.Rock,
            "Ice" => SoundMaterialType.Ice,
            "Pavement" => SoundMaterialType.Pavement,
            _ => SoundMaterialType.Default,
        };
    }

    /// <summary>What a struck body is: ground when there is none, else by its weapon's or its unit's material.</summary>
    public static SoundMaterialType GetRigidbodyMaterialType(SceneObject? obj, Rigidbody? rig)
    {
        if (rig == null || !rig.IsAlive) return SoundMaterialType.Ground;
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
