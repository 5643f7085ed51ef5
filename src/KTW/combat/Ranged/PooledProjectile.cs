using System.Numerics;
using Engine.Events;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Pools;

namespace ORV.KTW.Combat;

/// <summary>
/// Makes a projectile template poolable: ranged weapons take it from the template's pool. At a reset it raises its
/// event and gives its rigid bodies back the template's masses at rest, so a launch's mass scaling never compounds.
/// </summary>
public class PooledProjectile : Behaviour, IPoolable
{
    public DesignerEvent resetEvent = DesignerEvent.Empty;

    private Rigidbody[] m_bodies = [];
    private float[] m_baseMasses = [];

    public Action? ReleaseSelf { get; set; }

    protected override void OnCloned(Component original)
    {
        ReleaseSelf = null;
        m_bodies = [];
        m_baseMasses = [];
    }

    protected override void OnCreated()
    {
        m_bodies = [.. SceneObject.GetComponentsInChildren<Rigidbody>(true)];
        m_baseMasses = new float[m_bodies.Length];
        for (int i = 0; i < m_bodies.Length; i++) m_baseMasses[i] = m_bodies[i].Mass;
    }

    public void Initialize()
    {
    }

    public void Reset()
    {
        for (int i = 0; i < m_bodies.Length; i++)
        {
            var body = m_bodies[i];
            if (!body.IsAlive) continue;
            body.Mass = m_baseMasses[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        resetEvent.Invoke();
    }

    public void Release()
    {
    }
}
