using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using ORV.KTW.Batching;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using Queries = Engine.Physics.Physics;
using Time = Engine.Frame.Time;

namespace ORV.KTW.Placement;

/// <summary>
/// The one way units are put on the field and taken off it during placement: pointer gestures, re-placed team
/// layouts and the level editor all end in <see cref="PlaceUnit"/> and <see cref="RemoveUnit"/>, which apply the
/// per-team unit limit and the team's budget. The rules decide where a unit may stand and whose it is.
/// </summary>
public class PlacementBrush : IPlacementCursor
{
    /// <summary>How long the interface blocks placement after a menu closes.</summary>
    public const float PREVENT_UNIT_PLACEMENT_TIME = 0.5f;

    /// <summary>The wait before a layout's first unit is placed.</summary>
    public const float LAYOUT_START_DELAY = 0.2f;

    public const float RED_DEFAULT_YAW = 90f;
    public const float BLUE_DEFAULT_YAW = 270f;

    public const string BRUSH_MISSING_ERROR = "Failed to find brush behaviour. Cannot update brush for now. Skipping";

    /// <summary>The cursor point while the pointer's ray meets nothing.</summary>
    public static readonly Vector3 NO_CURSOR = new(-999f, -999f, -999f);

    public float preventPlacementTimer;
    private UnitData? m_unitToSpawn;
    private bool m_shouldUpdate;
    private PlacementRules? m_brushBehaviour;
    private IPlacementCamera? m_camPlacementControl;
    private GameSceneSequencer? m_sequencer;
    private Vector3 m_lastCursorPosition;
    private readonly GameModeService m_parentService;

    // Both teams' layouts are placed at once; a battle may start only when every one of them has finished.
    private readonly List<Routine> m_placementRoutines = [];

    // The records each running layout has still to place, so the first unit placed makes room for all of them.
    private readonly List<LayoutRun> m_layoutRuns = [];
    private static readonly List<BatchedMonobehaviour> s_members = [];
    private Unit? m_lastPlaced;
    private InputService? m_inputService;
    private SettingsProfileService? m_SettingsProfileManager;
    private GlobalSettingsHandler? m_settings;
    public bool wasInFreelookInPreviousUpdate;
    public bool allowPlacement = true;
    public BrushAction action;
    public float placeTimer = 0.05f;
    public float tempTime = 100f;
    private PlacementMasks m_masks = PlacementMasks.Default;

    public PlacementBrush(GameModeService service)
    {
        m_parentService = service;
        GameModeService = service;
    }

    public event Action<UnitData>? SelectedUnitChanged;

    public event Action? PlacementCursorChanged;

    public GameModeService GameModeService { get; }

    /// <summary>The running mode's armies, budgets and hooks; null while the mode places nothing.</summary>
    public IPlacementMode? Mode => GameModeService.CurrentGameMode as IPlacementMode;

    public UnitData? UnitToSpawn => m_unitToSpawn;

    public PlacementRules? BrushBehaviour => m_brushBehaviour;

    /// <summary>The placement camera; when none was handed in, the one in the loaded scenes is found at the next pointer update.</summary>
    public IPlacementCamera? PlacementCamera
    {
        get => m_camPlacementControl;
        set => m_camPlacementControl = value;
    }

    /// <summary>The game-scene sequencer that gives the pointer's camera rays; found in the loaded scenes when none was handed in.</summary>
    public GameSceneSequencer? Sequencer
    {
        get => m_sequencer;
        set => m_sequencer = value;
    }

    /// <summary>
    /// The layers of the pointer's rays and of the free-space test when the scene has no touch manager; a touch
    /// manager's own masks take their place.
    /// </summary>
    public PlacementMasks Masks
    {
        get => m_masks;
        set => m_masks = value ?? PlacementMasks.Default;
    }

    /// <summary>The free-space test's layers: the touch manager's unit mask, or <see cref="Masks"/>.</summary>
    public int UnitMask => ORVTouchManager.instance is { IsAlive: true } tm ? tm.m_unitMask : m_masks.m_unitMask;

    /// <summary>The layers that refuse a placement: the touch manager's, or <see cref="Masks"/>.</summary>
    public int CoverMask => ORVTouchManager.instance is { IsAlive: true } tm ? tm.m_invalidUnitPlacementMask : m_masks.m_invalidUnitPlacementMask;

    public Vector3 LastCursorPosition => m_lastCursorPosition;

    public bool ShouldUpdate => m_shouldUpdate;

