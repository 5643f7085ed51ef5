namespace Engine.Navigation;

/// <summary>A post-processing step that rewrites a finished path's points in place.</summary>
public interface IPathModifier
{
    /// <summary>Called only for complete or partial paths that carry their graph.</summary>
    void Apply(NavigationPath path, GridGraph graph);
}
