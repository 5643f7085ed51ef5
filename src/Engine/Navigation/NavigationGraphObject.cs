using Engine.Frame;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// The scene's navigation graph and its pathfinder. While enabled, the pathfinder answers requests once a frame in
/// the player loop's frame-system phase.
/// </summary>
public sealed class NavigationGraphObject : Behaviour
{
    private PlayerLoop? _registeredWith;

    public GridGraph? Graph { get; private set; }

    public Pathfinder? Pathfinder { get; private set; }

    /// <summary>Builds the grid from the probe and makes a fresh pathfinder for it (requests of an earlier one are dropped).</summary>
    public Pathfinder Build(GridGraphSettings settings, INavigationProbe probe)
    {
        var graph = new GridGraph(settings);
        graph.Scan(probe);
        return Use(graph);
    }

    /// <summary>Uses an already built graph.</summary>
    public Pathfinder Use(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        Unregister();
        Graph = graph;
        Pathfinder = new Pathfinder(graph);
        if (IsActiveAndEnabled) Register();
        return Pathfinder;
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => Unregister();

    private void Register()
    {
        if (Pathfinder == null || _registeredWith != null || PlayerLoop.Current is not { } loop) return;
        loop.AddFrameSystem(Pathfinder);
        _registeredWith = loop;
    }

    private void Unregister()
    {
        if (_registeredWith != null && Pathfinder != null) _registeredWith.RemoveFrameSystem(Pathfinder);
        _registeredWith = null;
    }
}
