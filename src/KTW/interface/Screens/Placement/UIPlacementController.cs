using Engine.Diagnostics;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.Placement;
using ORV.KTW.Presentation;
using ORV.KTW.SceneFlow;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>
/// The screen over the map while the armies are placed: faction tabs and the unit row, both armies' budgets and
/// counts, clear, start and slow motion. It starts a battle when both layouts hold units and the placement sequence is
/// idle, leaves it on the enter/exit-battle action or its back button, and pauses time while another screen covers it.
/// In battle it shows only its back-to-placement button.
/// </summary>
public class UIPlacementController : UIComponent, IUnitSelectionHandler
{
    public UILayoutGroup? unitLayoutGroup;
    public UILayoutGroup? factionLayoutGroup;
    public BudgetUI? redBudget;
    public BudgetUI? blueBudget;
    public SceneObject? m_ClearBlueObject;
    public SceneObject? placementControls;
    public SceneObject? battleControls;
    public Button? startButton;
    public Button? clearRedButton;
    public Button? clearBlueButton;
    public Button? slowMotionButton;
    public Button? backToPlacementButton;
    public Button? unitsLeftButton;
    public Button? unitsRightButton;
    public Text? hintText;
    public bool isSlowMo;
    private GameModeBase? m_currentGameMode;
    private PlacementBrush? m_unitPlacementBrush;
    private GameStateManager? m_gameStateManager;
    private DatabaseID m_selectedFaction;
    private int m_lastFactionIndex = -1;
    private DatabaseID m_selectedUnit;
    private GameState _shownState = (GameState)(-1);