    /// <summary>Collects the young generation once in each frame that placed a unit, and once before a layout is placed.</summary>
    public PlacementCollectionPacer CollectionPacer { get; set; } = new();

    /// <summary>A team layout is still being placed.</summary>
    public bool IsRunningPlacementRoutine
    {
        get
        {
            for (int i = m_placementRoutines.Count - 1; i >= 0; i--)
            {
                if (m_placementRoutines[i].IsFinished) m_placementRoutines.RemoveAt(i);
            }

            return m_placementRoutines.Count > 0;
        }
    }

    public bool CameraInFreelook => m_camPlacementControl != null && m_camPlacementControl.IsInFreeLook();

    /// <summary>Replaces the rules (and their check box) with a fresh set of kind <typeparamref name="T"/>.</summary>
    public T SetPlacementRules<T>() where T : PlacementRules, new()
    {
        m_brushBehaviour?.DestroyCollisionCheck();
        var rules = new T { UnitPlacementBrush = this };
        m_brushBehaviour = rules;
        rules.InitializeRules();
        m_shouldUpdate = true;
        m_inputService = ServiceManager.GetService<InputService>();
        m_SettingsProfileManager = ServiceManager.GetService<SettingsProfileService>();
        m_settings = ServiceManager.GetService<GlobalSettingsHandler>();
        return rules;
    }

    /// <summary>
    /// Places one unit: refused silently when the team's layout is at the profile's unit limit (unless the limit is
    /// overridden) or the team cannot afford it; otherwise paid for, spawned and handed to the mode.
    /// </summary>
    public Unit? PlaceUnit(UnitData unitData, TeamSide team, Vector3 position, Quaternion rotation, bool addToLayout, bool spendBudget, bool campaignUnit, bool checkPlacementLimit)
    {
        var rules = m_brushBehaviour;
        if (rules == null) return null;
        if (!Finite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Refused to place {0} for {1} at {2}: the position or facing is not a number.", unitData.Name, team, position));
            return null;
        }

        var mode = Mode;
        if (checkPlacementLimit && AtUnitLimit(team, mode)) return null;
        var budget = mode?.BattleBudget;
        if (spendBudget && budget != null)
        {
            int cost = unitData.UnitCost;
            if (!budget.CanAfford(team, cost)) return null;
            budget.SpendBudget(team, cost);
        }

        var unit = rules.SpawnPlacedUnit(unitData, team, position, rotation, addToLayout, campaignUnit);
        if (unit == null) return null;
        m_lastPlaced = unit;
        CollectionPacer.AfterPlacement();
        mode?.OnUnitSpawned(unit, team);
        return unit;
    }

    public Unit? PlaceLayoutUnit(MapLayoutUnit entry, TeamSide team, bool addToLayout, Quaternion rotation, bool spendBudget) =>
        entry.m_unitData == null ? null : PlaceUnit(entry.m_unitData, team, entry.m_position, rotation, addToLayout, spendBudget, entry.CampaignUnit, false);

    /// <summary>Removes one unit with a refund; a unit the team's layout does not hold is left alone unless forced.</summary>
    public void RemoveUnit(Unit unit, TeamSide team, bool force)
    {
        var mode = Mode;
        if (!force && mode?.TeamLayouts?.ContainsLayoutUnit(team, unit) != true) return;
        var rules = m_brushBehaviour;
        if (rules == null) return;
        mode?.BattleBudget?.RefundBudget(team, unit.unitData?.UnitCost ?? 0);
        rules.RemovePlacedUnit(unit, team);
        mode?.OnUnitRemoved(unit, team);
    }

    public void UpdateCursor(Vector3 screenPoint, bool pressed) => UpdateCursor(screenPoint, pressed, false);

