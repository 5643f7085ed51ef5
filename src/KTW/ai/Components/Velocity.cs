using System.Numerics;
using Engine.Entities;

namespace ORV.KTW.AI.Components;

/// <summary>Movement intent in the unit's own frame; only z is used: 1 forward, 0 stand, -1 back off.</summary>
public struct Velocity : IComponentData
{
    public Vector3 Value;
}
