using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Cameras;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.Services;

namespace ORV.KTW.Game;

/// <summary>
/// The map's fixed data: the x of its default team border, the playable area for the cameras, the ground material and
/// the fixed points of the edge display. It carries the scene's <see cref="SceneSettings"/> on its own object.
/// </summary>
public class MapSettings : Component
{
    public static MapSettings? Instance { get; private set; }

    public float teamBorder;
    public Vector3 m_mapCenter;
    public Vector3[] m_TeamLinePos = [];
    public Vector3 cameraPositionOffset;
    public float m_mapRadius = 100f;
    public Material? mapGroundMaterial;
    public bool useStaticLine;

    protected override void OnCreated()
    {
        Instance = this;
        var settings = SceneObject.GetComponent<SceneSettings>() ?? SceneObject.AddComponent<SceneSettings>();
        settings.m_UseNewPlacementSystem = true;
        settings.AttachMapSettings(this);
    }

    /// <summary>Player one's placement camera starts over the border: its root moves to the border's x, keeping its height and depth.</summary>
    protected override void OnFirstFrame()
    {
        var cameras = ServiceManager.GetService<PlayerCameras>();
        if (cameras == null || !cameras.Cameras.TryGetValue(PlayerId.One, out var camera) || camera == null || !camera.IsAlive) return;
        if (camera.GetComponent<IPlacementCamera>() == null) return;
        var root = camera.Transform.Root;
        var p = root.Position;
        root.Position = new Vector3(teamBorder, p.Y, p.Z);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => Instance = null;

    /// <summary>Blue beyond the border's x, red at or below it.</summary>
    public TeamSide GetTeamTerritory(Vector3 position) => position.X > teamBorder ? TeamSide.Blue : TeamSide.Red;
}
