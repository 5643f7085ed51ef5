namespace Engine.Scene;

/// <summary>
/// A value held by a component (directly, or as an element of its arrays and lists) that refers into the object tree
/// and must follow an instantiated copy. Instantiation replaces it with what <see cref="RemapForCopy"/> answers.
/// </summary>
public interface IInstantiateRemappable
{
    /// <summary>
    /// The value the copy holds. <paramref name="map"/> answers the copy of an object, transform or component of the
    /// copied tree, or null for anything outside it.
    /// </summary>
    object RemapForCopy(Func<object, object?> map);
}
