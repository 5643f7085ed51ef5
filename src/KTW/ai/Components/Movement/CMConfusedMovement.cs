using System.Numerics;
using Engine.Entities;

namespace ORV.KTW.AI.Components.Movement;

/// <summary>The unit's confusion offset, added to its direction every frame.</summary>
public struct CMConfusedMovement : IComponentData
{
    public Vector3 Value;
}
