/*
 * Holds one vector per entity; a hero's entity gets none from HeroAPI.
 */
using System.Numerics;
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct PredictedPosition : IComponentData
{
    public Vector3 Value;
}
