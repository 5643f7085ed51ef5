/*
 * Hands out copies of one prefab, moving each between a stack of parked objects and a list of used
 * ones. The constructor fills the stack in one go, Get takes from it, and Release puts the object
 * back. The pool does not reparent objects on the way; it only switches them on and off.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Pools;

/// <summary>A simple pool of scene objects kept inactive under a root of their own.</summary>
public class GameObjectPool
{
    private readonly Stack<SceneObject> m_availableObjects = new();
    private readonly List<SceneObject> m_usedObjects = [];
    private readonly SceneObject m_objectPrefab;
    private readonly Transform m_objectRoot;

    public GameObjectPool(SceneObject prefab, int count, Transform parent)
    {
        m_objectPrefab = prefab;
        var root = new SceneObject(prefab.Name + "_root");
        root.Transform.SetPositionAndRotation(parent.Position, parent.Rotation);
        root.Transform.SetParent(parent, true);
        root.Transform.LocalScale = Vector3.One;
        m_objectRoot = root.Transform;
        for (int i = 0; i < count; i++)
        {
            var obj = Create();
            obj.SetActive(false);
            m_availableObjects.Push(obj);
        }
    }

    public int AvailableCount => m_availableObjects.Count;

    public int UsedCount => m_usedObjects.Count;

    public SceneObject Get()
    {
        // The count given at construction is only a starting size: with 2 prepared, a third Get
        // without a Release creates a third copy, which joins the stack when returned.
        var obj = m_availableObjects.Count > 0 ? m_availableObjects.Pop() : Create();
        m_usedObjects.Add(obj);
        obj.SetActive(true);
        return obj;
    }

    public bool Release(SceneObject obj)
    {
        // A foreign object or a second Release of the same one stops here, so Release cannot put
        // an object on the stack twice.
        if (!m_usedObjects.Remove(obj)) return false;
        m_availableObjects.Push(obj);
        obj.SetActive(false);
        return true;
    }

    public void Clear()
    {
        var loop = PlayerLoop.RequireCurrent;
        // Objects still handed out are destroyed too; the root stays, so a later Get can create
        // new copies under it.
        foreach (var obj in m_availableObjects) loop.Destroy(obj);
        foreach (var obj in m_usedObjects) loop.Destroy(obj);
        m_availableObjects.Clear();
        m_usedObjects.Clear();
    }

    private SceneObject Create() => PlayerLoop.RequireCurrent.Instantiate(m_objectPrefab, m_objectRoot);
}
