/*
 * Turns the conditions of one team into a column of text objects. UpdateGUI only records a
 * request; Update carries it out once placement is done, destroying the old lines, collecting the
 * objective texts and passing them to Setup. The conditions come from the current game mode's
 * propagator, fetched on creation.
 */
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.GameStates;
using ORV.KTW.Services;

namespace ORV.KTW.Game;

/// <summary>
/// One team's objectives panel: a line of rich text per win condition, rebuilt when asked once both armies have been
/// placed.
/// </summary>
public class WinConditionObjectivesUI : GameStateListener
{
    public const float HEADER_HEIGHT = 59f;
    public const float LINE_HEIGHT = 40f;

    public ObjectivesAnchor AnchorSide;
    public TeamSide OwningTeam;
    public Color BlueTeamColor;
    public Color RedTeamColor;
    public Color TimerColor;
    public SceneObject? LinePrefab;
    public SceneObject? SpacePrefab;

    private readonly List<SceneObject> m_shownConditions = [];
    private WinConditionPropagator? m_winConditionPropagator;
    private GameModeBase? m_mode;
    private DonePlacingUnitsCallback? m_onDonePlacing;
    /// <summary>
    /// A request stays pending until rebuilding is allowed, so it doesn't matter whether the
    /// request or the permission comes first.
    /// </summary>
    private bool m_updateGUI;
    private bool m_allowUpdateGUI;

    public IReadOnlyList<SceneObject> ShownConditions => m_shownConditions;

    /// <summary>The lines are rebuilt on the next frame that allows it.</summary>
    public void UpdateGUI() => m_updateGUI = true;

    /// <summary>
    /// The result is used as the line's height: 59 for a header, 40 for any other kind.
    /// </summary>
    public static float GetWidth(LineKind kind) => kind == LineKind.Header ? HEADER_HEIGHT : LINE_HEIGHT;

    /// <summary>
    /// Lines are added to those already shown; Update clears the old ones before calling this.
    /// </summary>
    public void Setup(Line[] lines)
    {
        foreach (var line in lines)
        {
            if (line.Thickness == LineKind.Space)
            {
                if (SpacePrefab != null) m_shownConditions.Add(PlayerLoopInstantiate(SpacePrefab));
                continue;
            }

            if (LinePrefab == null) continue;
            var obj = PlayerLoopInstantiate(LinePrefab);
            // The label must sit on the template's first child; without it the line appears with
            // no text set.
            var label = obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
            if (label != null) label.Value = line.Text;
            var rect = obj.GetComponent<RectTransform>();
            if (rect != null) rect.SizeDelta = rect.SizeDelta with { Y = GetWidth(line.Thickness) };
            m_shownConditions.Add(obj);
        }
    }

    /// <summary>
    /// Entering placement withdraws the permission until the armies stand again. Battle leaves it
    /// on, so a colour flip during battle still rebuilds the lines.
    /// </summary>
    public override void OnEnterPlacementState() => m_allowUpdateGUI = false;

    public override void OnEnterBattleState()
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_mode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
        m_winConditionPropagator = m_mode?.WinConditionPropagator;
    }

    protected override void OnFirstFrame()
    {
        if (m_mode == null) return;
        // Kept in a field so that OnDestroyed can remove the same delegate.
        m_onDonePlacing = () => m_allowUpdateGUI = true;
        m_mode.OnDonePlacingUnitsCallback += m_onDonePlacing;
    }

    protected override void OnDestroyed()
    {
        if (m_mode != null && m_onDonePlacing != null && ServiceManager.GetService<GameModeService>() != null) m_mode.OnDonePlacingUnitsCallback -= m_onDonePlacing;
        base.OnDestroyed();
    }

    protected override void Update()
    {
        if (!m_updateGUI || !m_allowUpdateGUI) return;
        m_updateGUI = false;
        // The objects are destroyed before the list is cleared, as the list is what tracks them.
        foreach (var shown in m_shownConditions) Engine.Frame.PlayerLoop.RequireCurrent.Destroy(shown);
        m_shownConditions.Clear();
        var propagator = m_winConditionPropagator;
        if (propagator == null) return;
        var conditions = new List<WinCondition>(propagator.GetConditions(OwningTeam));
        // A campaign panel also takes the other side's conditions, since the blue panel is hidden
        // there.
        if (m_mode is CampaignGameMode) conditions.AddRange(propagator.GetConditions(DefeatAllOpponentsCondition.Opponent(OwningTeam)));
        var lines = new List<Line>();
        foreach (var condition in conditions)
        {
            // True for the other side's conditions. With the default condition on both teams, the
            // red campaign panel gets one line: Red's own text is kept, while Blue's comes back
            // empty and is skipped.
            string text = condition.GetObjectiveText(condition.OwningTeam != OwningTeam);
            if (text.Length > 0) lines.Add(new Line(LineKind.Condition, text));
        }

        Setup([.. lines]);
    }

    private SceneObject PlayerLoopInstantiate(SceneObject template)
    {
        var obj = Engine.Frame.PlayerLoop.RequireCurrent.Instantiate(template, Transform);
        // Shows the copy even if its template is inactive.
        obj.SetActive(true);
        return obj;
    }

    /// <summary>One line of the panel.</summary>
    public readonly record struct Line(LineKind Thickness, string Text);
}
