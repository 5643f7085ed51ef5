using System.Runtime.CompilerServices;

namespace Engine.Scene;

/// <summary>
/// Splits items into lanes by the hierarchy each is in, so that work on the workers never reads or writes one
/// hierarchy's cached poses from two lanes at once.
/// </summary>
internal static class HierarchyLanes
{
    /// <summary>The lane of the hierarchy a transform is in, of <paramref name="lanes"/>.</summary>
    public static int LaneOf(Transform t, int lanes) => (RuntimeHelpers.GetHashCode(t.Root) & int.MaxValue) % lanes;

    /// <summary>
    /// Orders the item indices lane after lane, ascending within one: lane k holds
    /// order[laneStart[k]..laneStart[k + 1]].
    /// </summary>
    public static void Order(ReadOnlySpan<int> laneOf, int lanes, Span<int> laneStart, Span<int> order)
    {
        Span<int> fill = stackalloc int[lanes];
        fill.Clear();
        foreach (int lane in laneOf) fill[lane]++;
        laneStart[0] = 0;
        for (int lane = 0; lane < lanes; lane++)
        {
            laneStart[lane + 1] = laneStart[lane] + fill[lane];
            fill[lane] = laneStart[lane];
        }

        for (int i = 0; i < laneOf.Length; i++) order[fill[laneOf[i]]++] = i;
    }
}
