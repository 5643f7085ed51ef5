using Engine.Data;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// A melee weapon whose hits do more than damage: put a status effect on the unit they strike (a poisoned blade, a
/// frost mace) and or spawn an object at the hit (a blast).
/// </summary>
public class HitEffectWeaponData : WeaponData
{
    public TemplateReference hitEffect;
    public bool hitEffectIgnoreTeamMates = true;
    public TemplateReference hitSpawn;
    public SpawnPositionMode hitSpawnPosition = SpawnPositionMode.ContactPoint;
    public float hitSpawnCooldown = 0.1f;

    /// <summary>The first thing that keeps a template from being built from this data, or null.</summary>
    public new string? Problem()
    {
        var problem = base.Problem();
        if (problem != null) return problem;
        if (!melee) return $"weapon '{Name}' acts on hits but is not a melee weapon";
        if (hitEffect.IsEmpty && hitSpawn.IsEmpty) return $"weapon '{Name}' names neither a hit effect nor an object to spawn";
        return (hitEffect.IsEmpty ? null : UnitTemplates.Problem(hitEffect.Name, UnitTemplates.Kind.Any))
            ?? (hitSpawn.IsEmpty ? null : UnitTemplates.Problem(hitSpawn.Name, UnitTemplates.Kind.Any));
    }

    public SceneObject? Build()
    {
        var root = WeaponTemplateBuilder.Build(this);
        if (root == null) return null;
        if (!hitEffect.IsEmpty)
        {
            var effect = root.AddComponent<MeleeWeaponAddEffect>();
            effect.EffectPrefab = UnitTemplates.Resolve(hitEffect)?.GetComponent<UnitEffectBase>();
            effect.ignoreTeamMates = hitEffectIgnoreTeamMates;
        }

        if (!hitSpawn.IsEmpty)
        {
            var spawn = root.AddComponent<MeleeWeaponSpawn>();
            spawn.objectToSpawn = UnitTemplates.Resolve(hitSpawn);
            spawn.pos = hitSpawnPosition;
            spawn.cd = hitSpawnCooldown;
        }

        return root;
    }
}
