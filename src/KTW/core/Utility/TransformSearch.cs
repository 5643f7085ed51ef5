using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>Searches of the object hierarchy by name.</summary>
public static class TransformSearch
{
    /// <summary>
    /// Depth first, trying the direct lookup (a name or a '/' path) at each level before descending, so a direct match
    /// wins and among deeper ones the earliest child subtree wins. The parent itself is never a candidate.
    /// </summary>
    public static Transform? FindDeepChild(Transform parent, string name)
    {
        var direct = parent.Find(name);
        if (direct != null) return direct;
        foreach (var child in parent.Children)
        {
            if (!child.SceneObject.IsAlive) continue;
            var found = FindDeepChild(child, name);
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>The direct lookup's hit, then at most one hit per child subtree, in child order.</summary>
    public static Transform[] FindDeepChildren(Transform parent, string name)
    {
        var hits = new List<Transform>();
        var direct = parent.Find(name);
        if (direct != null) hits.Add(direct);
        foreach (var child in parent.Children)
        {
            if (!child.SceneObject.IsAlive) continue;
            var found = FindDeepChild(child, name);
            if (found != null) hits.Add(found);
        }

        return [.. hits];
    }

    /// <summary>Destroys every child's object, last child first.</summary>
    public static void DestroyChildren(Transform parent)
    {
        var loop = PlayerLoop.RequireCurrent;
        for (int i = parent.ChildCount - 1; i >= 0; i--) loop.Destroy(parent.GetChild(i).SceneObject);
    }
}
