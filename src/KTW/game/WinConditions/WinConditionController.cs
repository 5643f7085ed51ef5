/*
 * Drives the two objectives panels from the game mode's events and the game state. On creation it
 * finds the panels by name, subscribes to the end of placement and to the colour-flip setting, and
 * hides the blue panel for campaigns. When placement is done it asks the panels to rebuild their
 * text and slides them in; entering battle slides them out. The handlers are removed again on
 * destruction.
 */
using Engine.Scene;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Game;

/// <summary>Shows each team's objectives once the armies stand in placement and slides them away when the battle starts.</summary>
public class WinConditionController : GameStateListener
{
    public const string RED_CONDITIONS = "RedConditions";
    public const string BLUE_CONDITIONS = "BlueConditions";

    public SceneObject? m_redWinConditions;
    public SceneObject? m_blueWinConditions;
    public CodeAnimation? m_redAnimation;
    public CodeAnimation? m_blueAnimation;
    public WinConditionObjectivesUI? m_redWinCons;
    public WinConditionObjectivesUI? m_blueWinCons;
    public GameModeBase? m_currentGameMode;
    public bool m_hideBlueConditions;

    private DonePlacingUnitsCallback? m_onDonePlacing;
    private UnitRemovedCallback? m_onUnitRemoved;
    private SettingsInstance? m_flipSetting;
    private Action<int>? m_onFlip;

    /// <summary>
    /// Both animations must exist: if one panel has none, neither panel is shown or hidden by the
    /// events.
    /// </summary>
    private bool CanAnimate => m_redAnimation != null && m_blueAnimation != null;

    public void ShowConditions()
    {
        // Placement that ends when the battle is already running must not slide the panels in
        // again.
        if (m_manager?.GameState == GameState.BattleState) return;
        // This only sets a flag; the panel rebuilds its lines in its own Update.
        m_redWinCons?.UpdateGUI();
        m_redAnimation?.PlayIn();
        if (m_hideBlueConditions) return;
        m_blueWinCons?.UpdateGUI();
        m_blueAnimation?.PlayIn();
    }

    public void HideConditions()
    {
        m_redAnimation?.PlayOut();
        if (!m_hideBlueConditions) m_blueAnimation?.PlayOut();
    }

    public override void OnEnterPlacementState()
    {
    }

    public override void OnEnterBattleState()
    {
        if (CanAnimate) HideConditions();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // References that were assigned beforehand are kept; only empty ones are looked up by
        // name.
        m_redWinConditions ??= Transform.FindDeep(RED_CONDITIONS)?.SceneObject;
        m_blueWinConditions ??= Transform.FindDeep(BLUE_CONDITIONS)?.SceneObject;
        m_redAnimation ??= m_redWinConditions?.GetComponent<CodeAnimation>();
        m_blueAnimation ??= m_blueWinConditions?.GetComponent<CodeAnimation>();
        m_redWinCons ??= m_redWinConditions?.GetComponent<WinConditionObjectivesUI>();
        m_blueWinCons ??= m_blueWinConditions?.GetComponent<WinConditionObjectivesUI>();
        m_currentGameMode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
        if (m_currentGameMode != null)
        {
            m_onDonePlacing = OnDonePlacing;
            m_onUnitRemoved = _ => { };
            m_currentGameMode.OnDonePlacingUnitsCallback += m_onDonePlacing;
            m_currentGameMode.OnUnitRemovedCallback += m_onUnitRemoved;
        }

        if (m_currentGameMode is CampaignGameMode)
        {
            // A campaign shows only the red panel, and the flag keeps the later show, hide and
            // flip calls off the blue one.
            m_hideBlueConditions = true;
            m_blueWinConditions?.SetActive(false);
        }

        m_flipSetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(WinCondition.FLIP_COLORS);
        if (m_flipSetting != null)
        {
            // The delegate is kept in a field because removing it later needs the same delegate,
            // not a new lambda.
            m_onFlip = _ => OnFlipColors();
            m_flipSetting.SubscribeValueChanged(m_onFlip);
        }
    }

    protected override void OnDestroyed()
    {
        if (m_flipSetting != null && m_onFlip != null) m_flipSetting.OnValueChanged -= m_onFlip;
        if (m_currentGameMode != null)
        {
            m_currentGameMode.OnDonePlacingUnitsCallback -= m_onDonePlacing;
            m_currentGameMode.OnUnitRemovedCallback -= m_onUnitRemoved;
        }

        base.OnDestroyed();
    }

    private void OnDonePlacing()
    {
        if (CanAnimate) ShowConditions();
    }

    /// <summary>The texts take the swapped colours and names.</summary>
    private void OnFlipColors()
    {
        // The tags and names are baked into the line texts, so a flip shows only after a rebuild.
        m_redWinCons?.UpdateGUI();
        if (!m_hideBlueConditions) m_blueWinCons?.UpdateGUI();
    }
}
