using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using ORV.KTW.GameStates;

namespace ORV.KTW.Game;

/// <summary>
/// The scene's team edge: which team owns a ground position and which way a unit placed there faces, the level edge
/// taken in and given out, the reset to the map's default line, and the fade of the edge display between placement
/// and battle.
/// </summary>
public class SceneSettings : GameStateListener
{
    /// <summary>A stored line edge draws its two strips from four points.</summary>
    public const int LINE_POINT_COUNT = 4;

    private const float FADE_SPEED = 10f;

    private static SceneSettings? instance;

    public bool m_UseNewPlacementSystem;
    public TeamEdgeType m_EdgeType = TeamEdgeType.Line;

    /// <summary>Kept with the scene; nothing reads it.</summary>
    public float m_DeadzoneSize;

    public float m_Rotation;
    public Vector3[] m_TeamLinePos = [];
    public float m_CircleRadius = 20f;
    public bool m_TeamIsSwapped;

    private float fadeFactor = 1f;
    private float fadeFactorTarget = 1f;
    private Vector3 offset;
    private MapSettings? mapSettings;

    public static SceneSettings? Instance => instance;

    /// <summary>The win conditions of the running game, set by the game mode that owns them; none outside a game.</summary>
    public static ISceneWinConditions? WinConditions { get; set; }

    public static bool UseNewPlacementSystem => instance != null && instance.IsActiveAndEnabled && instance.m_UseNewPlacementSystem;

    /// <summary>The current edge as a level stores it; writing one applies it (see <see cref="ApplySettings"/>).</summary>
    public static MapSceneSettings? SerializedSettings
    {
        get => instance?.ToSerializedSettings();
        set => instance?.ApplySettings(value);
    }

    public MapSettings? MapSettings => mapSettings;

    /// <summary>The edge's centre in the ground plane (x, z).</summary>
    public Vector2 Offset
    {
        get
        {
            if (mapSettings == null) FindMapSettings();
            return new Vector2(offset.X, offset.Z);
        }
    }

    public Vector3 LineCenter => new(Offset.X, 0f, Offset.Y);

    public bool UseStaticLine => mapSettings != null && mapSettings.useStaticLine;

    public bool ShowCircleSettings => m_EdgeType == TeamEdgeType.Circle;

    public float FadeFator => fadeFactor;

    public float FadeFactorTarget => fadeFactorTarget;

    /// <summary>The current edge as plain values.</summary>
    public TeamEdge Edge => new(m_EdgeType, Offset, m_Rotation, m_CircleRadius, m_TeamIsSwapped);

    /// <summary>The territory query of the scene's settings; without settings nothing can be placed (red, identity).</summary>
    public static TerritoryResult GetTeamTerritory(Vector3 position, out Quaternion rotation)
    {
        if (instance == null)
        {
            rotation = Quaternion.Identity;
            return new TerritoryResult(false, TeamSide.Red);
        }

        return instance.Edge.GetTeamTerritory(position, out rotation);
    }

    /// <summary>The two far points of the line, 1000 either side of the centre.</summary>
    public (Vector3 A, Vector3 B) GetLinePoints()
    {
        Edge.GetLinePoints(out var a, out var b);
        return (a, b);
    }

    public virtual void ResetToDefaultTeamLine()
    {
        m_EdgeType = TeamEdgeType.Line;
        m_Rotation = 0f;
        m_TeamIsSwapped = false;
        offset = Vector3.Zero;
    }

    /// <summary>Gives every team its default win conditions again, clearing any already given; the edge display shows.</summary>
    public virtual void LoadDefaultWinConditions()
    {
        var conditions = WinConditions;
        if (conditions != null)
        {
            if (conditions.HasConditionsFor(TeamSide.Red)) conditions.ClearAllConditions();
            conditions.InjectDefaultConditions();
        }

        fadeFactorTarget = 1f;
    }

    public MapSceneSettings ToSerializedSettings() =>
        new(offset, (Vector3[])m_TeamLinePos.Clone(), m_Rotation, m_CircleRadius, m_EdgeType, m_TeamIsSwapped);

