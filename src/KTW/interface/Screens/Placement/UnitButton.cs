/*
 * Shows one unit in a unit row and passes picks of it to an IUnitSelectionHandler. SetupUnit must
 * run first, since it stores the id and the handler that later picks send. A pick goes out through
 * SelectUnit or ToggleWhitelist; the placement screen answers by calling back into this button's
 * OnEnter and into Deselect on the others, with overrideSelection marking the chosen one.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Localisation;
using Engine.Maths;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>A unit entry: icon, translated name and cost; a usable one reports its pick to its handler.</summary>
public class UnitButton : SimpleButton, IPointerClickHandler, ISelectionButton
{
    public Image? m_icon;
    public Text? m_cost;
    public Text? m_unitName;
    public Image? disabledGraphic;
    private DatabaseID m_unitID;
    private IUnitSelectionHandler? m_uiPlacementControl;
    private bool m_unlocked = true;

    public DatabaseID UnitID => m_unitID;

    /// <summary>
    /// The setter changes the flag alone; SetUnlocked also updates the tint and the disabled
    /// graphic.
    /// </summary>
    public override bool Unlocked
    {
        get => m_unlocked;
        set => m_unlocked = value;
    }

    public void SetupUnit(UnitButtonData data)
    {
        SceneObject.Name = data.unit.Entity.Name;
        if (m_icon != null) m_icon.Sprite = IconPainter.Unit(data.unit.Entity.Name);
        m_unitID = data.unit.Entity.GUID;
        m_uiPlacementControl = data.placementUI;
        if (m_unitName != null) m_unitName.Value = Localiser.Current.Translate(data.unit.Name);
        if (m_cost != null) m_cost.Value = data.unit.UnitCost.ToString(CultureInfo.InvariantCulture);
        SetUnlocked(data.unlocked);
    }

    public void SetupFaction(FactionButtonData data) => Log.Error("FACTION DATA IN THE UNIT BUTTON? WAA");

    /// <summary>
    /// Tints icon, cost and name together, so it overwrites a tint left by SetWhitelistActive.
    /// </summary>
    public void SetUnlocked(bool unlocked)
    {
        var c = unlocked ? Color.White : lockedColor;
        if (m_icon != null) m_icon.Color = c;
        if (m_cost != null) m_cost.Color = c;
        if (m_unitName != null) m_unitName.Color = c;
        disabledGraphic?.SceneObject.SetActive(!unlocked);
        m_unlocked = unlocked;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_uiPlacementControl == null) return;
        // Tested before the lock, so a whitelist handler gets left and right clicks even on a
        // locked unit.
        if (m_uiPlacementControl is Campaign.UnitWhitelistUI)
        {
            if (eventData.Button is PointerButton.Left or PointerButton.Right) ToggleWhitelist();
            return;
        }

        if (eventData.Button == PointerButton.Left && m_unlocked && Unlocked) SelectUnit(true);
    }

    /// <summary>A whitelist pick: the handler selects the unit and the sandbox interface, when there is one, hears of it.</summary>
    public void ToggleWhitelist()
    {
        if (m_uiPlacementControl == null) return;
        m_uiPlacementControl.SelectUnit(m_unitID, this);
        SandboxUIManager.Instance?.DoOnWhitelistClickAction(m_unitID);
    }

    /// <summary>
    /// Greys the icon only; the unlocked flag stays as it was, so the unit's usability does not
    /// change.
    /// </summary>
    public void SetWhitelistActive(bool active)
    {
        if (m_icon != null) m_icon.Color = active ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        ShowCostAndIcon();
    }

    public override void OnExit()
    {
        base.OnExit();
        ShowCostAndIcon();
    }

    /// <summary>
    /// Called after the base hover handling, so in placement mode cost and icon end up enabled
    /// whatever the base did to them.
    /// </summary>
    private void ShowCostAndIcon()
    {
        if (SandboxUIManager.UIMode != SandboxUIMode.PlacementMode) return;
        if (m_cost != null) m_cost.Enabled = true;
        if (m_icon != null) m_icon.Enabled = true;
    }

    public void PointerSelect() => SelectUnit(true);

    public void SelectUnit(bool voice)
    {
        // A locked unit stops here, before the handler is told, so the current selection stays.
        if (!m_unlocked) return;
        m_uiPlacementControl?.SelectUnit(m_unitID, this);
        OnEnter();
    }

    public void Deselect()
    {
        // Cleared before OnExit, so the base class no longer sees this button as the selected one
        // when it handles the exit.
        overrideSelection = false;
        OnExit();
    }
}
