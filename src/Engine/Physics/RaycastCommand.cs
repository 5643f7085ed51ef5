using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One ray of a batch: origin, direction, length, layer mask and how many hits to report (at most one is kept).
/// A command with distance 0 or no hits asked for casts nothing, and its result has no collider.
/// </summary>
public struct RaycastCommand
{
    public Vector3 From;
    public Vector3 Direction;
    public float Distance;
    public int LayerMask;
    public int MaxHits;

    public RaycastCommand(Vector3 from, Vector3 direction, float distance, int layerMask, int maxHits = 1)
    {
        From = from;
        Direction = direction;
        Distance = distance;
        LayerMask = layerMask;
        MaxHits = maxHits;
    }

    /// <summary>
    /// Casts every command against the current physics world, ignoring triggers, and writes the nearest hit of each
    /// into <paramref name="results"/> (a default hit when nothing was struck). Call between physics steps. The queries
    /// share the world's filter state, so the batch runs on the calling thread whatever
    /// <paramref name="minCommandsPerJob"/> asks; the value is kept for callers that size their batches by it.
    /// </summary>
    public static void ScheduleBatch(ReadOnlySpan<RaycastCommand> commands, Span<RaycastHit> results, int minCommandsPerJob)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(results.Length, commands.Length, nameof(results));
        ArgumentOutOfRangeException.ThrowIfLessThan(minCommandsPerJob, 1);
        for (int i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            results[i] = default;
            if (c.MaxHits <= 0 || !(c.Distance > 0f)) continue;
            if (Physics.Raycast(c.From, c.Direction, out var hit, c.Distance, c.LayerMask, QueryTriggerInteraction.Ignore)) results[i] = hit;
        }
    }
}
