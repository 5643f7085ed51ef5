using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.GameStates;
using ORV.KTW.Services;

namespace ORV.KTW.Pools;

/// <summary>
/// Tracks what a battle spawns and removes it when the battle is left: tracked objects are taken out of play at once
/// and destroyed over the next frames, tracked pooled components go back to their pools. The flush runs in the
/// after-frame hook following a request, once the frame's steps and the units' own hooks have run, or at once through
/// <see cref="FlushIfRequested"/> when the request came before them (a battle left at the start of a frame).
/// </summary>
public class RuntimeGarbageCollector : ServicePrefab
{
    private const int GROWTH = 100;

    private SceneObject?[] m_trackedObjects = new SceneObject?[GROWTH];
    private IPoolable?[] m_trackedPooledObjects = new IPoolable?[GROWTH];
    private int m_objectCount;
    private int m_pooledObjectCount;
    private bool m_doFlush;
    private GameStateListenerSurrogate? m_stateListenerSurrogate;

    internal int ObjectCount => m_objectCount;

    internal int PooledObjectCount => m_pooledObjectCount;

    internal int TrackedObjectCapacity => m_trackedObjects.Length;

    internal bool FlushRequested => m_doFlush;

    protected override void OnCloned(Component original)
    {
        m_trackedObjects = new SceneObject?[GROWTH];
        m_trackedPooledObjects = new IPoolable?[GROWTH];
        m_objectCount = 0;
        m_pooledObjectCount = 0;
    }

    public override void OnAwake()
    {
        m_stateListenerSurrogate = SceneObject.AddComponent<GameStateListenerSurrogate>();
        m_stateListenerSurrogate.OnExitBattleStateCallback = ForceFlushGC;
    }

    public override void UnRegister()
    {
        if (m_stateListenerSurrogate != null) m_stateListenerSurrogate.OnExitBattleStateCallback = null;
    }

    public void AddGameObject(SceneObject obj)
    {
        if (m_objectCount + 1 >= m_trackedObjects.Length) Array.Resize(ref m_trackedObjects, Grown(m_trackedObjects.Length));
        m_trackedObjects[m_objectCount++] = obj;
    }

    public void AddGameObjects(SceneObject[] objects)
    {
        foreach (var obj in objects) AddGameObject(obj);
    }

    public void AddPoolable(IPoolable poolable)
    {
        if (m_pooledObjectCount + 1 >= m_trackedPooledObjects.Length) Array.Resize(ref m_trackedPooledObjects, Grown(m_trackedPooledObjects.Length));
        m_trackedPooledObjects[m_pooledObjectCount++] = poolable;
    }

    // Doubled, never by less than GROWTH: a battle tracks every shot's pooled parts, and growing by a fixed step copied
    // the whole array again every hundred of them.
    private static int Grown(int length) => Math.Max(2 * length, length + GROWTH);

    public void ForceFlushGC() => m_doFlush = true;

    public override void OnLateUpdate() => FlushIfRequested();

    /// <summary>Runs a requested flush now; nothing when none was requested.</summary>
    public void FlushIfRequested()
    {
        if (!m_doFlush) return;
        Log.Info("-- Flushing RuntimeGC --");

        // Pooled items first: one stuck in a unit goes back to its pool before the unit is taken out of play.
        for (int i = 0; i < m_pooledObjectCount; i++)
        {
            var pooled = m_trackedPooledObjects[i];
            if (pooled?.ReleaseSelf != null) pooled.ReleaseSelf();
            else Log.Error("Tracked Pooled Object should not be null!");
        }

        m_pooledObjectCount = 0;
        m_trackedPooledObjects = new IPoolable?[GROWTH];

        var loop = PlayerLoop.RequireCurrent;
        using (loop.GatherPacedDestroys())
        {
            for (int i = 0; i < m_objectCount; i++)
            {
                var obj = m_trackedObjects[i];
                if (obj != null && obj.IsAlive) loop.DestroyPaced(obj);
            }
        }

        m_objectCount = 0;
        m_trackedObjects = new SceneObject?[GROWTH];
        m_doFlush = false;
    }
}
