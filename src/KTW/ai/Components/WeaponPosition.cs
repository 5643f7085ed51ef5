/*
 * Holds one vector per entity; HeroAPI sets up heroes without it.
 */
using System.Numerics;
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct WeaponPosition : IComponentData
{
    public Vector3 Value;
}
