/*
 * Adds a MeleeWeaponCopySelf with its trigger chance and effect template; the template is null
 * when its name is empty or the build only checks.
 */
using Engine.Data;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A self-copying weapon effect as data.</summary>
public class MeleeWeaponCopySelfData : AbilityComponentData
{
    public float triggerChance = 0.5f;
    public TemplateReference poof;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<MeleeWeaponCopySelf>();
        c.triggerChance = triggerChance;
        c.poof = build.Template(poof, "poof");
        return c;
    }
}
