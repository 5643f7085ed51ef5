using Engine.Diagnostics;
using Engine.Frame;
using Engine.Localisation;
using Engine.Maths;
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
/// The screen over the map while the armies are placed: faction tabs and the unit row in a panel the player can
/// close, reopen and lock, both armies' budgets and counts, clear, start, slow motion and the campaign's extra
/// budget. It starts a battle when both layouts hold units and the placement sequence is idle, leaves it on the
/// enter/exit-battle action or its back button, and pauses time while another screen covers it. In battle it shows
/// only its back-to-placement button. Under a gamepad the top buttons go and the prompt names the pad's buttons.
/// </summary>
public class UIPlacementController : UIComponent, IUnitSelectionHandler
{
    public const float PANEL_FADE_SECONDS = 0.35f;
    public const float OBJECTIVES_FADE_SECONDS = 0.15f;
    public const string EXTRA_BUDGET_PLACEMENT = "AddExtraBudget";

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
    public Text? hintText;
    public MovingUIElement? topButtons;
    public MovingUIElement? slowMotionUI;
    public Image[] slowMoImgs = [];
    public Text? slowMoText;
    public Color[] slowMoColors = [new Color(0.96f, 0.78f, 0.3f), Color.White];
    public SceneObject? addExtraBudgetObj;
    public Button? addExtraBudgetButton;
    public SceneObject? unitPlamentObj;
    public CanvasGroup? unitPlamentArea;
    public Button? openUnitPlamentBtn;
    public Button? closeUnitPlamentBtn;
    public Button? lockUnitPlamentBtn;
    public Sprite?[] lockBtnSprs = [null, null];
    public CanvasGroup? objectivesGroup;
    public bool isSlowMo;
    public bool isLockUnitPlament;
    public bool isClosedUnitPlament;
    public bool isTweeningUI;
    public bool useExtraBudget;
    private InputService? m_inputService;
    private Action<InputType>? _inputChanged;
    // The gamepad look follows the last device used. The shipped "sg_unput_mode" picks tap or drag placement (0 is
    // tap), so it is not read as a switch to the gamepad look, which would hide the start button from mouse players.
    private InputType _shownInput = InputType.Keyboard;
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
        addExtraBudgetButton?.OnClick.AddListener(OnAddExtraBudgetClick);
        openUnitPlamentBtn?.OnClick.AddListener(OpenUnitPlacementUI);
        closeUnitPlamentBtn?.OnClick.AddListener(CloseUnitPlacementUI);
        lockUnitPlamentBtn?.OnClick.AddListener(LockUnitPlacementClick);
        m_inputService = ServiceManager.GetService<InputService>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _inputChanged ??= OnInputChanged;
        if (m_inputService != null) m_inputService.InputChanged += _inputChanged;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (m_inputService != null && _inputChanged != null) m_inputService.InputChanged -= _inputChanged;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        BuildFactionList();
        var budget = Mode?.BattleBudget;
        if (budget != null) budget.AddBudgetChangedListener(HandleBudgetChanged);
        _shownInput = GamePlayerActions.HasInstance ? GamePlayerActions.Instance.InputType : InputType.Keyboard;
        ShowPrompt(_shownInput);
        if (_shownInput == InputType.Controller) topButtons?.Hide();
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
            if (state == GameState.PlacementState) EnterPlacementState();
            else if (state == GameState.BattleState) EnterBattleState();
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
        // Switches made while another screen covered this one were not heard: take the device used last.
        if (GamePlayerActions.HasInstance && GamePlayerActions.Instance.InputType != _shownInput)
        {
            _shownInput = GamePlayerActions.Instance.InputType;
            ShowPrompt(_shownInput);
        }

