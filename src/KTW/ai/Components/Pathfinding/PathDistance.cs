using Engine.Entities;

namespace ORV.KTW.AI.Components.Pathfinding;

/// <summary>Length of the current path in metres.</summary>
public struct PathDistance : IComponentData
{
    public float Distance;
}
