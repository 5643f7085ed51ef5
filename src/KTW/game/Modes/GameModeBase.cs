using System.Collections;
using Engine.Diagnostics;
using Engine.Entities;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.AI.Systems;
using ORV.KTW.Cameras;
using ORV.KTW.Combat;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Placement;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Units;
using EngineTime = Engine.Frame.Time;

namespace ORV.KTW.Game;

/// <summary>
/// The base of the menu, sandbox and campaign modes: what a battle needs beyond one scene object. It runs the
/// placement and battle sequences, decides when a battle may start, leaves a battle on "Exit Battle", forwards unit
/// deaths to the win conditions and declares the winner once per battle.
/// </summary>
public abstract class GameModeBase : ISceneWinConditions, IPlacementMode
{
    public const float PLACEMENT_MAX_STEP = 0.0167f;
    public const float BATTLE_MAX_STEP = 0.1f;

    protected TeamLayouts? m_teamLayouts;
    protected StateSequencer? m_enterBattleStateSequencer;
    protected StateSequencer? m_enterPlacementStateSequencer;
    protected GameStateManager? m_gameStateManager;
    protected InputService? m_inputService;
    protected bool m_redUnitsPlaced;
    protected bool m_blueUnitsPlaced;
    protected WinConditionPropagator? m_winConditions;
    protected bool m_allowFreeCam;
    protected CameraPlacementController? m_camPlacementControl;
    protected CameraMovementZoomIn? m_cameraMovementZoom;
    protected UIPlacementController? m_uiPlacementControl;

    private readonly List<RangeWeapon> m_rangeWeapons = [];
    private Routine? m_declaration;
    private bool m_winnerDeclared;
    private bool m_exitRequested;

    public bool InPlacementUIState { get; set; }

    public TeamLayouts? TeamLayouts
    {
        get => m_teamLayouts;
        set => m_teamLayouts = value;
    }

    /// <summary>The budgets of both sides; none in the menu mode.</summary>
    public BudgetManager? BattleBudget { get; set; }

    /// <summary>The placement brush; none in the menu mode.</summary>
    public PlacementBrush? Brush { get; set; }

    public StateSequencer? EnterBattleStateSequencer => m_enterBattleStateSequencer;

    public StateSequencer? EnterPlacementStateSequencer => m_enterPlacementStateSequencer;

    public GameStateManager? GameStateManager => m_gameStateManager;

    public WinConditionPropagator? WinConditionPropagator => m_winConditions;

    public GameModeService? GameModeService { get; set; }

    /// <summary>A winner has been declared in the current battle.</summary>
    public bool MatchOver { get; set; }

    /// <summary>A winner was named in this battle (its declaration may still be waiting out the delay).</summary>
    public bool WinnerDeclared => m_winnerDeclared;

    /// <summary>The winner named in this battle; meaningful while <see cref="WinnerDeclared"/>.</summary>
    public TeamSide DeclaredWinner { get; private set; }

    public bool AllowFreeCam => m_allowFreeCam;

    public CameraPlacementController? PlacementCamera => m_camPlacementControl;

    public CameraMovementZoomIn? CameraMovementZoom => m_cameraMovementZoom;

    public UIPlacementController? UIPlacementControl => m_uiPlacementControl;

    /// <summary>The end-of-battle screen of the loaded game scene, or null.</summary>
    public static IEndGameScreen? EndScreen { get; set; }

    /// <summary>The result title of the last match (victory, defeat or the winning colour).</summary>
    public string MatchOverText { get; protected set; } = "";

    public string MatchOverSubtext { get; protected set; } = "";

    public bool IsInFreeLook { get; set; }

    public UnitRemovedCallback? OnUnitRemovedCallback { get; set; }

    public UnitSpawnedCallback? OnUnitSpawnedCallback { get; set; }

    public DonePlacingUnitsCallback? OnDonePlacingUnitsCallback { get; set; }

    public event Action? EnteredFreeLook;

    public event Action? ExitedFreeLook;

    protected static SystemTeam? TeamSystem => World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();