    public GameModeBase? Mode => m_currentGameMode ??= ServiceManager.GetService<GameModeService>()?.CurrentGameMode;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_currentGameMode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
        m_unitPlacementBrush = m_currentGameMode?.Brush;
        if (m_unitPlacementBrush == null) Log.Error("Unit Placement Brush does not exist.");
        m_gameStateManager = ServiceManager.GetService<GameStateManager>();
        startButton?.OnClick.AddListener(StartBattle);
        backToPlacementButton?.OnClick.AddListener(EndBattle);
        clearRedButton?.OnClick.AddListener(ClearRed);
        clearBlueButton?.OnClick.AddListener(ClearBlue);
        slowMotionButton?.OnClick.AddListener(OnSlowMotionClick);
        unitsLeftButton?.OnClick.AddListener(() => unitLayoutGroup?.MoveList(false, 3));
        unitsRightButton?.OnClick.AddListener(() => unitLayoutGroup?.MoveList(true, 3));
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        BuildFactionList();
        var budget = Mode?.BattleBudget;
        if (budget != null) budget.AddBudgetChangedListener(HandleBudgetChanged);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Mode?.BattleBudget?.RemoveBudgetChangedListener(HandleBudgetChanged);
        if (TimeController.Paused) TimeController.SetPause(false);
    }

    private void HandleBudgetChanged(TeamSide team, int budget) => SetBudgetText(team, budget);

    public void SetBudgetText(TeamSide team, int budget)
    {
        if (team == TeamSide.Red) redBudget?.SetBudget(budget);
        else if (team == TeamSide.Blue) blueBudget?.SetBudget(budget);
    }

    public void SetCountText(TeamSide team, int count, int? maximum = null)
    {
        if (team == TeamSide.Red) redBudget?.SetCount(count, maximum);
        else if (team == TeamSide.Blue) blueBudget?.SetCount(count, maximum);
    }

    public void OnUnitCountChanged(TeamSide team) => SetCountText(team, Mode?.TeamLayouts?.GetLayoutUnits(team).Count ?? 0);

    protected override void Update()
    {
        base.Update();
        var mode = Mode;
        if (mode == null) return;
        var state = m_gameStateManager?.GameState ?? GameState.None;
        if (state != _shownState)
        {
            _shownState = state;
            PlayStateSong(state);
            placementControls?.SetActive(state != GameState.BattleState);
            battleControls?.SetActive(state == GameState.BattleState && !EndGameController.IsEndOfGame);
        }

        if (battleControls != null && state == GameState.BattleState && battleControls.ActiveSelf == EndGameController.IsEndOfGame) battleControls.SetActive(!EndGameController.IsEndOfGame);
        var budget = mode.BattleBudget;
        if (budget != null)
        {
            redBudget?.SetBudget(budget.GetBudget(TeamSide.Red));
            blueBudget?.SetBudget(budget.GetBudget(TeamSide.Blue));
        }

        if (mode.TeamLayouts != null)
        {
            OnUnitCountChanged(TeamSide.Red);
            OnUnitCountChanged(TeamSide.Blue);
        }

        bool campaign = CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Campaign;
        if (blueBudget != null && blueBudget.SceneObject.ActiveSelf == campaign) blueBudget.Show(!campaign);
        if (m_ClearBlueObject != null && m_ClearBlueObject.ActiveSelf == campaign) m_ClearBlueObject.SetActive(!campaign);
    }

    protected override void LateUpdate()
    {
        if (!GamePlayerActions.HasInstance || !GamePlayerActions.Instance.m_enterExitBattle.WasPressed || State != UIComponentState.Open) return;
        switch (m_gameStateManager?.GameState)
        {
            case GameState.BattleState: EndBattle(); break;
            case GameState.PlacementState: StartBattle(); break;
        }
    }

    public override void OnOpen()
    {
        base.OnOpen();
        TimeController.SetPause(false);
        if (Mode != null) Mode.InPlacementUIState = true;
        m_unitPlacementBrush?.AllowPlacement();
        m_unitPlacementBrush?.BlockPlacementFor(0.5f);
    }

    public override void OnClose()
    {
        base.OnClose();
        TimeController.SetPause(true);
        if (Mode != null) Mode.InPlacementUIState = false;
        m_unitPlacementBrush?.DisallowPlacement();
    }

    public void StartBattle()
    {
        var mode = Mode;
        var layouts = mode?.TeamLayouts;
        if (mode == null || layouts == null) return;
        if (!layouts.HasLayoutUnits(TeamSide.Red) || !layouts.HasLayoutUnits(TeamSide.Blue))
        {
            if (hintText != null) hintText.Value = Engine.Localisation.Localiser.Current.Translate("ui_label_need_units");
            return;
        }

        if (CampaignPlayerDataHolder.CurrentGameModeState is not (GameModeState.Sandbox or GameModeState.Campaign)) return;
        if (!mode.TryStartBattle()) return;
        Log.Info("Battle started from the placement screen.");
    }

    public void EndBattle()
    {
        if (CampaignPlayerDataHolder.CurrentGameModeState is not (GameModeState.Sandbox or GameModeState.Campaign))
        {
            Log.Error("EndBattle outside the sandbox and campaign modes.");
            return;
        }

        m_gameStateManager?.SetPlacementState();
    }

    /// <summary>Placement plays the loaded map's placement song, battle its battle song.</summary>
    private static void PlayStateSong(GameState state)
    {
        var music = ServiceManager.GetService<MusicHandler>();
        if (music == null) return;
        if (state == GameState.PlacementState) music.PlaySongPlacement(SceneLoader.CurrentLoadedMap);
        else if (state == GameState.BattleState) music.PlaySongBattle(SceneLoader.CurrentLoadedMap);
    }

    /// <summary>Leaving a battle silences its song; placement starts its own on entry.</summary>
    public static void StopBattleMusic() => ServiceManager.GetService<MusicHandler>()?.StopALlMusic();

    public void ClearRed() => Mode?.RemoveTeamUnits(TeamSide.Red);

    public void ClearBlue() => Mode?.RemoveTeamUnits(TeamSide.Blue);

    public void OnSlowMotionClick()
    {
        isSlowMo = !isSlowMo;
        TimeController.slowMotionActive = isSlowMo;
        if (slowMotionButton?.TargetGraphic != null) slowMotionButton.TargetGraphic.Color = isSlowMo ? UIStyleManager.GetStyle().m_HighlightedColor : Engine.Maths.Color.White;
    }

    public bool CanSelectFaction() => true;

    private void BuildFactionList()
    {
        if (factionLayoutGroup == null) return;
        factionLayoutGroup.ClearElements();
        int index = 0;
        var level = CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Campaign ? CampaignPlayerDataHolder.GetCurrentLevel() : null;
        int initialFaction = -1;
        UnitData? initialUnit = null;
        foreach (var faction in GameAssetsDatabase.GetInstance().Factions)
        {
            if (faction == null || !faction.m_displayFaction) continue;
            var firstAllowed = level == null ? null : faction.Units.FirstOrDefault(u => u != null && level.IsUnitAllowed(u));
            if (firstAllowed != null && initialUnit == null) (initialFaction, initialUnit) = (index, firstAllowed);
            factionLayoutGroup.AddElement(new FactionButtonData(faction, this, level == null || firstAllowed != null, index++));
        }

        StartRoutine(SelectFirstFactionLater(initialFaction, initialUnit));
    }

    /// <summary>
    /// Opens the first tab, or in a campaign level the first tab holding an allowed unit with that unit picked, so
    /// the brush never starts on a unit the level refuses.
    /// </summary>
    private System.Collections.IEnumerator SelectFirstFactionLater(int factionIndex, UnitData? unit)
    {
        yield return null;
        yield return null;
        if (factionIndex < 0 || unit == null || factionLayoutGroup?.GetFactionButton(factionIndex) is not { } tab)
        {
            factionLayoutGroup?.SelectFirst();
            yield break;
        }

        tab.OnPointerEnter(null!);
        tab.PointerSelect();
        yield return null;
        var button = unitLayoutGroup?.GetUnitButton(unit.Entity.GUID);
        if (button != null) button.SelectUnit(false);
        else m_unitPlacementBrush?.SetSelectedUnit(unit);
    }

    public bool SelectFaction(DatabaseID id, FactionButton button)
    {
        if (id.Equals(m_selectedFaction) && unitLayoutGroup?.ShownCount > 0) return false;
        m_selectedFaction = id;
        m_lastFactionIndex = button.index;
        if (factionLayoutGroup?.m_spawnedElements != null)
            foreach (var e in factionLayoutGroup.m_spawnedElements)
                if (e.gameObject.GetComponent<FactionButton>() is { } other && other != button) other.Deselect();
        var faction = button.Faction;
        if (unitLayoutGroup == null || faction == null) return true;
        unitLayoutGroup.ClearElements();
        var level = CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Campaign ? CampaignPlayerDataHolder.GetCurrentLevel() : null;
        foreach (var unit in faction.Units)
            if (unit != null) unitLayoutGroup.AddElement(new UnitButtonData(unit, this, level == null || level.IsUnitAllowed(unit)));
        return true;
    }

    public bool SelectUnit(DatabaseID id, UnitButton button)
    {
        bool changed = !id.Equals(m_selectedUnit);
        m_selectedUnit = id;
        m_unitPlacementBrush?.SetSelectedUnit(id);
        if (unitLayoutGroup?.m_spawnedElements != null)
            foreach (var e in unitLayoutGroup.m_spawnedElements)
                if (e.gameObject.GetComponent<UnitButton>() is { } other && other != button) other.Deselect();
        button.overrideSelection = false;
        button.OnEnter();
        button.overrideSelection = true;
        return changed;
    }

    public bool FactionHasActiveUnits(Faction faction) => faction.Units.Any(u => u != null);

    public bool WasLastSelectedFactionIndex(int index) => index == m_lastFactionIndex;
}
