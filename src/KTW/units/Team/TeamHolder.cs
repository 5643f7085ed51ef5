/*
 * Carries a side and its origin from whatever spawns an object to the object itself, so they can
 * be read there later.
 */
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Utility;

namespace ORV.KTW.Units;

/// <summary>Side, spawner and target of a spawned object.</summary>
public class TeamHolder : Component
{
    public TeamSide team;
    public Rigidbody? target;
    public SceneObject? spawner;
    public SceneObject? spawnerWeapon;

    public static TeamHolder AddTeamHolder(SceneObject target, SceneObject spawner)
    {
        var holder = target.GetOrAddComponent<TeamHolder>();
        // A unit found under the spawner's root wins; otherwise the spawner's own holder is
        // copied, which passes the side down a chain of spawned objects. With neither, a newly
        // added holder stays Red, the enum's zero.
        var unit = spawner.Transform.Root.SceneObject.GetComponentInChildren<Unit>();
        if (unit != null)
        {
            holder.team = unit.Team;
            holder.spawner = unit.SceneObject;
        }
        else if (spawner.GetComponent<TeamHolder>() is { } other)
        {
            holder.team = other.team;
            holder.spawner = other.spawner;
        }

        return holder;
    }

    public void SwitchTeam() => team = team == TeamSide.Blue ? TeamSide.Red : TeamSide.Blue;
}
