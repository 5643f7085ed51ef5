using System.Collections;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>Lets a corpse sink into the ground once it has lain still for a while.</summary>
public class SinkOnDeath : Behaviour
{
    public DataHandler? data;
    public bool done;
    public float time = 2f;

    private readonly List<SceneObject> m_leftBodies = [];

    protected override void OnFirstFrame() => Transform.Root.SceneObject.GetComponentInChildren<HealthHandler>()?.AddDieAction(OnDied);

    private void OnDied()
    {
        if (done) return;
        done = true;
        data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        StartRoutine(SinkRoutine());
    }

    private IEnumerator SinkRoutine()
    {
        yield return Wait.Seconds(time);
        float still = 0f;
        while (still < 3f)
        {
            if (data?.mainRig == null || data.mainRig.Velocity.Length() < 1f) still += Time.DeltaTime;
            yield return null;
        }

        var holder = Transform.Root.SceneObject.GetComponentInChildren<RigidbodyHolder>();
        if (holder != null)
        {
            foreach (var rig in holder.allRigs)
            {
                if (rig != null && rig.IsAlive) rig.IsKinematic = true;
            }
        }

        if (data?.mainRig != null) data.mainRig.IsKinematic = true;
        LeaveLooseBodies();
        float t = 0f;
        while (t < 30f)
        {
            var p = Transform.Position;
            p.Y -= Math.Clamp(t * 0.1f, 0f, 1f) * Time.DeltaTime * 0.25f;
            Transform.Position = p;
            t += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// What still moves freely under the corpse (the weapons it dropped) stays where it lies: sinking the corpse would
    /// press it into the ground every frame, and each such move refits it in the broad phase at once. It still goes
    /// when the corpse goes.
    /// </summary>
    private void LeaveLooseBodies()
    {
        var root = Transform.Root;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            var rig = child.SceneObject.GetComponent<Rigidbody>();
            if (rig == null || !rig.IsAlive || rig.IsKinematic) continue;
            child.SetParent(null, true);
            m_leftBodies.Add(child.SceneObject);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var left in m_leftBodies)
        {
            if (left.IsAlive) PlayerLoop.Current?.Destroy(left);
        }

        m_leftBodies.Clear();
    }
}