    public virtual void InitMode()
    {
        var host = GameModeService ?? throw new InvalidOperationException("A game mode needs its GameModeService before InitMode.");
        m_teamLayouts = new TeamLayouts();
        m_enterBattleStateSequencer = new StateSequencer(host);
        m_enterBattleStateSequencer.AddStep(new SequenceStep(DenyFreeCamStep));
        m_enterBattleStateSequencer.AddStep(new SequenceStep(EnterFreeLookStep));
        m_enterPlacementStateSequencer = new StateSequencer(host);
        m_enterPlacementStateSequencer.AddStep(new SequenceStep(ReturnFromFreeLookStep));
        m_enterPlacementStateSequencer.AddStep(new SequenceStep(PlaceLayoutsStep));
        m_enterPlacementStateSequencer.AddStep(new SequenceStep(AllowFreeCamStep));
        m_gameStateManager = ServiceManager.GetService<GameStateManager>();
        m_inputService = ServiceManager.GetService<InputService>();
        FindSceneObjects();
        m_winConditions = new WinConditionPropagator(this);
        SceneSettings.WinConditions = this;
    }

    public virtual void OnEnterNewScene()
    {
        FindSceneObjects();
        Brush?.ClearSelectedUnit();
        ServiceManager.GetService<PoolService>()?.ClearAllPools();
    }

    /// <summary>
    /// At the start of a frame, before its fixed steps: "Exit Battle" leaves the battle here, so the frame's steps are
    /// placement's and the battle's units are out of play before another battle step (one nobody would see) runs.
    /// True when the battle was left.
    /// </summary>
    public virtual bool UpdateModeBeforeSteps()
    {
        bool requested = m_exitRequested;
        m_exitRequested = false;
        if (!requested && PlayerActions() is not { m_enterExitBattle.WasPressed: true }) return false;
        if (m_gameStateManager?.GameState != GameState.BattleState || TimeController.Paused || CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Menu) return false;
        ExitBattle();
        return true;
    }

    public virtual void UpdateMode()
    {
        Brush?.UpdateTimer();
        var actions = PlayerActions();
        if (actions == null) return;
        var state = m_gameStateManager?.GameState ?? GameState.None;
        bool paused = TimeController.Paused;
        if (state == GameState.BattleState)
        {
            m_winConditions?.UpdateConditions();
            ToggleEndBars(actions, paused);
        }

        var camera = m_camPlacementControl;
        if (m_gameStateManager?.GameState != GameState.PlacementState || !m_allowFreeCam || camera == null || !camera.IsAlive) return;
        if (paused || MenuInputBlocker.BlockInput || MenuInputBlocker.IsAnimatedMenuChangingState || camera.IsReturning) return;
        if (!actions.m_toggleFreeCam.WasPressed || !InPlacementUIState) return;
        if (camera.IsInFreeLook()) EndFreeLook();
        else BeginFreeLook();
    }

    /// <summary>After a match, "Toggle Freecam" hides the end bars to look at the field and brings them back.</summary>
    public void ToggleEndBars(GamePlayerActions actions, bool paused)
    {
        var screen = EndScreen;
        if (!MatchOver || screen == null || paused || !actions.m_toggleFreeCam.WasPressed) return;
        if (screen.ShowingBars)
        {
            screen.PlayBarsReturn(true);
            return;
        }

        screen.PlayerWonMatch = false;
        screen.PlayBarsIn(null, null, true);
    }

    public virtual void ExitBattle() => m_gameStateManager?.SetPlacementState();

    /// <summary>Stops every timed routine of the mode (they all run on the service's object).</summary>
    public virtual void DisposeMode()
    {
        GameModeService?.StopAllRoutines();
        m_declaration = null;
        if (SceneSettings.WinConditions == this) SceneSettings.WinConditions = null;
    }

    /// <summary>Removes a side's placed units and its player records; campaign units stay.</summary>
    public virtual void RemoveTeamUnits(TeamSide team) => RemoveTeamUnits(team, false);

