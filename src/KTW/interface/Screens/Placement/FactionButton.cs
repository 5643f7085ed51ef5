using System.Collections;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Localisation;
using Engine.Maths;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// A faction tab: its crest and translated name; picking it shows the faction's units. The tab rests down, rises
/// while selected or popping, and falls when deselected.
/// </summary>
public class FactionButton : SimpleButton, IPointerClickHandler, ISelectionButton
{
    public const float POP_SECONDS = 0.7f;

    public Image? m_Image;
    public int index;
    public Color[] bgColors = [new Color(0.16f, 0.18f, 0.23f, 0.95f), new Color(0.1f, 0.1f, 0.12f, 0.9f)];
    public Text? m_textTooltip;
    private IUnitSelectionHandler? m_uiPlacementControl;
    private FactionButtonData? m_factionButtonData;
    private bool m_unlocked = true;
    private DatabaseID m_factionID;
    private FactionButtonMover? factionButtonMover;
    private Routine? m_popRoutine;

    public DatabaseID FactionID => m_factionID;

    public Faction? Faction => m_factionButtonData?.faction;

    public bool WasAlreadySelected { get; private set; }

    public Text? Tooltip => m_textTooltip;

    public override bool Unlocked
    {
        get => m_unlocked;
        set => m_unlocked = value;
    }

    public FactionButtonMover? Mover => factionButtonMover;

    protected override void OnCreated()
    {
        base.OnCreated();
        factionButtonMover = GetComponent<FactionButtonMover>();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // In the whitelist editor a tab starts with the look its handler gives it.
        if (m_uiPlacementControl is Campaign.UnitWhitelistUI editor && Faction is { } faction) SetUnlocked(editor.FactionHasActiveUnits(faction));
        if (m_uiPlacementControl != null && m_uiPlacementControl.WasLastSelectedFactionIndex(index)) PopFactionTabUp();
    }

    public void SetupFaction(FactionButtonData data)
    {
        m_factionButtonData = data;
        if (m_textTooltip != null) m_textTooltip.Value = Localiser.Current.Translate(data.faction.Entity.Name);
        m_factionID = data.faction.Entity.GUID;
        m_uiPlacementControl = data.placementUI;
        if (m_Image != null) m_Image.Sprite = IconPainter.Faction(data.faction.Entity.Name);
        SetUnlocked(data.unlocked);
        index = data.index;
    }

    public void SetupUnit(UnitButtonData data) => Log.Error("UNIT DATA IN THE FACTION BUTTON? WAA");

    public void SetUnlocked(bool unlocked)
    {
        var c = unlocked ? Color.White : lockedColor;
        if (m_Image != null) m_Image.Color = c;
        if (m_textTooltip != null) m_textTooltip.Color = c;
        if (m_highlight != null) m_highlight.Color = unlocked ? bgColors[0] : bgColors[1];
        m_unlocked = unlocked;
    }

    public void PointerSelect()
    {
        if (m_uiPlacementControl is UIPlacementController placement && !placement.CanSelectFaction()) return;
        WasAlreadySelected = m_uiPlacementControl?.WasLastSelectedFactionIndex(index) ?? false;
        m_uiPlacementControl?.SelectFaction(m_factionID, this);
        PopFactionTabUp();
        OnEnter();
        overrideSelection = true;
    }

    public void Deselect()
    {
        overrideSelection = false;
        PopFactionTabDown();
        OnExit();
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (m_textTooltip != null) m_textTooltip.Enabled = true;
    }

    /// <summary>
    /// Up at once and down 0.7 s of game time later; a second pop restarts the wait. The routine runs on the mover,
    /// so the highlight animation (which stops this button's routines) does not cut it short.
    /// </summary>
    public void PopFactionTab()
    {
        m_popRoutine?.Stop();
        m_popRoutine = factionButtonMover is { IsActiveAndEnabled: true } mover ? mover.StartRoutine(PopRoutine()) : null;
    }

    private IEnumerator PopRoutine()
    {
        PopFactionTabUp();
        yield return Wait.Seconds(POP_SECONDS);
        PopFactionTabDown();
    }

    public void PopFactionTabUp() => factionButtonMover?.MoveUp();

    public void PopFactionTabDown() => factionButtonMover?.MoveDown();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_uiPlacementControl == null) return;
        if (m_uiPlacementControl is Campaign.UnitWhitelistUI && eventData.Button == PointerButton.Right) ToggleWhitelist();
        else if (eventData.Button == PointerButton.Left) PointerSelect();
    }

    /// <summary>A whitelist pick of the whole faction: the handler selects the tab and the sandbox interface, when there is one, hears of it.</summary>
    public void ToggleWhitelist()
    {
        if (m_uiPlacementControl == null) return;
        WasAlreadySelected = m_uiPlacementControl.WasLastSelectedFactionIndex(index);
        m_uiPlacementControl.SelectFaction(m_factionID, this);
        SandboxUIManager.Instance?.DoOnWhitelistFactionClickAction(m_factionID);
    }
}