    /// <summary>
    /// One pointer update: <paramref name="pressed"/> when a touch or click begins, false while it is held and
    /// dragged. A press on free ground places, one on an occupied spot (or with the secondary button,
    /// <paramref name="secondary"/>) turns the whole drag into removal.
    /// </summary>
    public void UpdateCursor(Vector3 screenPoint, bool pressed, bool secondary)
    {
        if (!m_shouldUpdate) return;
        var rules = m_brushBehaviour;
        var cam = FindCamera();
        if (rules == null || cam == null)
        {
            Log.Error(BRUSH_MISSING_ERROR);
            return;
        }

        if (m_inputService != null && m_inputService.IsAlive && m_inputService.CurrentState == InputState.UI) return;
        if (cam.IsInFreeLook() || cam.IsReturning || cam.IsResettingRotation)
        {
            wasInFreelookInPreviousUpdate = true;
            return;
        }

        wasInFreelookInPreviousUpdate = false;
        var ray = CameraRay(screenPoint);
        var tm = ORVTouchManager.instance is { IsAlive: true } found ? found : null;
        int primary = tm?.m_primaryActionMask ?? m_masks.m_primaryActionMask;
        int invalidMask = tm?.m_invalidUnitPlacementMask ?? m_masks.m_invalidUnitPlacementMask;
        int secondaryMask = tm?.m_secondaryActionMask ?? m_masks.m_secondaryActionMask;
        float maxAngle = tm?.m_maxPlacementAngleEuler ?? m_masks.m_maxPlacementAngleEuler;
        if (pressed && secondary) action = BrushAction.Remove;
        bool placed = false;
        Vector3 cursor;
        if (ray.HasValue && Queries.Raycast(ray.Value.Origin, ray.Value.Direction, out var hit, float.PositiveInfinity, primary | invalidMask, QueryTriggerInteraction.Ignore))
        {
            cursor = hit.Point;
            var hitObject = hit.Collider?.SceneObject;
            float angle = VectorMath.Angle(hit.Normal, Vector3.UnitY);
            bool invalid = LayerMaskUtility.ContainsLayer(invalidMask, hit.Layer);
            tempTime += Time.DeltaTime;
            if (pressed)
            {
                tempTime = 100f;
                if (!secondary) action = rules.CanPlaceAtCursor(hitObject, cursor) ? BrushAction.Place : BrushAction.Remove;
            }

            if (allowPlacement && !invalid && angle <= maxAngle && action == BrushAction.Place && tempTime >= placeTimer)
            {
                rules.PlaceUnitAt(hitObject, cursor);
                tempTime = 0f;
                placed = true;
            }
        }
        else
        {
            cursor = NO_CURSOR;
        }

        if (ray.HasValue && !placed && allowPlacement && action == BrushAction.Remove
            && Queries.Raycast(ray.Value.Origin, ray.Value.Direction, out var unitHit, float.PositiveInfinity, secondaryMask, QueryTriggerInteraction.Collide))
        {
            rules.RemoveUnitAt(unitHit.Collider?.Transform.Root.SceneObject, unitHit.Point);
        }

        if (Vector3.Distance(cursor, m_lastCursorPosition) > float.Epsilon)
        {
            m_lastCursorPosition = cursor;
            PlacementCursorChanged?.Invoke();
        }
    }

    /// <summary>Starts placing a layout unit by unit on the game-mode service and returns at once with the routine's handle.</summary>
    public Routine PlaceLayout(MapLayoutUnit[] layout, TeamSide team, Action? onDone)
    {
        var run = new LayoutRun { Left = layout.Length };
        var routine = m_parentService.StartRoutine(PlaceLayoutRoutine(layout, team, run, onDone));
        run.Routine = routine;
        if (routine.IsFinished) return routine;
        m_placementRoutines.Add(routine);
        m_layoutRuns.Add(run);
        return routine;
    }

    private sealed class LayoutRun
    {
        public Routine? Routine;
        public int Left;
    }

    /// <summary>
    /// Once a layout's first unit has joined the batches, room is made there for as many members again for every
    /// record the running layouts have still to place, less one for every object still waiting for its paced destroy
    /// (a layout placed again as the last one's units leave needs no more room than that one had).
    /// </summary>
    private void ReserveBatchesLike(Unit unit)
    {
        var batches = ServiceManager.GetService<MonoBatchService>();
        if (batches == null || !unit.IsAlive) return;
        int left = 0;
        for (int i = m_layoutRuns.Count - 1; i >= 0; i--)
        {
            var run = m_layoutRuns[i];
            if (run.Routine?.IsFinished == true) m_layoutRuns.RemoveAt(i);
            else left += run.Left;
        }

        int updates = 0, fixedUpdates = 0;
        unit.SceneObject.GetComponentsInChildren(s_members, includeInactive: true);
        foreach (var member in s_members)
        {
            if (member.m_updateSlot >= 0) updates++;
            if (member.m_fixedUpdateSlot >= 0) fixedUpdates++;
        }

        s_members.Clear();
        int more = Math.Max(0, left - (PlayerLoop.Current?.PacedDestroysWaiting ?? 0));
        if (more > 0) batches.Reserve(updates * more, fixedUpdates * more);
    }

    /// <summary>The yaw a layout record is placed with: its own, or its team's default facing for 999.</summary>
    public static float LayoutYaw(MapLayoutUnit record, TeamSide team) =>
        record.Rotation == MapLayoutUnit.DEFAULT_ROTATION ? (team == TeamSide.Red ? RED_DEFAULT_YAW : BLUE_DEFAULT_YAW) : record.Rotation;

