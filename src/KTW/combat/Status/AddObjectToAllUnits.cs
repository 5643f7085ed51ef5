/*
 * On entering battle, walks the units known to SystemTeam and instantiates objectToAdd under each
 * living one; entering placement does nothing.
 */
using Engine.Entities;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.AI.Systems;
using ORV.KTW.GameStates;

namespace ORV.KTW.Combat;

/// <summary>A scene object that gives every unit of the battle a copy of its object at every battle start.</summary>
public class AddObjectToAllUnits : GameStateListener
{
    public SceneObject? objectToAdd;
    public SystemTeam? m_systemTeam;

    protected override void OnFirstFrame() => m_systemTeam = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();

    public override void OnEnterBattleState()
    {
        var toAdd = objectToAdd;
        if (!SceneObject.ActiveInHierarchy || toAdd == null) return;
        // Retries the lookup when the first frame found no system or has not run yet; the result
        // is kept for later battles.
        m_systemTeam ??= World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        if (m_systemTeam == null) return;
        var loop = PlayerLoop.RequireCurrent;
        foreach (var unit in m_systemTeam.GetAllUnits())
        {
            if (unit == null || !unit.IsAlive) continue;
            // The copy starts at the unit's position and rotation and is parented to it, so it
            // moves along with the unit.
            loop.Instantiate(toAdd, unit.Transform.Position, unit.Transform.Rotation, unit.Transform);
        }
    }

    public override void OnEnterPlacementState()
    {
    }
}
