using Engine.Diagnostics;
using Engine.Localisation;
using Engine.Maths;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>A faction tab: its crest and translated name; picking it shows the faction's units.</summary>
public class FactionButton : SimpleButton, IPointerClickHandler, ISelectionButton
{
    public Image? m_Image;
    public int index;
    public Color[] bgColors = [new Color(0.16f, 0.18f, 0.23f, 0.95f), new Color(0.1f, 0.1f, 0.12f, 0.9f)];
    public Text? m_textTooltip;
    private IUnitSelectionHandler? m_uiPlacementControl;
    private FactionButtonData? m_factionButtonData;
    private bool m_unlocked = true;
    private DatabaseID m_factionID;

    public DatabaseID FactionID => m_factionID;

    public Faction? Faction => m_factionButtonData?.faction;

    public bool WasAlreadySelected { get; private set; }

    public Text? Tooltip => m_textTooltip;

    public override bool Unlocked
    {
        get => m_unlocked;
        set => m_unlocked = value;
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
        OnEnter();
        overrideSelection = true;
    }

    public void Deselect()
    {
        overrideSelection = false;
        OnExit();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_uiPlacementControl == null) return;
        if (eventData.Button == PointerButton.Left) PointerSelect();
    }
}
