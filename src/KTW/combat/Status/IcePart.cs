/*
 * Turns the settings of a template part into an Effect_IceArrow on the template's root, which does
 * the slowing and freezing once it is dosed.
 */
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Makes the template an ice effect that slows a unit and freezes it solid.</summary>
[Serializable]
public class IcePart : EffectPart
{
    public int effectID;
    public float effectAmount = 10f;
    public float dragPerAmount = 1f;
    public float removeDragSpeed = 2f;
    public UnitColorInstance color = new();
    public string iceMaterial = "";

    public override void Build(SceneObject root)
    {
        var e = root.AddComponent<Effect_IceArrow>();
        e.effectID = effectID;
        e.effectAmount = effectAmount;
        e.dragPerAmount = dragPerAmount;
        e.removeDragSpeed = removeDragSpeed;
        e.color = color;
        e.fostColor = color.color;
        // With no name given the material stays null, and freezing then leaves the unit's
        // materials as they are.
        if (iceMaterial.Length > 0) e.iceMaterial = UnitMaterials.Get(iceMaterial);
    }
}
