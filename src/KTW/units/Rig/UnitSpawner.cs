using Engine.Scene;
using ORV.KTW.Combat;

namespace ORV.KTW.Units;

/// <summary>
/// Spawns a unit type at its own place on its first frame (or when called), on the side of the team holder or unit
/// it belongs to. A spawning effect above it gets the new unit first (to kick it), then the subscribers of
/// <see cref="spawnUnitAction"/>.
/// </summary>
public class UnitSpawner : Component
{
    public bool spawnOnStart = true;
    public UnitData? unitData;
    public TeamSide team;
    public TeamHolder? teamHolder;
    public EffectSpawnedUnit? effectSpawnedUnit;

    public event Action<SceneObject>? spawnUnitAction;

    protected override void OnFirstFrame()
    {
        teamHolder = GetComponentInParent<TeamHolder>();
        effectSpawnedUnit = GetComponentInParent<EffectSpawnedUnit>();
        if (spawnOnStart) Spawn();
    }

    /// <summary>The side a spawned unit takes: the spawner's own, then its team holder's, then its unit's.</summary>
    public TeamSide SpawnSide()
    {
        var side = team;
        if (teamHolder != null) side = teamHolder.team;
        var owner = Transform.Root.SceneObject.GetComponent<Unit>();
        if (owner != null) side = owner.Team;
        return side;
    }

    public Unit? Spawn()
    {
        if (unitData == null)
        {
            Engine.Diagnostics.Log.Error("UnitSpawner on " + SceneObject.Name + " has no unit type to spawn.");
            return null;
        }

        unitData.SpawnUnit(Transform.Position, Transform.Rotation, SpawnSide(), out var unit, 1f, false);
        if (unit == null) return null;
        effectSpawnedUnit?.Spawn(unit);
        spawnUnitAction?.Invoke(unit.SceneObject);
        return unit;
    }

    public void Spawnerino() => Spawn();

    protected override void OnCloned(Component original) => spawnUnitAction = null;
}
