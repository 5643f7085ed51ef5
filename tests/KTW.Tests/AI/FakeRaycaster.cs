using System.Numerics;
using ORV.KTW.AI.Sight;

namespace KTW.Tests.AI;

/// <summary>Walls as vertical planes x = const (spanning all heights and z), hit by rays whose mask holds layer 1.</summary>
internal sealed class FakeRaycaster : ISightRaycaster
{
    public List<float> WallsAtX { get; } = [];

    public bool BlockEverything { get; set; }

    public int Casts { get; private set; }

    public void CastBatch(ReadOnlySpan<SightRay> rays, Span<bool> blocked, int minRaysPerJob)
    {
        for (int i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            if (r.Distance <= 0f || r.MaxHits <= 0 || (r.LayerMask & 1) == 0) continue;
            Casts++;
            if (BlockEverything)
            {
                blocked[i] = true;
                continue;
            }

            Vector3 end = r.Origin + r.Direction * r.Distance;
            foreach (float x in WallsAtX)
                if ((r.Origin.X - x) * (end.X - x) < 0f) blocked[i] = true;
        }
    }
}
