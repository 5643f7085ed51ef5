using System.Numerics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// A status effect living as a child of a unit's root. A unit carries at most one effect of a kind and identity: a
/// second application pings the one already there instead of adding another.
/// </summary>
public abstract class UnitEffectBase : Behaviour
{
    public int effectID;
    public float damageMultiplier = 1f;

    /// <summary>The effect was just created on a unit.</summary>
    public abstract void DoEffect();

    /// <summary>The same effect was applied again.</summary>
    public abstract void Ping();

    /// <summary>The effect of the template's exact kind and identity already under the target's root, or null. It adds nothing.</summary>
    public static UnitEffectBase? AddEffectToTarget(SceneObject target, UnitEffectBase effectTemplate)
    {
        var type = effectTemplate.GetType();
        foreach (var effect in target.Transform.Root.SceneObject.GetComponentsInChildren<UnitEffectBase>())
        {
            if (effect.GetType() == type && effect.effectID == effectTemplate.effectID) return effect;
        }

        return null;
    }

    /// <summary>A copy of the template's object placed as a child of <paramref name="root"/>; its effect, not yet started.</summary>
    public static UnitEffectBase? CreateOn(Transform root, UnitEffectBase effectTemplate, Vector3 position, Quaternion rotation)
    {
        var copy = PlayerLoop.RequireCurrent.Instantiate(effectTemplate.SceneObject, position, rotation, root);
        var effect = copy.GetComponent(effectTemplate.GetType()) as UnitEffectBase;
        return effect ?? copy.GetComponentInChildren<UnitEffectBase>();
    }

    /// <summary>
    /// Pings the effect already on the target's unit, or creates one at the root's position and starts it; a new one
    /// takes <paramref name="damageMultiplier"/> when given (a pinged one keeps its own).
    /// </summary>
    public static UnitEffectBase? Apply(SceneObject target, UnitEffectBase effectTemplate, Quaternion rotation, float? damageMultiplier = null)
    {
        var existing = AddEffectToTarget(target, effectTemplate);
        if (existing != null)
        {
            existing.Ping();
            return existing;
        }

        var root = target.Transform.Root;
        var created = CreateOn(root, effectTemplate, root.Position, rotation);
        if (created == null) return null;
        if (damageMultiplier is { } m) created.damageMultiplier = m;
        created.DoEffect();
        return created;
    }
}
