using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Finds, in a copy of an object tree, the counterpart of an object or component of the original tree, by its place
/// (child indices from the root, then its index among the components of its type). Records inside arrays are copied
/// by value, so components that keep references in records redirect them with this after instantiation.
/// </summary>
public static class BodyPaths
{
    [ThreadStatic] private static List<int>? t_path;

    public static SceneObject? Remap(SceneObject? item, Component original, Component copy)
    {
        if (item == null) return null;
        var path = t_path ??= [];
        path.Clear();
        var originalRoot = original.Transform.Root;
        var t = item.Transform;
        while (t != originalRoot)
        {
            if (t.Parent == null) return item;
            path.Add(t.SiblingIndex);
            t = t.Parent;
        }

        var c = copy.Transform.Root;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= c.ChildCount) return null;
            c = c.GetChild(path[i]);
        }

        return c.SceneObject;
    }

    public static T? Remap<T>(T? item, Component original, Component copy) where T : Component
    {
        if (item == null) return null;
        var obj = Remap(item.SceneObject, original, copy);
        if (obj == null || obj == item.SceneObject) return obj == null ? null : item;
        var source = item.SceneObject.GetComponents<T>();
        int index = source.IndexOf(item);
        var target = obj.GetComponents<T>();
        return index >= 0 && index < target.Count ? target[index] : null;
    }
}
