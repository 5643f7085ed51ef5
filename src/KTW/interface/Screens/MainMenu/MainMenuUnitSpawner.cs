using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Interface;

/// <summary>
/// Spawns one army of the menu battle: <see cref="number"/> units in a row along the world z axis centred on the
/// spawner, blue when it stands at x above 0, else red; their first hit starts the menu's slow time.
/// </summary>
public class MainMenuUnitSpawner : Behaviour
{
    public float spacing = 1f;
    public float setDelay;
    public float setDistance;
    public MainMenuTimeHandler? time;
    public int number = 10;
    public bool sprint;
    public UnitData? unitData;

    public List<Unit> Spawned { get; } = [];

    protected override void OnFirstFrame()
    {
        if (time != null)
        {
            if (setDelay != 0f) time.delay = setDelay;
            if (setDistance != 0f) time.targetCamDistance = setDistance;
        }

        StartRoutine(SpawnUnitsRoutine());
    }

    private IEnumerator SpawnUnitsRoutine()
    {
        yield return Wait.EndOfFrame;
        SpawnUnits();
    }

    public void SpawnUnits()
    {
        if (unitData == null) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var side = origin.X > 0f ? TeamSide.Blue : TeamSide.Red;
        for (int i = 0; i < number; i++)
        {
            var position = origin + Vector3.UnitZ * spacing * i - Vector3.UnitZ * spacing * number * 0.5f;
            unitData.SpawnUnit(position, rotation, side, out var unit, 1f, false);
            if (unit == null) continue;
            Spawned.Add(unit);
            if (sprint && unit.Input != null) unit.Input.shift = true;
            if (time != null) unit.SceneObject.GetComponentInChildren<HealthHandler>()?.AssignDamageAction(time.Freeze);
        }
    }
}
