using Engine.Diagnostics;
using Engine.Entities;
using Engine.Physics;
using Engine.Scene;
using HybridECS.Barriers;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.Units;
using System.Runtime.CompilerServices;

namespace ORV.KTW.AI.Systems;

/// <summary>
/// The unit registry of the battle: every registered entity with its scene objects, every unit per team, the units
/// that count for the win conditions, and the AI's side of a unit's death. Its update does nothing; it empties itself
/// when the systems are switched off.
/// </summary>
[UpdateInGroup(typeof(UnitMonoGroup))]
[UpdateBefore(typeof(BeforeUpdate))]
[AlwaysUpdateSystem]
public sealed class SystemTeam : SystemBase
{
    public readonly Dictionary<Entity, GOEntityWrapper> Units = [];

    private readonly Dictionary<TeamSide, List<Unit>> m_teamUnits = [];
    private readonly Dictionary<TeamSide, List<Unit>> m_winConditionUnits = [];
    private readonly List<Unit> m_allUnits = [];
    private Action<Unit>? m_onUnitDeadAction;

    public bool OnlyOneTeamAlive { get; set; }

    protected override void OnStartRunning() => OnlyOneTeamAlive = false;

    protected override void OnStopRunning() => RemoveAll();

    public void AddUnit(Entity entity, SceneObject gameObject, Transform transform, Rigidbody? mainRig, DataHandler? unitData, TeamSide team,
        Unit? unit, bool excludeFromWinCondition)
    {
        // A second registration of one entity is a caller's fault; it must not break the unit's first frame.
        if (!Units.TryAdd(entity, new GOEntityWrapper(gameObject, transform, mainRig, unitData)))
        {
            Log.Error($"{gameObject.Name} tried to register {entity} with the team registry a second time; the registry is unchanged.");
            return;
        }

        if (unit != null) AddUnitToTeam(unit, team, excludeFromWinCondition);
    }

    public void AddUnitToTeam(Unit unit, TeamSide team, bool excludeFromWinCondition)
    {
        ListOf(m_teamUnits, team).Add(unit);
        m_allUnits.Add(unit);
        if (!excludeFromWinCondition) ListOf(m_winConditionUnits, team).Add(unit);
    }

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RemoveEntity(Entity entity, TeamSide team, Unit? unit)
    {
        Units.Remove(entity);
        if (unit != null) RemoveUnitFromTeam(unit, team);
    }

    public void RemoveUnitFromTeam(Unit unit, TeamSide team)
    {
        m_allUnits.Remove(unit);
        if (m_teamUnits.TryGetValue(team, out var list)) list.Remove(unit);
        if (m_winConditionUnits.TryGetValue(team, out var win)) win.Remove(unit);
    }

    public void RemoveAll()
    {
        Units.Clear();
        m_teamUnits.Clear();
        m_winConditionUnits.Clear();
        m_allUnits.Clear();
    }

    /// <summary>The AI's side of a death: the unit stops being a combatant, leaves the registry, and listeners hear of it.</summary>
    public void TriggerUnitDeathAction(Unit unit)
    {
        var link = unit.GetComponent<EntityLink>();
        if (link == null)
        {
            Log.Error($"{unit} has no entity link, so its death cannot reach the AI.");
            return;
        }

        var em = link.EntityManager;
        if (em == null)
        {
            Log.Error($"{unit} is missing an EntityManager. If this is the VampireBat ignore!");
            return;
        }

        if (!em.HasComponent<CTUnitTag>(link.Entity)) return;
        em.RemoveComponent<CTUnitTag>(link.Entity);
        RemoveEntity(link.Entity, unit.Team, unit);
        bool red = m_winConditionUnits.TryGetValue(TeamSide.Red, out var r) && r.Count > 0;
        bool blue = m_winConditionUnits.TryGetValue(TeamSide.Blue, out var b) && b.Count > 0;
        OnlyOneTeamAlive = red != blue;
        m_onUnitDeadAction?.Invoke(unit);
    }

    public Rigidbody? GetMainRig(Entity entity) => Units.TryGetValue(entity, out var w) ? w.MainRig : null;

    public DataHandler? GetDataHandler(Entity entity) => Units.TryGetValue(entity, out var w) ? w.UnitData : null;

    /// <summary>The team's live list; a fresh empty list, not stored, for a team that never had a unit.</summary>
    public List<Unit> GetTeamUnits(TeamSide team) => m_teamUnits.TryGetValue(team, out var list) ? list : [];

    public List<Unit>? GetWinConditionTeamUnits(TeamSide team) => m_winConditionUnits.GetValueOrDefault(team);

    public List<Unit> GetAllUnits() => m_allUnits;

    public void AddOnUnitDeadListener(Action<Unit> callback) => m_onUnitDeadAction += callback;

    public void RemoveOnUnitDeadListener(Action<Unit> callback) => m_onUnitDeadAction -= callback;

    private static List<Unit> ListOf(Dictionary<TeamSide, List<Unit>> map, TeamSide team)
    {
        if (!map.TryGetValue(team, out var list))
        {
            list = [];
            map[team] = list;
        }

        return list;
    }
}
