using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace ORV.KTW.Campaign;

/// <summary>
/// A browser of the display factions and their unlocked units for picking a whitelist: the factions as tabs, the
/// selected faction's units as buttons. Its buttons toggle entries through the sandbox interface's whitelist
/// notifications; the editor itself keeps only its selection. Its panels are shown and hidden by state animations.
/// </summary>
public class UnitWhitelistUI : Behaviour, IUnitSelectionHandler
{
    public UILayoutGroup? unitLayoutGroup;
    public UILayoutGroup? factionLayoutGroup;
    public SimpleStateAnimation[] m_SimpleStateAnimations = [];
    public SceneObject? m_ComingSoon;
    public UnitButton? selectedUnitButton;
    public FactionButton? selectedFactionButton;
    public Faction[] m_UnitFactions = [];
    public List<DatabaseID> m_unitIDs = [];
    public int m_lastSelectedFaction;
    public int m_numberOfFactions;
    public InputService? m_InputService;
    private EventSystem? m_eventSystem;
    private Action<InputType>? _onInputChanged;

    /// <summary>Raised after the unit list was drawn again, so a screen can mark the buttons it spawns.</summary>
    public event Action? UnitsRedrawn;

    public EventSystem? CurrentEventSystem => m_eventSystem;

    protected override void OnCreated()
    {
        m_eventSystem = EventSystem.Current;
        m_InputService = ServiceManager.GetService<InputService>();
    }

    protected override void OnEnabled()
    {
        if (m_InputService != null) m_InputService.InputChanged += _onInputChanged ??= OnInputChanged;
    }

    protected override void OnDisabled()
    {
        if (m_InputService != null && _onInputChanged != null) m_InputService.InputChanged -= _onInputChanged;
    }

    protected override void OnFirstFrame()
    {
        m_UnitFactions = GameAssetsDatabase.GetInstance().GetDisplayFactions();
        m_unitIDs = [];
        RedrawFactions(m_UnitFactions);
        if (m_UnitFactions.Length > 0) RedrawFactionUnits(m_UnitFactions[Math.Clamp(m_lastSelectedFaction, 0, m_UnitFactions.Length - 1)]);
    }

    /// <summary>Keyboard and touch have no selected tab: the last one is released.</summary>
    public void OnInputChanged(InputType type)
    {
        if (type is not (InputType.Keyboard or InputType.Any)) return;
        var tab = factionLayoutGroup?.GetFactionButton(m_lastSelectedFaction);
        if (tab == null) return;
        tab.Deselect();
        if (tab.Tooltip != null) tab.Tooltip.Enabled = false;
    }

    public void Open()
    {
        foreach (var animation in m_SimpleStateAnimations) animation.SetState(StateAnimationState.State01);
    }

    public void Close()
    {
        foreach (var animation in m_SimpleStateAnimations) animation.SetState(StateAnimationState.State02);
    }

    public void MoveUnitList(bool forward, int count)
    {
        for (int i = 0; i < count; i++) unitLayoutGroup?.MoveList(forward, 1);
    }

    public void RedrawFactions(Faction[] factions)
    {
        m_numberOfFactions = 0;
        if (factionLayoutGroup == null) return;
        factionLayoutGroup.ClearElements();
        foreach (var faction in factions)
        {
            if (faction == null) continue;
            factionLayoutGroup.AddElement(new FactionButtonData(faction, this, true, m_numberOfFactions));
            m_numberOfFactions++;
        }
    }

    /// <summary>The faction's units whose unlock key the player owns; locked epics are left out.</summary>
    public void RedrawFactionUnits(Faction faction)
    {
        m_unitIDs.Clear();
        unitLayoutGroup?.ClearElements();
        bool hasUnits = faction.Units.Any(u => u != null);
        m_ComingSoon?.SetActive(!hasUnits);
        if (hasUnits)
        {
            var save = ServiceManager.GetService<ISaveLoader>();
            foreach (var unit in faction.Units)
            {
                if (unit == null) continue;
                if (!(save?.IsEpicUnlocked(unit.Entity.UnlockKey) ?? string.IsNullOrWhiteSpace(unit.Entity.UnlockKey))) continue;
                m_unitIDs.Add(unit.Entity.GUID);
                DrawFactionUnit(unit);
            }
        }

        UnitsRedrawn?.Invoke();
    }

    /// <summary>Every unit of the faction at <paramref name="index"/>, whatever its unlock key.</summary>
    public void RedrawFactionUnits(int index, Faction[] factions)
    {
        unitLayoutGroup?.ClearElements();
        foreach (var unit in factions[index].Units)
        {
            if (unit == null) continue;
            m_unitIDs.Add(unit.Entity.GUID);
            DrawFactionUnit(unit);
        }

        UnitsRedrawn?.Invoke();
    }

    public void DrawFactionUnit(UnitData unit) => unitLayoutGroup?.AddElement(new UnitButtonData(unit, this, true));

    public bool SelectUnit(DatabaseID id, UnitButton button)
    {
        if (selectedUnitButton is { IsAlive: true }) selectedUnitButton.Deselect();
        button.overrideSelection = true;
        selectedUnitButton = button;
        if (m_UnitFactions.Length > 0) RedrawFactionUnits(m_UnitFactions[Math.Clamp(m_lastSelectedFaction, 0, m_UnitFactions.Length - 1)]);
        return true;
    }

    public bool SelectFaction(DatabaseID id, FactionButton button)
    {
        // The tabs are drawn anew on every pick, so the shown tab is known by its place as well.
        if (selectedFactionButton == button || (selectedFactionButton != null && button.index == m_lastSelectedFaction)) return false;
        if (selectedFactionButton is { IsAlive: true }) selectedFactionButton.Deselect();
        button.overrideSelection = false;
        var faction = m_UnitFactions.FirstOrDefault(f => f.Entity.GUID.Equals(id));
        if (faction != null) RedrawFactionUnits(faction);
        selectedFactionButton = button;
        RedrawFactions(m_UnitFactions);
        m_lastSelectedFaction = button.index;
        button.PopFactionTab();
        return true;
    }

    /// <summary>Tabs in this editor start with the locked look until a whitelist refresh marks them.</summary>
    public bool FactionHasActiveUnits(Faction faction) => false;

    public bool WasLastSelectedFactionIndex(int index) => index == m_lastSelectedFaction;
}
