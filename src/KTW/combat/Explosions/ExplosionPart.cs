/*
 * Builds an Explosion on the template's root from these settings, plus the optional components
 * that narrow or extend it. The blast gathers exceptions and effects from its own object once,
 * when it first prepares, so they have to be on the same root by then.
 */
using Engine.Data;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Makes the template a blast; it may touch weapons only, and may put a status effect on what it touches.</summary>
[Serializable]
public class ExplosionPart : EffectPart
{
    public ExplosionForceDirection forceDirection = ExplosionForceDirection.Outward;
    public int layerMask = Physics.AllLayers;
    public float damage = 60f;
    public float radius = 4f;
    public float force;
    public float minMassCap = 25f;
    public bool automatic;
    public bool deltaTime;
    public bool ignoreTeamMates;
    public bool onlyWeapons;
    public TemplateReference effect;

    public override void Build(SceneObject root)
    {
        var blast = root.AddComponent<Explosion>();
        blast.forceDirection = forceDirection;
        blast.layerMask = layerMask;
        blast.damage = damage;
        blast.radius = radius;
        blast.force = force;
        blast.minMassCap = minMassCap;
        blast.automatic = automatic;
        blast.deltaTime = deltaTime;
        blast.ignoreTeamMates = ignoreTeamMates;
        // Bodies whose own object has no Weapon are then skipped before any push, effect or
        // damage.
        if (onlyWeapons) root.AddComponent<MaterialException>();
        if (!effect.IsEmpty) root.AddComponent<AddObjectEffect>().EffectPrefab = EffectOf(effect);
    }

    /// <summary>
    /// An empty effect is valid, because Build then adds no component for it.
    /// </summary>
    public override string? Problem() => effect.IsEmpty ? null : EffectProblem(effect, "a blast's effect");
}
