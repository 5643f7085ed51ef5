using System.Numerics;
using Engine.Entities;

namespace ORV.KTW.AI.Components.Pathfinding;

/// <summary>One point of the entity's path, in walking order.</summary>
public struct PathPoint : IBufferElementData
{
    public Vector3 Value;
}
