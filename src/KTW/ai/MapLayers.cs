namespace ORV.KTW.AI;

/// <summary>The physics layers of the battle maps, as the units' sight masks expect them.</summary>
public static class MapLayers
{
    /// <summary>Walls, rocks and other things that block sight.</summary>
    public const int OBSTACLE = 10;

    /// <summary>The ground the units walk on; it blocks no sight.</summary>
    public const int GROUND = 11;

    /// <summary>The layers that block a unit's line of sight.</summary>
    public const int SIGHT_MASK = 1 << OBSTACLE;
}