        if (_shownInput != InputType.Controller) topButtons?.Show();
        else topButtons?.Hide();
        FadeObjectives(1f);
        if (Mode != null) Mode.InPlacementUIState = true;
        m_unitPlacementBrush?.AllowPlacement();
        m_unitPlacementBrush?.BlockPlacementFor(0.5f);
    }

    public override void OnClose()
    {
        base.OnClose();
        TimeController.SetPause(true);
        FadeObjectives(0f);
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

    /// <summary>
    /// Every entry of placement: in the campaign the extra-budget button shows while this level's grant is unused and
    /// a rewarded video is loaded; the unit panel opens unlocked; the placement song plays.
    /// </summary>
    public void EnterPlacementState()
    {
        bool campaign = CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Campaign;
        addExtraBudgetObj?.SetActive(campaign && !useExtraBudget && ORV_AdManager.instance != null && ORV_AdManager.IsRewardedVideoLoaded());
        ResetUnitPlacement();
        if (_shownInput != InputType.Controller) topButtons?.Show();
        slowMotionUI?.Show();
        ServiceManager.GetService<MusicHandler>()?.PlaySongPlacement(SceneLoader.CurrentLoadedMap);
    }

    public void EnterBattleState() => ServiceManager.GetService<MusicHandler>()?.PlaySongBattle(SceneLoader.CurrentLoadedMap);

    /// <summary>Leaving a battle silences its song; placement starts its own on entry.</summary>
    public static void StopBattleMusic() => ServiceManager.GetService<MusicHandler>()?.StopALlMusic();

    public void ClearRed() => Mode?.RemoveTeamUnits(TeamSide.Red);

    public void ClearBlue() => Mode?.RemoveTeamUnits(TeamSide.Blue);

    public void OnSlowMotionClick()
    {
        isSlowMo = !isSlowMo;
        TimeController.slowMotionActive = isSlowMo;
        RefreshSlowMotionLook();
    }

    private void RefreshSlowMotionLook()
    {
        var c = slowMoColors[isSlowMo ? 0 : 1];
        foreach (var image in slowMoImgs)
            if (image != null) image.Color = c;
        if (slowMoText != null) slowMoText.Color = c;
    }

    /// <summary>No faction is picked while the unit panel fades.</summary>
    public bool CanSelectFaction() => !isTweeningUI;

    /// <summary>Fades the unit panel out and shows its open button; not while closed, locked or fading.</summary>
    public void CloseUnitPlacementUI()
    {
        if (isClosedUnitPlament || isLockUnitPlament || isTweeningUI) return;
        isClosedUnitPlament = true;
        isTweeningUI = true;
        FadePanel(0f, () =>
        {
            unitPlamentObj?.SetActive(false);
            openUnitPlamentBtn?.SceneObject.SetActive(true);
            isTweeningUI = false;
        });
    }

    /// <summary>Fades the closed unit panel back in, then picks the remembered unit's button again.</summary>
    public void OpenUnitPlacementUI()
    {
        if (!isClosedUnitPlament || isTweeningUI) return;
        isClosedUnitPlament = false;
        isTweeningUI = true;
        unitPlamentObj?.SetActive(true);
        openUnitPlamentBtn?.SceneObject.SetActive(false);
        FadePanel(1f, () =>
        {
            isTweeningUI = false;
            SelectUnitButtonOnNext();
        });
    }

    /// <summary>A locked panel cannot be closed, so its close button goes while locked.</summary>
    public void LockUnitPlacementClick()
    {
        isLockUnitPlament = !isLockUnitPlament;
        SetLockSprite(isLockUnitPlament ? 0 : 1);
        closeUnitPlamentBtn?.SceneObject.SetActive(!isLockUnitPlament);
    }

    public void ResetUnitPlacement()
    {
        unitPlamentObj?.SetActive(true);
        if (unitPlamentArea != null) unitPlamentArea.Alpha = 1f;
        openUnitPlamentBtn?.SceneObject.SetActive(false);
        closeUnitPlamentBtn?.SceneObject.SetActive(true);
        SetLockSprite(1);
        isLockUnitPlament = isClosedUnitPlament = isTweeningUI = false;
    }

    private void SetLockSprite(int index)
    {
        if (lockUnitPlamentBtn?.TargetGraphic is not Image frame) return;
        var icon = frame.SceneObject.Transform.ChildCount > 0 ? frame.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (icon != null && index < lockBtnSprs.Length) icon.Sprite = lockBtnSprs[index];
    }

    /// <summary>The sides' objectives belong with this screen's panels: they go while another screen covers it.</summary>
    private void FadeObjectives(float to)
    {
        if (objectivesGroup != null) Tween.Alpha(objectivesGroup, to, OBJECTIVES_FADE_SECONDS).SetRealtime();
    }

    // Real time: the panel must also move while another screen has paused the game.
    private void FadePanel(float to, Action done)
    {
        if (unitPlamentArea == null)
        {
            done();
            return;
        }

        Tween.Alpha(unitPlamentArea, to, PANEL_FADE_SECONDS).SetRealtime().OnComplete(done);
    }

    /// <summary>Asks for the level's rewarded video; only with an ads manager that has one loaded.</summary>
    public void OnAddExtraBudgetClick()
    {
        var ads = ORV_AdManager.instance;
        if (ads == null || !ORV_AdManager.IsRewardedVideoLoaded()) return;
        ads.ShowVideo(EXTRA_BUDGET_PLACEMENT, OnExtraBudgetRewarded, null);
    }

    /// <summary>Once per level scene: the red budget and its maximum both grow by the mode's extra amount.</summary>
    public void OnExtraBudgetRewarded()
    {
        if (useExtraBudget) return;
        useExtraBudget = true;
        addExtraBudgetObj?.SetActive(false);
        var budget = Mode?.BattleBudget;
        if (budget == null) return;
        budget.RefundBudget(TeamSide.Red, budget.AddExtraBudget);
        budget.AddMaxBudget(TeamSide.Red, budget.AddExtraBudget);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Extra budget granted: {budget.AddExtraBudget} more for red."));
    }

    /// <summary>A gamepad hides the top buttons and picks the remembered unit again; keyboard and mouse bring them back.</summary>
    public void OnInputChanged(InputType type)
    {
        switch (type)
        {
            case InputType.Controller:
                topButtons?.Hide();
                StartRoutine(ReselectRememberedUnit());
                break;
            case InputType.Keyboard:
            case InputType.Any:
                if (State == UIComponentState.Open) topButtons?.Show();
                break;
            default:
                Log.Error($"Input type out of range: {type}");
                return;
        }

        _shownInput = type;
        ShowPrompt(type);
    }

    private System.Collections.IEnumerator ReselectRememberedUnit()
    {
        yield return Wait.EndOfFrame;
        SelectUnitButtonOnNext();
    }

    /// <summary>The hint over the unit panel names the mouse's moves, or the pad's buttons for starting and the menu.</summary>
    private void ShowPrompt(InputType type)
    {
        if (hintText == null) return;
        var term = hintText.SceneObject.GetComponent<LocalisedText>();
        if (type != InputType.Controller || !GamePlayerActions.HasInstance)
        {
            if (term != null) term.Term = "ui_label_place_hint";
            else hintText.Value = Localiser.Current.Translate("ui_label_place_hint");
            return;
        }

        if (term != null) term.Term = "";
        var loc = Localiser.Current;
        var actions = GamePlayerActions.Instance;
        hintText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, loc.Translate("ui_label_place_hint_pad"), PadName(actions.m_enterExitBattle), PadName(actions.m_menu));
    }

    private static string PadName(Engine.Input.InputAction action)
    {
        foreach (var b in action.Bindings)
            if (b.Kind is Engine.Input.BindingSourceKind.Device) return b.DisplayName;
        return "-";
    }

    /// <summary>Selects the remembered unit's button again, when it is spawned.</summary>
    public void SelectUnitButtonOnNext()
    {
        var button = unitLayoutGroup?.GetUnitButton(m_selectedUnit);
        if (button == null) return;
        button.OnEnter();
        button.SelectUnit(false);
    }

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
        OpenUnitPlacementUI();
        if (id.Equals(m_selectedFaction) && unitLayoutGroup?.ShownCount > 0) return false;
        m_selectedFaction = id;
        m_lastFactionIndex = button.index;
        if (factionLayoutGroup?.m_spawnedElements != null)
            foreach (var e in factionLayoutGroup.m_spawnedElements)
                if (e.gameObject.GetComponent<FactionButton>() is { } other && other != button) other.Deselect();
        var faction = button.Faction;
        if (faction != null) DrawFactionUnits(faction);
        return true;
    }

    /// <summary>
    /// The faction's units: in the campaign those the level allows are usable; a unit with an unlock key is usable
    /// exactly when the key is owned, whatever the level allows.
    /// </summary>
    private void DrawFactionUnits(Faction faction)
    {
        if (unitLayoutGroup == null) return;
        unitLayoutGroup.ClearElements();
        var level = CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Campaign ? CampaignPlayerDataHolder.GetCurrentLevel() : null;
        var save = ServiceManager.GetService<ORV.KTW.Save.ISaveLoader>();
        foreach (var unit in faction.Units)
        {
            if (unit == null) continue;
            string key = unit.Entity.UnlockKey;
            bool usable = string.IsNullOrWhiteSpace(key) ? level == null || level.IsUnitAllowed(unit) : save?.IsEpicUnlocked(key) ?? false;
            unitLayoutGroup.AddElement(new UnitButtonData(unit, this, usable));
        }
    }

    /// <summary>After an epic unlock: the unlocked unit's faction is shown again, so the unit appears usable at once.</summary>
    public void RedrawUI(string unlockKey)
    {
        if (string.IsNullOrWhiteSpace(unlockKey) || m_selectedFaction.Equals(default(DatabaseID))) return;
        var database = GameAssetsDatabase.GetInstance();
        var faction = database.GetFactionOfUnit(database.FindUnitByUnlockKey(unlockKey)) ?? database.GetFaction(m_selectedFaction);
        if (faction == null) return;
        m_selectedFaction = faction.Entity.GUID;
        DrawFactionUnits(faction);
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
