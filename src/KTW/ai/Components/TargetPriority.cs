/*
 * Holds one float per entity, copied for heroes from TargetObject's m_targetPriority.
 */
using Engine.Entities;

namespace ORV.KTW.AI.Components;

public struct TargetPriority : IComponentData
{
    public float Value;
}
