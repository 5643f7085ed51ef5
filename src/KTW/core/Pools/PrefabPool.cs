/*
 * Serves copies of a prefab from a stack that a routine, hosted by the PoolService proxy, fills
 * over time. GrowPool adds to the number still owed and starts that routine if none is running;
 * SpawnFromPool hands out a parked copy or creates one on the spot. A copy in use stays in
 * m_usedObjects until Release, called directly or through a component's ReleaseSelf, moves it back
 * under the root. The PoolService must be registered before a pool is built, because the
 * constructor already starts the routine.
 */
using System.Collections;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Pools;

/// <summary>
/// Copies of one template, prepared in the background one per frame, handed out and returned. Parked copies are children
/// of an inactive root named "pool_" + the template's name.
/// </summary>
public class PrefabPool
{
    private readonly Stack<PooledInstance> m_availableObjects = new();
    private readonly List<PooledInstance> m_usedObjects = [];
    private int m_numLeftToSpawn;
    private Routine? m_spawningCoroutine;
    private readonly SceneObject m_prefab;
    private readonly Transform m_objectRoot;

    public PrefabPool(SceneObject prefab, int count)
    {
        m_prefab = prefab;
        var root = new SceneObject("pool_" + prefab.Name);
        root.SetActive(false);
        m_objectRoot = root.Transform;
        GrowPool(count);
    }

    public SceneObject Prefab => m_prefab;

    public int NumLeftToSpawn => m_numLeftToSpawn;

    public int AvailableCount => m_availableObjects.Count;

    public int UsedCount => m_usedObjects.Count;

    public bool IsPreparing => m_spawningCoroutine != null;

    public Transform ObjectRoot => m_objectRoot;

    public void GrowPool(int count)
    {
        m_numLeftToSpawn += count;
        if (m_spawningCoroutine == null) m_spawningCoroutine = Proxy().StartRoutine(PoolSpawnRoutine());
    }

    public SceneObject SpawnFromPool(Vector3 position, Quaternion rotation)
    {
        PooledInstance instance;
        if (m_availableObjects.Count == 0)
        {
            // This copy counts as one of those still owed: with 3 left the number drops to 2, and
            // the routine makes only the rest.
            if (m_numLeftToSpawn > 0) m_numLeftToSpawn--;
            instance = CreateInstance(park: false);
            instance.m_gameObject.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            instance = m_availableObjects.Pop();
            var t = instance.m_gameObject.Transform;
            // Leaving the inactive root lets the copy be active again. The prefab's scale is set
            // anew below, since reparenting or the last use may have changed it.
            t.SetParent(null, true);
            t.SetPositionAndRotation(position, rotation);
            t.LocalScale = m_prefab.Transform.LocalScale;
            // Reset runs before the caller receives the object, Initialize only at the end of the
            // frame. A freshly created copy gets neither call from the pool.
            instance.ResetComponents();
            instance.m_delayedInitialize = Proxy().StartRoutine(DelayedInitializeRoutine(instance));
        }

        m_usedObjects.Add(instance);
        return instance.m_gameObject;
    }

    /// <summary>Returns a handed-out object; false (and nothing changes) when it is not in use.</summary>
    public bool Release(PooledInstance instance)
    {
        // Removal comes first, so a component that calls ReleaseSelf from its own Release finds
        // nothing to remove and does not recurse.
        if (!m_usedObjects.Remove(instance)) return false;
        instance.ReleaseComponents();
        instance.m_gameObject.Transform.SetParent(m_objectRoot, true);
        m_availableObjects.Push(instance);
        return true;
    }

    public void ReleaseAll()
    {
        foreach (var instance in m_usedObjects)
        {
            if (instance == null) continue;
            instance.ReleaseComponents();
            // A copy whose object was destroyed elsewhere is dropped instead of parked, after its
            // components have had their Release.
            if (!instance.m_gameObject.IsAlive)
            {
                Log.Error("Pooled object gameobject is null");
                continue;
            }

            instance.m_gameObject.Transform.SetParent(m_objectRoot, true);
            m_availableObjects.Push(instance);
        }

        m_usedObjects.Clear();
    }

    public void Clear()
    {
        // Copies in use move under the root first, so destroying the root takes them along with
        // the parked ones.
        ReleaseAll();
        var loop = PlayerLoop.RequireCurrent;
        if (m_objectRoot.SceneObject.IsAlive) loop.Destroy(m_objectRoot.SceneObject);
        m_availableObjects.Clear();
        foreach (var instance in m_usedObjects) loop.Destroy(instance.m_gameObject);
        m_usedObjects.Clear();
        StopPreparing();
    }

    public void ShrinkPool(int count)
    {
        // Owed copies are cancelled before parked ones are destroyed: with 2 owed and a count of
        // 5, d is -3, so none stay owed and up to 3 parked copies go. Copies in use are untouched.
        int d = m_numLeftToSpawn - count;
        m_numLeftToSpawn = Math.Max(d, 0);
        if (d < 0)
        {
            var loop = PlayerLoop.RequireCurrent;
            for (int i = 0; i < -d && m_availableObjects.Count > 0; i++) loop.Destroy(m_availableObjects.Pop().m_gameObject);
        }

        StopPreparing();
    }

    private void StopPreparing()
    {
        m_spawningCoroutine?.Stop();
        m_spawningCoroutine = null;
    }

    private static Component Proxy() => PoolService._coroutineProxy
        ?? throw new InvalidOperationException("Pools need the PoolService to be registered (it hosts their routines).");

    private IEnumerator PoolSpawnRoutine()
    {
        // This first yield keeps the routine from ending inside StartRoutine, before GrowPool has
        // stored its handle.
        yield return null;
        // Read anew on each pass, since GrowPool and SpawnFromPool can change the number between
        // frames.
        while (m_numLeftToSpawn > 0)
        {
            CreateInstance(park: true);
            m_numLeftToSpawn--;
            yield return null;
        }

        // A null handle is what lets the next GrowPool start a new routine.
        m_spawningCoroutine = null;
    }

    private static IEnumerator DelayedInitializeRoutine(PooledInstance instance)
    {
        yield return Wait.EndOfFrame;
        instance.InitializeComponents();
        instance.m_delayedInitialize = null;
    }

    private PooledInstance CreateInstance(bool park)
    {
        var obj = PlayerLoop.RequireCurrent.Instantiate(m_prefab);
        var instance = new PooledInstance(obj, [.. obj.GetComponents<IPoolable>()]);
        instance.RegisterRelease(this);
        if (park)
        {
            obj.Transform.SetParent(m_objectRoot, true);
            m_availableObjects.Push(instance);
        }

        return instance;
    }
}