    public void SetSelectedUnit(DatabaseID id)
    {
        var unit = GameAssetsDatabase.GetInstance().GetUnit(id);
        if (unit == null) return;
        m_unitToSpawn = unit;
        SelectedUnitChanged?.Invoke(unit);
    }

    /// <summary>Selects a unit type directly (tools and tests that hold the type rather than its identifier).</summary>
    public void SetSelectedUnit(UnitData unit)
    {
        m_unitToSpawn = unit;
        SelectedUnitChanged?.Invoke(unit);
    }

    public void ClearSelectedUnit() => m_unitToSpawn = null;

    public void StartUpdating() => m_shouldUpdate = true;

    public void StopUpdating() => m_shouldUpdate = false;

    public void SetBrushActive(bool active)
    {
        m_shouldUpdate = active;
        m_camPlacementControl?.AllowMovement(active);
    }

    /// <summary>Allows placement at once, ending a block.</summary>
    public void AllowPlacement()
    {
        allowPlacement = true;
        preventPlacementTimer = 0f;
    }

    public void DisallowPlacement() => allowPlacement = false;

    public void BlockPlacementFor(float seconds)
    {
        preventPlacementTimer = seconds;
        allowPlacement = false;
    }

    /// <summary>Counts a placement block down in real time; the game mode calls it every frame.</summary>
    public void UpdateTimer()
    {
        if (preventPlacementTimer <= 0f || allowPlacement) return;
        preventPlacementTimer -= Time.UnscaledDeltaTime;
        if (preventPlacementTimer <= 0f) allowPlacement = true;
    }

    public void AddSelectedUnitChanged(Action<UnitData> callback) => SelectedUnitChanged += callback;

    public void AddPlacementCursorChanged(Action callback) => PlacementCursorChanged += callback;

    public void RemovePlacementCursorChanged(Action callback) => PlacementCursorChanged -= callback;

    /// <summary>The placement camera handed in, else the first one in the loaded scenes.</summary>
    private IPlacementCamera? FindCamera()
    {
        if (m_camPlacementControl is Engine.Scene.Component { IsAlive: false }) m_camPlacementControl = null;
        m_camPlacementControl ??= FindInScenes<IPlacementCamera>();
        return m_camPlacementControl;
    }

    /// <summary>The ray through a screen point: the game-scene sequencer's, else the main camera's; none without either.</summary>
    private Ray? CameraRay(Vector3 screenPoint)
    {
        if (m_sequencer is { IsAlive: false }) m_sequencer = null;
        m_sequencer ??= FindInScenes<GameSceneSequencer>();
        if (m_sequencer != null) return m_sequencer.GetCameraRay(new Vector2(screenPoint.X, screenPoint.Y));
        return Camera.Main?.ScreenPointToRay(screenPoint);
    }

    private static T? FindInScenes<T>() where T : class => PlayerLoop.Current?.Scenes.FindObjectOfType<T>();

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool AtUnitLimit(TeamSide team, IPlacementMode? mode)
    {
        int? max = m_SettingsProfileManager?.CurrentSettingsProfile?.UserPlacementMaxUnits;
        var layouts = mode?.TeamLayouts;
        if (max == null || layouts == null) return false;
        if (m_settings?.GetSetting(GameConstants.SG_OVERRIDE_PLACEMENT_LIMIT)?.currentValue == 1) return false;
        return layouts.GetLayout(team).Count >= max.Value;
    }

    private IEnumerator PlaceLayoutRoutine(MapLayoutUnit[] layout, TeamSide team, LayoutRun run, Action? onDone)
    {
        // In the first frame of the wait, which places nothing.
        float started = Time.Now;
        yield return null;
        CollectionPacer.BeforeLayout();
        float left = LAYOUT_START_DELAY - (Time.Now - started);
        if (left > 0f) yield return Wait.Seconds(left);
        bool reserved = false;
        foreach (var record in layout)
        {
            var rotation = QuaternionMath.Euler(0f, LayoutYaw(record, team), 0f);
            m_lastPlaced = null;
            m_brushBehaviour?.PlaceLayoutUnitThroughBrush(record, team, rotation);
            var placed = m_lastPlaced;
            run.Left--;
            yield return null;

            // A unit joins the batches in its first frame, which has run by now.
            if (reserved || placed == null) continue;
            reserved = true;
            ReserveBatchesLike(placed);
        }

        onDone?.Invoke();
    }
}
