namespace Engine.Scene;

/// <summary>
/// Object templates by name: inactive, detached trees built by code the first time they are asked for.
/// Data assets refer to templates by these names.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);

    public void Register(string name, Func<SceneObject> builder)
    {
        _builders[name] = builder;
        _built.Remove(name);
    }

    public bool Contains(string name) => _builders.ContainsKey(name) || _built.ContainsKey(name);

    /// <summary>Adds a template that is already built.</summary>
    public void Add(string name, SceneObject template)
    {
        if (template.Scene != null) throw new ArgumentException($"The template {name} must be a detached object.", nameof(template));
        _built[name] = template;
    }

    public SceneObject? Get(string name)
    {
        if (_built.TryGetValue(name, out var template)) return template;
        if (!_builders.TryGetValue(name, out var builder)) return null;
        template = builder();
        if (template.Scene != null) throw new InvalidOperationException($"The builder of template {name} made an object inside a scene.");
        template.Name = name;
        _built[name] = template;
        return template;
    }

    public IEnumerable<string> Names => _builders.Keys.Union(_built.Keys);
}
