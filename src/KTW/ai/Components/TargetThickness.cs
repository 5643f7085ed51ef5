/*
 * Holds the thickness that TargetData's distance leaves out; heroes take it from TargetObject.
 */
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct TargetThickness : IComponentData
{
    public float Value;
}
