namespace ORV.KTW.Pools;

/// <summary>A pool of plain objects: the last returned is handed out first.</summary>
public class SimplePool<T> where T : class, new()
{
    private readonly Stack<T> m_availableObjects = new();
    private readonly List<T> m_usedObjects = [];

    public int AvailableCount => m_availableObjects.Count;

    public int UsedCount => m_usedObjects.Count;

    public T Get()
    {
        var item = m_availableObjects.Count > 0 ? m_availableObjects.Pop() : new T();
        m_usedObjects.Add(item);
        return item;
    }

    /// <summary>False when the object is not in use.</summary>
    public bool Release(T item)
    {
        if (!m_usedObjects.Remove(item)) return false;
        m_availableObjects.Push(item);
        return true;
    }
}
