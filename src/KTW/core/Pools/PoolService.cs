using Engine.Frame;
using Engine.Scene;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace ORV.KTW.Pools;

/// <summary>One <see cref="PrefabPool"/> per template, and the object that hosts every pool routine.</summary>
public class PoolService : PlainService
{
    internal static CoroutineProxy? _coroutineProxy;

    private readonly Dictionary<SceneObject, PrefabPool> m_pools = new(ReferenceEqualityComparer.Instance);

    public static CoroutineProxy? CoroutineProxy => _coroutineProxy;

    public IReadOnlyCollection<PrefabPool> Pools => m_pools.Values;

    public override void OnRegister()
    {
        var proxy = new SceneObject("CoroutineProxy");
        _coroutineProxy = proxy.AddComponent<CoroutineProxy>();
        PlayerLoop.RequireCurrent.Scenes.DontDestroyOnLoad(proxy);
    }

    /// <summary>The pool of the template, grown by <paramref name="count"/> when it exists, else a new one of that size.</summary>
    public PrefabPool GetOrCreatePool(SceneObject prefab, int count)
    {
        if (m_pools.TryGetValue(prefab, out var pool))
        {
            pool.GrowPool(count);
            return pool;
        }

        pool = new PrefabPool(prefab, count);
        m_pools.Add(prefab, pool);
        return pool;
    }

    public void ClearAllPools()
    {
        foreach (var pool in m_pools.Values) pool.Clear();
        m_pools.Clear();
    }
}
