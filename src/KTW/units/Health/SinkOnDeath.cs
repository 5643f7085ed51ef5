using System.Collections;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Combat;

namespace ORV.KTW.Units;

/// <summary>
/// Lets a corpse sink into the ground once it has lain still for a while, and takes it out of play once it is out of
/// sight: sunk by more than it stood above its lowest point, or at the end of the sink. Left there, its bodies stayed
/// awake in the step under the ground and its meshes stayed drawn, shadows and all.
/// </summary>
public class SinkOnDeath : Behaviour
{
    /// <summary>How long a corpse sinks at most.</summary>
    public const float SINK_SECONDS = 30f;

    /// <summary>How far past its own height a corpse sinks before it counts as out of sight (what its meshes overhang).</summary>
    public const float BURIED_MARGIN = 0.3f;

    public DataHandler? data;
    public bool done;
    public float time = 2f;

    private readonly List<SceneObject> m_leftBodies = [];

    /// <summary>Whether the corpse has had its time to fall since it died (the wait before it may settle and sink).</summary>
    public bool IsDown { get; private set; }

    protected override void OnFirstFrame() => Transform.Root.SceneObject.GetComponentInChildren<HealthHandler>()?.AddDieAction(OnDied);

    private void OnDied()
    {
        if (done) return;
        done = true;
        data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        RunRoutine(SinkRoutine());
    }

    private IEnumerator SinkRoutine()
    {
        yield return Wait.Seconds(time);
        IsDown = true;
        float still = 0f, settled = 0f;
        var own = OwnBodies();
        while (still < 3f)
        {
            if (data?.mainRig == null || data.mainRig.Velocity.Length() < 1f) still += Time.DeltaTime;
            settled = Settled(own) ? settled + Time.DeltaTime : 0f;
            if (settled >= SETTLE_SECONDS) Sleep(own);
            yield return null;
        }

        LeaveLooseBodies(own);
        float buried = HeightSpan() + BURIED_MARGIN;
        LeavePhysics();
        float t = 0f, sunk = 0f;
        while (t < SINK_SECONDS && sunk < buried)
        {
            float down = Math.Clamp(t * 0.1f, 0f, 1f) * Time.DeltaTime * 0.25f;
            var p = Transform.Position;
            p.Y -= down;
            Transform.Position = p;
            sunk += down;
            t += Time.DeltaTime;
            yield return null;
        }

        Retire();
    }

    /// <summary>How long every part of a corpse moves slower than <see cref="SETTLED_SPEED"/> before it is put to sleep.</summary>
    public const float SETTLE_SECONDS = 0.3f;

    /// <summary>Linear speed (m/s) under which a corpse's part counts as settled.</summary>
    public const float SETTLED_SPEED = 0.5f;

    /// <summary>Angular speed (rad/s) under which a corpse's part counts as settled.</summary>
    public const float SETTLED_SPIN = 1.5f;

    private static bool Settled(HashSet<Rigidbody> own)
    {
        foreach (var rig in own)
        {
            if (rig.IsAlive && (rig.Velocity.LengthSquared() > SETTLED_SPEED * SETTLED_SPEED || rig.AngularVelocity.LengthSquared() > SETTLED_SPIN * SETTLED_SPIN)) return false;
        }

        return true;
    }

    /// <summary>
    /// A settled corpse sleeps at once: lying in heaps its parts kept moving a little against their neighbours and
    /// the library's own sleep rarely came before the sink. Whatever falls on it wakes it again; one still joined to
    /// a living body (a rider on a fallen mount) is left awake, and so is one touching a body still on its way
    /// down: a unit just killed beside a settled corpse slept with it where it stood, upright on its feet.
    /// </summary>
    private static void Sleep(HashSet<Rigidbody> own)
    {
        foreach (var rig in own)
        {
            if (rig.IsAlive && !rig.IsSleeping) rig.SleepIf(s_atRest);
        }
    }

    // Anything at rest but a living unit's body: another corpse that has had its time to fall, an arrow stuck in it.
    private static readonly Func<Rigidbody, bool> s_atRest = rig =>
    {
        var root = rig.Transform.Root.SceneObject;
        if (root.GetComponent<Unit>() is { dead: false }) return false;
        if (root.GetComponent<SinkOnDeath>() is { IsDown: false }) return false;
        return rig.Velocity.LengthSquared() <= SETTLED_SPEED * SETTLED_SPEED && rig.AngularVelocity.LengthSquared() <= SETTLED_SPIN * SETTLED_SPIN;
    };

    /// <summary>How far the corpse's highest shape stands above its lowest.</summary>
    private float HeightSpan()
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var c in Transform.Root.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            low = MathF.Min(low, b.Min.Y);
            high = MathF.Max(high, b.Max.Y);
        }

        return high >= low ? high - low : 0f;
    }

    /// <summary>
    /// Out of play at once and destroyed over the next frames. What it left lying stays, handed to the battle's
    /// clean-up with everything else the battle spawned.
    /// </summary>
    private void Retire()
    {
        foreach (var left in m_leftBodies)
        {
            if (left.IsAlive) ProjectileRemoval.Track(left);
        }

        m_leftBodies.Clear();
        PlayerLoop.Current?.DestroyPaced(Transform.Root.SceneObject);
    }

    /// <summary>
    /// What still moves freely under the corpse and is not its own (the weapons it dropped) stays where it lies:
    /// sinking the corpse would press it into the ground every frame. It still goes when the corpse goes.
    /// </summary>
    private void LeaveLooseBodies(HashSet<Rigidbody> own)
    {
        var root = Transform.Root;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            var rig = child.SceneObject.GetComponent<Rigidbody>();
            if (rig == null || !rig.IsAlive || rig.IsKinematic || own.Contains(rig)) continue;
            child.SetParent(null, true);
            m_leftBodies.Add(child.SceneObject);
        }
    }

    private HashSet<Rigidbody> OwnBodies()
    {
        var own = new HashSet<Rigidbody>();
        var holder = Transform.Root.SceneObject.GetComponentInChildren<RigidbodyHolder>();
        if (holder != null)
        {
            foreach (var rig in holder.allRigs)
            {
                if (rig != null && rig.IsAlive) own.Add(rig);
            }
        }

        if (data?.mainRig != null) own.Add(data.mainRig);
        return own;
    }

    /// <summary>
    /// A sinking corpse only moves down through the ground, which nothing needs to feel: its joints, colliders and
    /// bodies are switched off and its parts ride down with its transform. Left in the step as moved kinematic bodies
    /// they were a quarter of a large battle's bodies, awake, refitted and written back every step.
    /// </summary>
    private void LeavePhysics()
    {
        var root = Transform.Root.SceneObject;
        foreach (var joint in root.GetComponentsInChildren<ConfigurableJoint>()) joint.Enabled = false;
        foreach (var collider in root.GetComponentsInChildren<Collider>()) collider.Enabled = false;
        foreach (var rig in root.GetComponentsInChildren<Rigidbody>()) rig.Enabled = false;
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
