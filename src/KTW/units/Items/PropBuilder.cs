using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Builds the object template of a prop from its definition, and dresses units with props.</summary>
public static class PropBuilder
{
    private const string TEMPLATE_PREFIX = "Prop/";
    public const string MESH_NAME = "Mesh";

    public static SceneObject Build(PropDefinition definition)
    {
        var root = SceneObject.CreateDetached(definition.Name);
        var item = root.AddComponent<PropItem>();
        item.m_gearType = definition.gearType;
        item.disableAnimEyesOfParent = definition.disableAnimEyesOfParent;
        item.m_entity.Name = definition.Name;
        if (definition.visuals.Length > 0) AddMesh(root, definition);
        return root;
    }

    /// <summary>
    /// The prop's parts as one mesh with a sub-mesh and a material slot per part, in order; a team-coloured slot gets
    /// the pair of its palette entry. One renderer per item is what the mesh cache merges into fewer draws.
    /// </summary>
    private static void AddMesh(SceneObject root, PropDefinition definition)
    {
        var builder = new MeshBuilder();
        var materials = new Material[definition.visuals.Length];
        var obj = root.AddChild(MESH_NAME);
        var palette = TeamPalette.Get();
        for (int i = 0; i < definition.visuals.Length; i++)
        {
            var v = definition.visuals[i];
            builder.AddMesh(BodyMeshes.Get(v.shape, v.size), Matrix4x4.CreateFromQuaternion(QuaternionMath.Euler(v.rotation)) * Matrix4x4.CreateTranslation(v.center));
            builder.EndSubMesh();
            materials[i] = UnitMaterials.Get(string.IsNullOrEmpty(v.material) ? "Skin" : v.material);
            if (v.teamColor < 0) continue;
            if (palette == null || v.teamColor >= palette.TeamColors.Length)
            {
                Log.Error($"Team colour {v.teamColor} is not in the palette; {definition.Name} keeps its plain material.");
                continue;
            }

            var pair = palette.TeamColors[v.teamColor];
            var tc = obj.AddComponent<TeamColor>();
            tc.redMaterial = UnitMaterials.Get(pair.m_materialRed);
            tc.blueMaterial = UnitMaterials.Get(pair.m_materialBlue);
            tc.m_teamColorIndex = v.teamColor;
            tc.materialID = i;
            materials[i] = tc.redMaterial;
        }

        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = builder.ToMesh(definition.Name);
        r.Materials = materials;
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
