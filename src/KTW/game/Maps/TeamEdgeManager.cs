using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Game;

/// <summary>
/// Draws where the two territories meet during placement: two strips along a line edge or two rings that touch at a
/// circle edge, laid over the ground, and shows or hides them on request. A campaign level's edge is drawn one frame
/// after it is applied; in the sandbox the scene's own edge stays as built.
/// </summary>
public class TeamEdgeManager : Component
{
    public const float RING_THICKNESS = 0.7f;

    /// <summary>Below this fade the edge is not drawn at all (it has faded out for the battle).</summary>
    private const float HIDDEN_FADE = 0.02f;

    private static TeamEdgeManager? s_instance;

    public SceneSettings? sceneSettings;
    public SceneObject? teamEdgeLine;
    public SceneObject? teamEdgeCircle;
    public SceneObject[] staticTeamEdgeLine = [];
    public TeamEdgeQuad[] lines = [];
    public TeamEdgeDisc[] circles = [];
    public TeamEdgeType edgeType = TeamEdgeType.Line;

    private bool _shown = true;

    public static TeamEdgeManager? Instance => s_instance;

    /// <summary>Number of times the drawing routine has drawn an edge (tests and the bench read it).</summary>
    public int DrawCount { get; private set; }

    /// <summary>Starts the drawing routine, in the campaign only.</summary>
    public void DrawTeamEdge()
    {
        if (CampaignPlayerDataHolder.CurrentGameModeState != GameModeState.Campaign) return;
        PlayerLoop.RequireCurrent.Routines.Start(this, DrawRoutine());
    }

    /// <summary>Shows or hides the object of the kind last drawn and the map's fixed edge objects.</summary>
    public void ShowHideTeamEdge(bool show)
    {
        _shown = show;
        var edge = edgeType == TeamEdgeType.Line ? teamEdgeLine : teamEdgeCircle;
        edge?.SetActive(show);
        foreach (var o in staticTeamEdgeLine) o?.SetActive(show);
    }

    /// <summary>Draws the settings' current edge at once (the routine's body after its wait).</summary>
    public void DrawNow()
    {
        var settings = sceneSettings ?? SceneSettings.Instance;
        if (settings == null) return;
        edgeType = settings.m_EdgeType;
        var offset = settings.Offset;
        bool swapped = settings.m_TeamIsSwapped;
        var palette = GameAssetsDatabase.GetInstance().colorPalette?.TeamLineColors;
        Color red = palette is { Length: > 1 } ? palette[0] : new Color(1f, 0f, 0f);
        Color blue = palette is { Length: > 1 } ? palette[1] : new Color(0f, 0f, 1f);
        if (edgeType == TeamEdgeType.Line)
        {
            teamEdgeLine?.SetActive(_shown);
            teamEdgeCircle?.SetActive(false);
            if (teamEdgeLine != null)
            {
                var t = teamEdgeLine.Transform;
                t.Position = new Vector3(offset.X, t.Position.Y, offset.Y);
                t.Rotation = QuaternionMath.Euler(0f, settings.m_Rotation, 0f);
            }

            var p = settings.m_TeamLinePos;
            if (p.Length >= SceneSettings.LINE_POINT_COUNT && lines.Length >= 2)
            {
                SetStrip(lines[0], p[0], p[1], swapped ? blue : red);
                SetStrip(lines[1], p[2], p[3], swapped ? red : blue);
            }
        }
        else
        {
            teamEdgeLine?.SetActive(false);
            teamEdgeCircle?.SetActive(_shown);
            if (teamEdgeCircle != null) teamEdgeCircle.Transform.Position = new Vector3(offset.X, 0f, offset.Y);
            if (circles.Length >= 2)
            {
                SetRing(circles[0], settings.m_CircleRadius - RING_THICKNESS * 0.5f, swapped ? red : blue);
                SetRing(circles[1], settings.m_CircleRadius + RING_THICKNESS * 0.5f, swapped ? blue : red);
            }
        }

        DrawCount++;
    }

    /// <summary>A strip from <paramref name="from"/> to <paramref name="to"/>, 0.7 wide towards +x of the line object.</summary>
    private static void SetStrip(TeamEdgeQuad quad, Vector3 from, Vector3 to, Color color)
    {
        var width = new Vector3(RING_THICKNESS, 0f, 0f);
        quad.Corner1 = from;
        quad.Corner2 = to;
        quad.Corner3 = to + width;
        quad.Corner4 = from + width;
        quad.SetColor(color);
        quad.Rebuild();
    }

    private static void SetRing(TeamEdgeDisc disc, float radius, Color color)
    {
        disc.Radius = radius;
        disc.Thickness = RING_THICKNESS;
        disc.SetColor(new Color(color.R, color.G, color.B, disc.Color.A));
        disc.Rebuild();
    }

    internal static void ResetForTests() => s_instance = null;

    protected override void OnCreated() => s_instance = this;

    protected override void OnDestroyed()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void LateUpdate()
    {
        var settings = sceneSettings ?? SceneSettings.Instance;
        bool visible = settings == null || settings.FadeFator > HIDDEN_FADE;
        foreach (var q in lines) q.Visible = visible;
        foreach (var c in circles) c.Visible = visible;
    }

    private IEnumerator DrawRoutine()
    {
        var settings = sceneSettings ?? SceneSettings.Instance;
        if (settings == null || settings.UseStaticLine) yield break;
        yield return Wait.EndOfFrame;
        DrawNow();
    }
}
