using Engine.Scene;

namespace ORV.KTW.Utility;

public static class ComponentExtensions
{
    /// <summary>The object's component of type T, or a new one when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
