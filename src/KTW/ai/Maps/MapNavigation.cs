using System.Numerics;
using Engine.Navigation;
using Engine.Scene;

namespace ORV.KTW.AI.Maps;

/// <summary>The navigation graph of a square map centred on the origin, with the game's path smoothing.</summary>
public static class MapNavigation
{
    /// <summary>Builds the graph over a map of side <paramref name="size"/>; the default slope when none is given.</summary>
    public static Pathfinder Build(float size, float cellSize, float? maxSlope = null)
    {
        var nav = new SceneObject("Navigation");
        var seeker = nav.AddComponent<Seeker>();
        seeker.Modifiers.Add(new StartEndModifier());
        seeker.Modifiers.Add(new RaycastModifier());
        int cells = (int)MathF.Ceiling(size / cellSize);
        float half = size * 0.5f;
        var settings = new GridGraphSettings
        {
            Origin = new Vector3(-half, 0f, -half),
            CellSize = cellSize,
            Width = cells,
            Depth = cells,
            ClearanceRadius = 0.45f,
        };
        if (maxSlope is { } slope) settings = settings with { MaxSlope = slope };
        var graph = nav.AddComponent<NavigationGraphObject>().Build(settings, new PhysicsNavigationProbe());
        graph.MaxMillisecondsPerFrame = 3f;
        return graph;
    }
}