    /// <summary>
    /// Applies a level's edge. Without one, or on a map that always keeps its own line, the map's default line is used.
    /// A line edge needs four display points: a level with one to three keeps the map's points (one warning). A map
    /// without settings gives the defaults: centre at the origin, no display points.
    /// </summary>
    public void ApplySettings(MapSceneSettings? settings)
    {
        mapSettings = SceneObject.GetComponent<MapSettings>() ?? mapSettings ?? MapSettings.Instance;
        var mapPoints = mapSettings?.m_TeamLinePos ?? [];
        if (settings != null && !TeamEdge.From(settings).IsWellFormed)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SceneSettings: the level's team edge (type {0}, centre {1}, rotation {2}, radius {3}) cannot be used; the map's default line is used.",
                settings.TeamLineType, settings.GetTeamLineCenter(), settings.TeamLineRotation, settings.TeamLineRadius));
            settings = null;
        }

        if (settings == null || UseStaticLine)
        {
            offset = mapSettings != null ? new Vector3(mapSettings.teamBorder, 0f, 0f) : Vector3.Zero;
            m_TeamLinePos = mapPoints;
            m_Rotation = 0f;
            m_CircleRadius = 0f;
            m_EdgeType = TeamEdgeType.Line;
            m_TeamIsSwapped = false;
            WinConditions?.ClearAllConditions();
        }
        else
        {
            offset = settings.GetTeamLineCenter();
            m_Rotation = settings.TeamLineRotation;
            m_CircleRadius = settings.TeamLineRadius;
            m_EdgeType = (TeamEdgeType)settings.TeamLineType;
            m_TeamIsSwapped = settings.TeamSwap;
            WinConditions?.ClearAllConditions();
            m_TeamLinePos = ChooseLinePoints(settings.TeamLinePos, mapPoints);
        }

        WinConditions?.InjectDefaultConditions();
        TeamEdgeManager.Instance?.DrawTeamEdge();
    }

    public override void OnEnterPlacementState() => fadeFactorTarget = 1f;

    public override void OnEnterBattleState() => fadeFactorTarget = 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        FindMapSettings();
        if (mapSettings != null) offset = new Vector3(mapSettings.teamBorder, 0f, 0f);
        TakeInstance();
    }

    protected override void OnEnabled()
    {
        TakeInstance();
        FindMapSettings();
    }

    protected override void OnFirstFrame() => LoadDefaultWinConditions();

    protected override void Update() => fadeFactor = MathX.Lerp(fadeFactor, fadeFactorTarget, FADE_SPEED * Engine.Frame.Time.DeltaTime);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Becomes the scene's settings, unless the map's own settings (the ones beside its map settings) are live: a
    /// game scene loaded over a map that carries settings of its own must not take the map's edge away.
    /// </summary>
    private void TakeInstance()
    {
        if (instance != null && instance != this && instance.IsActiveAndEnabled && instance.CarriesMapSettings && !CarriesMapSettings) return;
        instance = this;
    }

    internal static void ResetForTests() => instance = null;

    private bool CarriesMapSettings => SceneObject.GetComponent<MapSettings>() != null;

    internal void FindMapSettings()
    {
        mapSettings = MapSettings.Instance ?? SceneObject.GetComponent<MapSettings>();
    }

    /// <summary>Called by the map settings on this object when they arrive after the scene settings.</summary>
    internal void AttachMapSettings(MapSettings settings)
    {
        mapSettings = settings;
        offset = new Vector3(settings.teamBorder, 0f, 0f);
    }

    private static Vector3[] ChooseLinePoints(Vector3[]? levelPoints, Vector3[] mapPoints)
    {
        if (levelPoints == null || levelPoints.Length == 0) return mapPoints;
        if (levelPoints.Length >= LINE_POINT_COUNT) return levelPoints;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "SceneSettings: the level's team line has {0} point(s), {1} are needed; the map's points are used.", levelPoints.Length, LINE_POINT_COUNT));
        return mapPoints;
    }
}
