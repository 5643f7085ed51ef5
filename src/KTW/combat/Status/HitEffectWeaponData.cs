using Engine.Data;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A melee weapon whose hits put a status effect on the unit they strike (a poisoned blade, a frost mace).</summary>
public class HitEffectWeaponData : WeaponData
{
    public TemplateReference hitEffect;
    public bool hitEffectIgnoreTeamMates = true;

    /// <summary>The first thing that keeps a template from being built from this data, or null.</summary>
    public new string? Problem()
    {
        var problem = base.Problem();
        if (problem != null) return problem;
        if (!melee) return $"weapon '{Name}' puts an effect on hits but is not a melee weapon";
        return hitEffect.IsEmpty ? $"weapon '{Name}' names no hit effect" : UnitTemplates.Problem(hitEffect.Name, UnitTemplates.Kind.Any);
    }

    public SceneObject? Build()
    {
        var root = WeaponTemplateBuilder.Build(this);
        if (root == null) return null;
        var effect = root.AddComponent<MeleeWeaponAddEffect>();
        effect.EffectPrefab = UnitTemplates.Resolve(hitEffect)?.GetComponent<UnitEffectBase>();
        effect.ignoreTeamMates = hitEffectIgnoreTeamMates;
        return root;
    }
}
