using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Pools;

namespace ORV.KTW.Combat;

/// <summary>
/// Gives every body of a new object one push, turned from the object's own axes; a pooled object pushes again each
/// time it is handed out, from the template's push (a launch may have lengthened the last one).
/// </summary>
public class AddForce : Behaviour, IPoolable
{
    public Vector3 force;
    public Vector3 worldForce;
    public Rigidbody[] rig = [];
    public bool m_initialized;

    private Vector3 m_baseForce;

    public Action? ReleaseSelf { get; set; }

    protected override void OnCloned(Component original) => ReleaseSelf = null;

    protected override void OnCreated()
    {
        rig = [.. SceneObject.GetComponentsInChildren<Rigidbody>()];
        m_baseForce = force;
    }

    protected override void OnFirstFrame() => Initialize();

    public void Initialize()
    {
        if (m_initialized) return;
        m_initialized = true;
        var local = Vector3.Transform(force, Transform.Rotation);
        foreach (var r in rig)
        {
            if (r == null || !r.IsAlive) continue;
            r.AddForce(local, ForceMode.VelocityChange);
            r.AddForce(worldForce, ForceMode.VelocityChange);
        }
    }

    public void Reset()
    {
        m_initialized = false;
        force = m_baseForce;
        foreach (var r in rig)
        {
            if (r != null && r.IsAlive) r.Velocity = Vector3.Zero;
        }
    }

    public void Release()
    {
    }
}
