namespace ORV.KTW.AI.Sight;

/// <summary>Casts a batch of sight rays against the scene's colliders.</summary>
public interface ISightRaycaster
{
    /// <summary>
    /// Sets <paramref name="blocked"/>[i] when ray i hits a collider on its layer mask within its distance. Rays with a
    /// distance of 0 or no hits asked for hit nothing. At least <paramref name="minRaysPerJob"/> rays go to one worker.
    /// </summary>
    void CastBatch(ReadOnlySpan<SightRay> rays, Span<bool> blocked, int minRaysPerJob);
}
