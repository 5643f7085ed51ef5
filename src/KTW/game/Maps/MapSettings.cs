using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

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

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => Instance = null;

    /// <summary>Blue beyond the border's x, red at or below it.</summary>
    public TeamSide GetTeamTerritory(Vector3 position) => position.X > teamBorder ? TeamSide.Blue : TeamSide.Red;
}