    /// <summary>Every unit of the side goes through the brush, even one no record lists, and its cost is refunded.</summary>
    protected void RemoveTeamUnits(TeamSide team, bool includeCampaignUnits)
    {
        var system = TeamSystem;
        if (system == null) return;
        var units = system.GetTeamUnits(team).ToArray();
        m_teamLayouts?.ClearLayout(team, includeCampaignUnits);
        using (PlayerLoop.RequireCurrent.GatherPacedDestroys())
        {
            foreach (var unit in units)
            {
                if (unit != null && unit.IsAlive && (includeCampaignUnits || !unit.CampaignUnit)) Brush?.RemoveUnit(unit, unit.Team, true);
            }
        }

        BattleBudget?.ResetBudget(team);
    }

    public virtual void OnEnterPlacementState() => m_enterPlacementStateSequencer?.RunSequence();

    public virtual void OnExitPlacementState()
    {
    }

    public virtual void OnEnterBattleState()
    {
        m_winnerDeclared = false;
        InitConditions();
        m_enterBattleStateSequencer?.RunSequence();
        EngineTime.MaximumDeltaTime = BATTLE_MAX_STEP;
        Brush?.StopUpdating();
        var team = TeamSystem;
        if (team == null) return;
        var units = team.GetAllUnits();
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i] != null && units[i].IsAlive) units[i].UnfreezeBody();
        }
    }

    /// <summary>Leaving the battle drops a declaration still waiting out its delay.</summary>
    public virtual void OnExitBattleState()
    {
        CancelDeclaration();
        ServiceManager.GetService<PoolService>()?.ClearAllPools();
    }

    /// <summary>Grows the pools of the unit's projectiles to what its weapons fire, then raises the callback.</summary>
    public virtual void OnUnitSpawned(Unit unit, TeamSide team)
    {
        var pools = ServiceManager.GetService<PoolService>();
        if (pools != null)
        {
            unit.SceneObject.GetComponentsInChildren(m_rangeWeapons, true);
            foreach (var weapon in m_rangeWeapons)
            {
                if (IsPooledProjectile(weapon.objectToSpawn)) pools.GetOrCreatePool(weapon.objectToSpawn!, weapon.numberOfObjects);
            }

            m_rangeWeapons.Clear();
        }

        OnUnitSpawnedCallback?.Invoke(unit);
    }

    public virtual void OnUnitRemoved(Unit unit, TeamSide team)
    {
        OnUnitRemovedCallback?.Invoke(unit);
        var pools = ServiceManager.GetService<PoolService>();
        if (pools == null) return;
        unit.SceneObject.GetComponentsInChildren(m_rangeWeapons, true);
        foreach (var weapon in m_rangeWeapons)
        {
            if (IsPooledProjectile(weapon.objectToSpawn)) pools.GetOrCreatePool(weapon.objectToSpawn!, 0).ShrinkPool(weapon.numberOfObjects);
        }

        m_rangeWeapons.Clear();
    }

    public virtual void OnUnitDied(Unit unit)
    {
        // A unit killed before its first frame has not joined the AI yet; it is taken through its death when it joins.
        if (unit.api is not { HasJoinedAI: false })
        {
            unit.api?.SetIsDead();
            TeamSystem?.TriggerUnitDeathAction(unit);
        }

        m_winConditions?.OnUnitDied(unit);
    }

    public virtual void SetMatchOver(TeamSide winningTeam, string subtext) => MatchOver = true;

    /// <summary>
    /// Names the winner and ends the match after <paramref name="delay"/> seconds of real time. Only the first
    /// declaration of a battle counts: later deaths, the other side's condition, or a death outside a battle add
    /// nothing.
    /// </summary>
    public void DeclareWinner(TeamSide winningTeam, string winSubtext, float delay)
    {
        if (m_winnerDeclared || MatchOver) return;
        if (m_gameStateManager?.GameState != GameState.BattleState) return;
        m_winnerDeclared = true;
        DeclaredWinner = winningTeam;
        var host = GameModeService;
        if (host == null || !host.IsAlive)
        {
            SetMatchOver(winningTeam, winSubtext);
            return;
        }

        m_declaration = host.StartRoutine(Declare(winningTeam, winSubtext, delay));
    }

    public void CancelDeclaration()
    {
        if (m_declaration != null && !m_declaration.IsFinished) Log.Info("Battle left before the winner was announced; the declaration is dropped.");
        m_declaration?.Stop();
        m_declaration = null;
    }

    public bool TryStartBattle()
    {
        if (MenuInputBlocker.BlockInput || !CanStartBattle()) return false;
        InitConditions();
        m_gameStateManager?.SetBattleState();
        return true;
    }

    public virtual bool CanStartBattle()
    {
        if (m_enterPlacementStateSequencer is { IsRunning: true } || Brush is { IsRunningPlacementRoutine: true }) return false;
        return HasLayoutUnits(TeamSide.Red) && HasLayoutUnits(TeamSide.Blue);
    }

    /// <summary>
    /// Leaves a finished battle (the end screen's button): the music stops now, the battle is left at the start of the
    /// next frame as by the key, with its conditions, so no battle step runs after the press and the clearing does not
    /// share a frame with one. The request is dropped there when the conditions do not hold.
    /// </summary>
    public void EnterExitBattle()
    {
        UIPlacementController.StopBattleMusic();
        m_exitRequested = true;
    }

    public void BeginFreeLook()
    {
        m_camPlacementControl?.EnterFreeLook();
        IsInFreeLook = true;
        EnteredFreeLook?.Invoke();
    }

    public void EndFreeLook()
    {
        m_camPlacementControl?.ExitFreeLook();
        IsInFreeLook = false;
        ExitedFreeLook?.Invoke();
    }

    public void OnDonePlacingUnits(TeamSide team)
    {
        if (team == TeamSide.Blue) m_blueUnitsPlaced = true;
        else if (team == TeamSide.Red) m_redUnitsPlaced = true;
        if (!m_redUnitsPlaced || !m_blueUnitsPlaced) return;
        m_redUnitsPlaced = m_blueUnitsPlaced = false;
        OnDonePlacingUnitsCallback?.Invoke();
    }

    public void OnRedUnitsPlaced() => OnDonePlacingUnits(TeamSide.Red);

    public void OnBlueUnitsPlaced() => OnDonePlacingUnits(TeamSide.Blue);

    public void ResetMatchOver() => MatchOver = false;

    /// <summary>Destroys <paramref name="obj"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void DestroyAfter(SceneObject obj, float delay) => GameModeService?.RunRoutine(DestroyAfterRoutine(obj, delay));

    public void AddEnteredFreeLookListener(Action listener) => EnteredFreeLook += listener;

    public void RemoveEnteredFreeLookListener(Action listener) => EnteredFreeLook -= listener;

    public void AddExitedFreeLookListener(Action listener) => ExitedFreeLook += listener;

    public void RemoveExitedFreeLookListener(Action listener) => ExitedFreeLook -= listener;

    /// <summary>The placement interface shows the side's new unit count.</summary>
    protected void RefreshUnitCount(TeamSide team)
    {
        var ui = m_uiPlacementControl;
        if (ui != null && ui.IsAlive) ui.OnUnitCountChanged(team);
    }

    /// <summary>Without an end screen, time is brought to a stop as the screen would.</summary>
    protected void SlowDownForGameOver() => GameModeService?.RunRoutine(TimeController.GameOverSlowDown());

    public bool HasConditionsFor(TeamSide team) => m_winConditions?.GetConditions(team).Length > 0;

    public void ClearAllConditions() => m_winConditions?.ClearConditions();

    public void InjectDefaultConditions() => m_winConditions?.InjectDefaultConditions();

    /// <summary>Whether a side's layout holds units for the battle.</summary>
    protected virtual bool HasLayoutUnits(TeamSide team) => m_teamLayouts?.HasLayoutUnits(team) == true;

    /// <summary>The shared player action set; null ends the frame's update.</summary>
    protected virtual GamePlayerActions? PlayerActions() => GamePlayerActions.Instance;

    /// <summary>Looks the placement interface, the placement camera and the camera mover of the loaded scenes up.</summary>
    protected virtual void FindSceneObjects()
    {
        m_camPlacementControl = null;
        m_cameraMovementZoom = null;
        m_uiPlacementControl = null;
        if (PlayerLoop.Current is not { } loop) return;
        foreach (var scene in loop.Scenes.LoadedScenes)
        {
            m_camPlacementControl ??= scene.FindObjectOfType<CameraPlacementController>();
            m_cameraMovementZoom ??= scene.FindObjectOfType<CameraMovementZoomIn>();
            m_uiPlacementControl ??= scene.FindObjectOfType<UIPlacementController>(true);
        }
    }

    /// <summary>
    /// Empties both layouts and the unit registry and places the copied records again, campaign records included, so
    /// that a layout survives a battle unchanged while the units of the finished battle are not reused.
    /// </summary>
    protected virtual IEnumerator PlaceLayouts()
    {
        BattleBudget?.ResetAllBudgets();
        var layouts = m_teamLayouts;
        if (layouts == null) yield break;
        var red = layouts.GetLayoutUnits(TeamSide.Red).ToArray();
        var blue = layouts.GetLayoutUnits(TeamSide.Blue).ToArray();
        layouts.ClearLayout(TeamSide.Red, true);
        layouts.ClearLayout(TeamSide.Blue, true);
        TeamSystem?.RemoveAll();
        var brush = Brush;
        if (brush == null)
        {
            layouts.SetLayout(TeamSide.Red, red);
            layouts.SetLayout(TeamSide.Blue, blue);
            OnRedUnitsPlaced();
            OnBlueUnitsPlaced();
            yield break;
        }

        // Both armies are placed at once, one unit a frame each.
        var redRoutine = brush.PlaceLayout(red, TeamSide.Red, OnRedUnitsPlaced);
        var blueRoutine = brush.PlaceLayout(blue, TeamSide.Blue, OnBlueUnitsPlaced);
        yield return redRoutine;
        yield return blueRoutine;
        yield return null;
    }

    /// <summary>A battle whose scene gave no rule still ends: each side gets the default condition.</summary>
    private void InitConditions()
    {
        if (m_winConditions == null) return;
        if (m_winConditions.GetConditions(TeamSide.Red).Length == 0 && m_winConditions.GetConditions(TeamSide.Blue).Length == 0) m_winConditions.InjectDefaultConditions();
        m_winConditions.InitConditions();
    }

    private static bool IsPooledProjectile(SceneObject? template) => template != null && template.GetComponent<PooledProjectile>() != null;

    private IEnumerator Declare(TeamSide winningTeam, string winSubtext, float delay)
    {
        yield return Wait.RealSeconds(delay);
        m_declaration = null;
        SetMatchOver(winningTeam, winSubtext);
    }

    private IEnumerator DenyFreeCamStep()
    {
        m_allowFreeCam = false;
        yield return null;
    }

    private IEnumerator EnterFreeLookStep()
    {
        var camera = m_camPlacementControl;
        if (m_gameStateManager?.GameState == GameState.BattleState && camera != null && camera.IsAlive) camera.EnterFreeLook();
        yield return null;
    }

    private IEnumerator ReturnFromFreeLookStep()
    {
        // Those found before are kept while they live: a search passes over every part of every unit on the field.
        if (m_camPlacementControl is not { IsAlive: true } || m_cameraMovementZoom is not { IsAlive: true } || m_uiPlacementControl is not { IsAlive: true }) FindSceneObjects();
        var camera = m_camPlacementControl;
        if (camera == null || !camera.IsAlive) yield break;
        camera.ExitFreeLook();
        IsInFreeLook = false;
        while (camera.IsAlive && camera.IsReturning) yield return null;
    }

    private IEnumerator PlaceLayoutsStep()
    {
        ResetMatchOver();
        EngineTime.MaximumDeltaTime = PLACEMENT_MAX_STEP;
        Brush?.StartUpdating();
        yield return PlaceLayouts();
        yield return null;
    }

    private IEnumerator AllowFreeCamStep()
    {
        if (m_gameStateManager?.GameState == GameState.PlacementState) m_allowFreeCam = true;
        yield return null;
    }

    private static IEnumerator DestroyAfterRoutine(SceneObject obj, float delay)
    {
        yield return Wait.Seconds(delay);
        if (obj.IsAlive) PlayerLoop.RequireCurrent.Destroy(obj);
    }
}
