using Engine.Entities;

namespace ORV.KTW.AI.Components.Pathfinding;

/// <summary>Index in the path of the point the unit last passed.</summary>
public struct CurrentWaypoint : IComponentData
{
    public int Value;
}
