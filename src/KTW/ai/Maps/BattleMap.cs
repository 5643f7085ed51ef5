using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Scenes;

namespace ORV.KTW.AI.Maps;

/// <summary>
/// Builds a battle test map as a scene: the ground on the ground layer, the obstacles on the obstacle layer, and, on
/// maps that have one, the navigation graph scanned from them with its path modifiers.
/// </summary>
public static class BattleMap
{
    /// <summary>The open flat field without a graph.</summary>
    public const string OPEN_FIELD = "OpenMeadow";

    /// <summary>The field with walls and rocks and a graph.</summary>
    public const string WALLED_FIELD = "StoneFold";

    private static readonly Color s_groundColor = new(0.42f, 0.55f, 0.33f);
    private static readonly Color s_stoneColor = new(0.55f, 0.53f, 0.5f);

    public static void RegisterDataType() => DataAssetTypes.Register<BattleMapData>("BattleMapData");

    /// <summary>Registers a scene for each test map with <paramref name="scenes"/>.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        RegisterDataType();
        foreach (var name in new[] { OPEN_FIELD, WALLED_FIELD }) scenes.Register(name, _ => Build(name));
    }

    /// <summary>Builds the named map into the scene being built (or the active one); false when the map file is missing.</summary>
    public static bool Build(string name)
    {
        RegisterDataType();
        var data = DataAssets.Load<BattleMapData>(name);
        if (data == null)
        {
            Log.Error($"There is no battle map named \"{name}\".");
            return false;
        }

        Build(data);
        return true;
    }

    public static void Build(BattleMapData data)
    {
        var ground = new SceneObject("Ground") { Layer = MapLayers.GROUND };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(data.m_size, 1f, data.m_size);
        var plane = ground.AddChild("GroundMesh");
        plane.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var r = plane.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(data.m_size, data.m_size, 24);
        r.Material = new Material("Ground", s_groundColor);
        r.CastShadows = false;

        var stone = new Material("Stone", s_stoneColor);
        foreach (var o in data.m_obstacles)
        {
            var obj = new SceneObject(o.m_name) { Layer = MapLayers.OBSTACLE };
            obj.Transform.Position = o.m_position with { Y = o.m_size.Y * 0.5f };
            obj.Transform.Rotation = QuaternionMath.Euler(0f, o.m_yaw, 0f);
            obj.AddComponent<BoxCollider>().Size = o.m_size;
            var mr = obj.AddComponent<MeshRenderer>();
            mr.Mesh = Primitives.Box(o.m_size);
            mr.Material = stone;
        }

        if (data.m_hasGraph) MapNavigation.Build(data.m_size, data.m_graphCellSize);
    }
}
