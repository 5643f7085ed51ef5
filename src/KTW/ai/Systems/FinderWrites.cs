using Engine.Entities;
using ORV.KTW.AI.Components;
using ORV.KTW.AI.Components.Tags;

namespace ORV.KTW.AI.Systems;

/// <summary>What every target finder records for one searcher.</summary>
internal static class FinderWrites
{
    /// <summary>Resets the searcher's attack thickness; with a target, records it on both sides.</summary>
    public static void Record(EntityCommandBuffer.ParallelWriter writer, int key, Entity unit, Entity target)
    {
        writer.SetComponent(key, unit, new AttackThickness { Value = 0f });
        if (target.IsNull) return;
        writer.SetComponent(key, unit, new CTHasTargetTag { Target = target });
        writer.SetComponent(key, target, new CTIsTarget { Targetee = unit });
    }
}
