using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Scene;

/// <summary>
/// Deep copy of an object tree: objects and transforms are copied, components field by field, and every reference to an
/// object, transform or component inside the copied tree (also inside arrays and lists) is redirected to its copy.
/// Values that know how to follow a copy (<see cref="IInstantiateRemappable"/>) are replaced by their remapped form.
/// </summary>
public static class Instantiator
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = [];
    private static readonly Lock s_gate = new();
    private const int KEPT_SCRATCH_COMPONENTS = 4096;
    private static readonly Dictionary<Type, Func<int, IList>> s_listMakers = [];
    private static readonly MethodInfo s_makeList = typeof(Instantiator).GetMethod(nameof(MakeList), BindingFlags.Static | BindingFlags.NonPublic)!;

    // An open delegate: invoking the method through reflection cost an argument array and a look-up per component.
    private static readonly Func<object, object> s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    // The copy map and component list of the last finished copy, kept for the next on the same thread (a unit's copy
    // grew both from empty, about a tenth of what it allocated); a copy started inside a copy's hooks makes its own.
    [ThreadStatic]
    private static CopyScratch? t_scratch;

    /// <summary>Copies <paramref name="original"/> into no scene: the copy runs no hooks until it is placed in one.</summary>
    public static SceneObject InstantiateDetached(SceneObject original)
    {
        if (LaneGuard.On) LaneGuard.Shared("instantiate");
        return CopyTree(original);
    }

    internal static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, LoadedScene scene, Vector3? position = null, Quaternion? rotation = null)
    {
        if (LaneGuard.On) LaneGuard.Shared("instantiate");
        var copy = CopyTree(original);
        if (position.HasValue) copy.Transform.LocalPosition = position.Value;
        if (rotation.HasValue) copy.Transform.LocalRotation = rotation.Value;

        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
            if (position.HasValue || rotation.HasValue)
            {
                copy.Transform.SetPositionAndRotation(position ?? copy.Transform.Position, rotation ?? copy.Transform.Rotation);
            }
        }
        else
        {
            PlaceInScene(copy, scene);
        }

        return copy;
    }

    /// <summary>Puts a detached root into a scene and runs its creation hooks.</summary>
    public static void PlaceInScene(SceneObject root, LoadedScene scene)
    {
        if (root.Scene != null || root.Transform.Parent != null) throw new InvalidOperationException($"{root.Name} is not a detached root.");
        SetScene(root, scene);
        scene.AddRoot(root);
        if (root.IsLive) root.PropagateLiveness(true);
    }

    private static void SetScene(SceneObject obj, LoadedScene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.Children) SetScene(c.SceneObject, scene);
    }

    private static SceneObject CopyTree(SceneObject original)
    {
        var scratch = t_scratch ?? new CopyScratch();
        t_scratch = null;
        var map = scratch.Map;
        var pairs = scratch.Pairs;
        try
        {
            var root = CopyObject(original, null, map, pairs);
            foreach (var (_, copy, _) in pairs) Remap(copy, map, scratch.MapFunc);
            foreach (var (_, copy, owner) in pairs) owner.AttachClonedComponent(copy);
            foreach (var (orig, copy, _) in pairs) copy.OnCloned(orig);
            return root;
        }
        finally
        {
            // A whole scene's copy is not kept: clearing its large tables would cost every later small copy.
            if (pairs.Count <= KEPT_SCRATCH_COMPONENTS)
            {
                map.Clear();
                pairs.Clear();
                t_scratch = scratch;
            }
        }
    }

    private static SceneObject CopyObject(SceneObject original, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component, SceneObject)> pairs)
    {
        var copy = SceneObject.CreateDetached(original.Name);
        copy.ReserveForCopy(original.Components.Count, original.Transform.ChildCount);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActive(false);
        if (parent != null) copy.Transform.SetParent(parent.Transform, false);
        copy.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map[original] = copy;
        map[original.Transform] = copy.Transform;

        foreach (var component in original.Components)
        {
            if (!component.IsAlive) continue;
            var clone = (Component)s_memberwiseClone(component);
            clone.ResetForClone();
            map[component] = clone;
            pairs.Add((component, clone, copy));
        }

        foreach (var child in original.Transform.Children)
        {
            if (child.SceneObject.IsAlive) CopyObject(child.SceneObject, copy, map, pairs);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map, Func<object, object?> mapFunc)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            var remapped = RemapValue(value, map, mapFunc);
            if (!ReferenceEquals(remapped, value)) field.SetValue(copy, remapped);
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> map, Func<object, object?> mapFunc)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IInstantiateRemappable remappable:
                return remappable.RemapForCopy(mapFunc);
            case Array array:
            {
                // Every copy owns its arrays and lists; their scene references are redirected.
                var copy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                bool remappable = IsRemappable(elementType);
                if (!remappable && !IsSceneReference(elementType)) return copy;
                for (int i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null) copy.SetValue(RemapItem(item, map, mapFunc), i);
                }

                return copy;
            }
            case IList list when IsListType(value.GetType()):
            {
                var copy = ListMaker(value.GetType())(list.Count);
                foreach (var item in list) copy.Add(item == null ? null : RemapItem(item, map, mapFunc));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry e in dict)
                {
                    var key = map.TryGetValue(e.Key, out var mk) ? mk : e.Key;
                    copy[key] = e.Value != null && map.TryGetValue(e.Value, out var mv) ? mv : e.Value;
                }

                return copy;
            }
            default:
                return value;
        }
    }

    private static object RemapItem(object item, Dictionary<object, object> map, Func<object, object?> mapFunc) => item switch
    {
        IInstantiateRemappable remappable => remappable.RemapForCopy(mapFunc),
        _ => map.TryGetValue(item, out var m) ? m : item,
    };

    private static bool IsRemappable(Type t) => typeof(IInstantiateRemappable).IsAssignableFrom(t) || t.IsInterface || t == typeof(object);

    private static bool IsSceneReference(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform)
        || (t.IsInterface && t != typeof(object));

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_gate)
        {
            if (s_fields.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                    list.Add(f);
                }
            }

            fields = [.. list];
            s_fields[type] = fields;
            return fields;
        }
    }

    private static Func<int, IList> ListMaker(Type listType)
    {
        lock (s_gate)
        {
            if (s_listMakers.TryGetValue(listType, out var maker)) return maker;
            maker = s_makeList.MakeGenericMethod(listType.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>();
            s_listMakers[listType] = maker;
            return maker;
        }
    }

    private static List<T> MakeList<T>(int capacity) => new(capacity);

    private static bool IsListType(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private sealed class CopyScratch
    {
        public CopyScratch() => MapFunc = o => Map.TryGetValue(o, out var m) ? m : null;

        public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);

        public List<(Component Original, Component Copy, SceneObject Owner)> Pairs { get; } = [];

        public Func<object, object?> MapFunc { get; }
    }
}
