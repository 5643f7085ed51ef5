/*
 * Ties a pooled object to its IPoolable components so that PrefabPool can drive them together.
 * RegisterRelease runs once on creation; each reuse then goes through ResetComponents, a delayed
 * InitializeComponents, and ReleaseComponents on return.
 */
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Pools;

/// <summary>One object of a pool with the poolable components on its root.</summary>
public class PooledInstance
{
    internal readonly SceneObject m_gameObject;
    internal readonly IPoolable[] m_pooledComponents;
    /// <summary>
    /// Non-null only while a reused object waits for its end-of-frame initialisation.
    /// </summary>
    internal Routine? m_delayedInitialize;

    public PooledInstance(SceneObject gameObject, IPoolable[] pooledComponents)
    {
        m_gameObject = gameObject;
        m_pooledComponents = pooledComponents;
    }

    public SceneObject GameObject => m_gameObject;

    public void RegisterRelease(PrefabPool pool)
    {
        Action release = () => pool.Release(this);
        foreach (var c in m_pooledComponents) c.ReleaseSelf = release;
    }

    public void ResetComponents()
    {
        foreach (var c in m_pooledComponents) c.Reset();
    }

    public void InitializeComponents()
    {
        foreach (var c in m_pooledComponents) c.Initialize();
    }

    public void ReleaseComponents()
    {
        foreach (var c in m_pooledComponents) c.Release();
        // An object returned in the frame it was handed out must not be initialised once parked,
        // so the waiting routine is stopped.
        if (m_delayedInitialize != null)
        {
            m_delayedInitialize.Stop();
            m_delayedInitialize = null;
        }
    }
}
