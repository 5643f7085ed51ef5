using System.Runtime.InteropServices;
using Engine.Scene;

namespace Engine.Scenes;

/// <summary>A scene that is loaded: its name and its root objects in creation order.</summary>
public sealed class LoadedScene
{
    private readonly List<SceneObject> _roots = [];

    internal LoadedScene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Unique per load: the same scene loaded twice gets two handles.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    /// <summary>
    /// Looked for by reference from the end: the roots leaving together (a field of units) are among the newest, and a
    /// list's own search asks each root whether it equals the one sought.
    /// </summary>
    internal void RemoveRoot(SceneObject obj)
    {
        var roots = CollectionsMarshal.AsSpan(_roots);
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(roots[i], obj)) continue;
            _roots.RemoveAt(i);
            return;
        }
    }

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots) root.GetComponentsInChildren(results, includeInactive);
    }
}
