using Engine.Entities;

namespace ORV.KTW.AI.Components.Tags;

/// <summary>The last unit recorded as choosing this entity as its target.</summary>
public struct CTIsTarget : IComponentData
{
    public Entity Targetee;
}
