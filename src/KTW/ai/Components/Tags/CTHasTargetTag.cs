using Engine.Entities;

namespace ORV.KTW.AI.Components.Tags;

/// <summary>The entity's current target; the null entity when it has none.</summary>
public struct CTHasTargetTag : IComponentData
{
    public Entity Target;
}
