/*
 * Pairs a unit's DatabaseID with a rider flag kept as an int.
 */
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct UnitType : IComponentData
{
    public DatabaseID Value;
    public int IsRider;
}
