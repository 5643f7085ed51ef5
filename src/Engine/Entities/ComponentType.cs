/*
 * Hands out small consecutive integers for component types, which index the bits of ComponentMask
 * and select stores. Register classifies a type through KindOf and appends it to a list, and its
 * position there is its index; a dictionary maps the type back. Both collections are shared by all
 * threads and guarded by one lock. Indices follow the order of first use, so they can differ
 * between runs and should not be saved.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Entities;

/// <summary>
/// The process-wide index of a component type and its kind. Types are registered the first time they are used;
/// the kind follows from the type: a class is a managed component object, an <see cref="IBufferElementData"/> a
/// buffer element, an <see cref="ISharedComponentData"/> a shared filter value, an <see cref="IComponentData"/> without
/// fields a tag, any other <see cref="IComponentData"/> plain data.
/// </summary>
public readonly record struct ComponentType(int TypeIndex)
{
    private static readonly Lock s_gate = new();
    private static readonly Dictionary<Type, int> s_indices = [];
    private static readonly List<Info> s_infos = [];

    public Type Type => GetInfo(TypeIndex).Type;

    public ComponentKind Kind => GetInfo(TypeIndex).Kind;

    public static ComponentType Of<T>() => new(TypeIndexOf<T>.Value);

    public static ComponentType Of(Type type) => new(Register(type));

    internal static int IndexOf<T>() => TypeIndexOf<T>.Value;

    public override string ToString() => Type.Name;

    /// <summary>
    /// Reads need the lock too, because Register may be growing the list on another thread.
    /// </summary>
    internal static Info GetInfo(int index)
    {
        lock (s_gate) return s_infos[index];
    }

    internal static int Register(Type type)
    {
        lock (s_gate)
        {
            if (s_indices.TryGetValue(type, out int found)) return found;
            // Classified before anything is stored, so a rejected type throws without using up an
            // index.
            var kind = KindOf(type);
            if (s_infos.Count >= ComponentMask.Capacity)
                throw new InvalidOperationException($"At most {ComponentMask.Capacity} component types can be used; {type.FullName} is one too many.");
            int index = s_infos.Count;
            s_infos.Add(new Info(type, kind));
            s_indices.Add(type, index);
            return index;
        }
    }

    internal static ComponentStore CreateStore(int index)
    {
        var info = GetInfo(index);
        // Data and Shared both fall to the default case and use the same ComponentStore class.
        Type storeType = info.Kind switch
        {
            ComponentKind.Managed => typeof(ManagedStore),
            ComponentKind.Tag => typeof(TagStore),
            ComponentKind.Buffer => typeof(BufferStore<>).MakeGenericType(info.Type),
            _ => typeof(ComponentStore<>).MakeGenericType(info.Type),
        };
        return (ComponentStore)Activator.CreateInstance(storeType, index)!;
    }

    /// <summary>
    /// Order matters: a class is accepted as Managed before any interface is looked at, and a
    /// struct that implements several of the interfaces takes the first match, Buffer, then Shared.
    /// </summary>
    private static ComponentKind KindOf(Type type)
    {
        if (type.IsClass) return ComponentKind.Managed;
        if (!type.IsValueType || IsManagedStruct(type))
            throw new ArgumentException($"{type.FullName} cannot be a component: it must be a class or an unmanaged struct.");
        if (typeof(IBufferElementData).IsAssignableFrom(type)) return ComponentKind.Buffer;
        if (typeof(ISharedComponentData).IsAssignableFrom(type)) return ComponentKind.Shared;
        if (!typeof(IComponentData).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} cannot be a component: it implements none of IComponentData, ISharedComponentData, IBufferElementData.");
        // Private fields count as well, including the backing fields of auto-properties; static
        // fields do not.
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0
            ? ComponentKind.Tag
            : ComponentKind.Data;
    }

    /// <summary>
    /// The check is generic and the type is known only at run time, so it is called through
    /// reflection.
    /// </summary>
    private static bool IsManagedStruct(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!;

    internal readonly record struct Info(Type Type, ComponentKind Kind);

    private static class TypeIndexOf<T>
    {
        /// <summary>
        /// The static initializer runs once per T, so later lookups read a field and take no lock.
        /// </summary>
        public static readonly int Value = Register(typeof(T));
    }
}
