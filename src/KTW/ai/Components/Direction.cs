using System.Numerics;
using Engine.Entities;

namespace ORV.KTW.AI.Components;

/// <summary>The world direction the unit should face and move in, and the value before the last path step.</summary>
public struct Direction : IComponentData
{
    public Vector3 LastValue;
    public Vector3 Value;
    public float AngleToDirection;
}
