/*
 * Holds one vector per entity; HeroAPI adds none to a hero's entity.
 */
using System.Numerics;
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct GroundPosition : IComponentData
{
    public Vector3 Value;
}
