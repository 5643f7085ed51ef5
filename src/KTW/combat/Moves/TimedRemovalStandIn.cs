using System.Collections;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// Stand-in for the timed removal and timed death components of the projectile and effect kinds: after the seconds it
/// spawns its object at the unit's main body (or here), marks a unit dead and removes its object or its root.
/// </summary>
public class TimedRemovalStandIn : Behaviour
{
    public float seconds = 3f;
    public SceneObject? objectToSpawn;
    public bool destroyRoot;

    protected override void OnFirstFrame() => StartRoutine(RemoveRoutine());

    private IEnumerator RemoveRoutine()
    {
        yield return Wait.Seconds(seconds);
        var loop = PlayerLoop.Current;
        if (loop == null) yield break;
        var target = destroyRoot ? Transform.Root.SceneObject : SceneObject;
        var data = target.GetComponentInChildren<DataHandler>();
        if (objectToSpawn != null)
        {
            var at = data?.mainRig != null ? data.mainRig.Position : Transform.Position;
            loop.Instantiate(objectToSpawn, at, System.Numerics.Quaternion.Identity);
        }

        if (data != null && !data.dead) data.Dead = true;
        loop.Destroy(target);
    }
}
