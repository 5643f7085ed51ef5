namespace Engine.Navigation;

/// <summary>Which node a path end snaps to.</summary>
public enum NearestNodeConstraint
{
    /// <summary>The nearest walkable node within the search distance.</summary>
    Walkable = 0,

    /// <summary>The node under the point (clamped to the grid), walkable or not.</summary>
    None = 1,
}
