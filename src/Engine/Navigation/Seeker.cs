using Engine.Scene;

namespace Engine.Navigation;

/// <summary>The scene's holder of path modifiers: runs them, in list order, on a finished path.</summary>
public sealed class Seeker : Component
{
    /// <summary>Applied in order by <see cref="PostProcess"/>.</summary>
    public List<IPathModifier> Modifiers { get; } = [];

    /// <summary>Runs every modifier on a complete or partial path; other paths are left as they are.</summary>
    public void PostProcess(NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Graph is not { } graph || path.CompleteState is not (PathCompleteState.Complete or PathCompleteState.Partial)) return;
        foreach (var modifier in Modifiers) modifier.Apply(path, graph);
    }
}
