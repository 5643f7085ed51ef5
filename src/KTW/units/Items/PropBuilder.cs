using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Builds the object template of a prop from its definition, and dresses units with props.</summary>
public static class PropBuilder
{
    private const string TEMPLATE_PREFIX = "Prop/";

    public static SceneObject Build(PropDefinition definition)
    {
        var root = SceneObject.CreateDetached(definition.Name);
        var item = root.AddComponent<PropItem>();
        item.m_gearType = definition.gearType;
        item.disableAnimEyesOfParent = definition.disableAnimEyesOfParent;
        item.m_entity.Name = definition.Name;
        for (int i = 0; i < definition.visuals.Length; i++) BodyTemplateBuilder.AddVisual(root, definition.visuals[i], "Part" + i);
        return root;
    }

    public static CharacterItem TemplateFor(PropDefinition definition)
    {
        var loop = PlayerLoop.RequireCurrent;
        string name = TEMPLATE_PREFIX + definition.Name;
        var template = loop.Templates.Get(name);
        if (template == null)
        {
            template = Build(definition);
            loop.Templates.Add(name, template);
        }

        return template.GetComponent<CharacterItem>()!;
    }

    /// <summary>Puts the prop on the unit as its definition says it is worn.</summary>
    public static SceneObject? Dress(Unit unit, PropDefinition definition, PropItemData? wear = null)
    {
        var rig = unit.GetComponent<UnitRig>();
        return rig?.SpawnProp(TemplateFor(definition), wear ?? definition.wear, unit.RigType, unit.Team);
    }
}
