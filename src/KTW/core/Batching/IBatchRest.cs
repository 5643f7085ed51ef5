namespace ORV.KTW.Batching;

/// <summary>Says whether a hierarchy's batched members may be left uncalled for now (see <see cref="MonoBatchService.SetRest"/>).</summary>
public interface IBatchRest
{
    bool IsResting { get; }
}
