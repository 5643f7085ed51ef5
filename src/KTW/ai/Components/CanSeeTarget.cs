using Engine.Entities;

namespace ORV.KTW.AI.Components;

/// <summary>CanSee is 1 when the line from the weapon to the target's hip is clear of the mask's layers.</summary>
public struct CanSeeTarget : IComponentData
{
    public int CanSee;
    public int RaycastMask;
}
