using Engine.Frame;
using Engine.Scene;

namespace Engine.Data;

/// <summary>A field that names an object template; written in a file as the template's name.</summary>
public readonly record struct TemplateReference(string Name)
{
    public bool IsEmpty => string.IsNullOrEmpty(Name);

    /// <summary>The template from the current player loop's registry, or null when it is empty or unknown.</summary>
    public SceneObject? Resolve() => IsEmpty ? null : PlayerLoop.Current?.Templates.Get(Name);

    public override string ToString() => Name ?? "";
}
