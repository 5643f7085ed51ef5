using Engine.Entities;

namespace ORV.KTW.Batching;

/// <summary>One lane of a batch pass per index.</summary>
internal struct BatchLaneJob : IJobFor
{
    public MonoBatchService Service;

    public readonly void Execute(int index) => Service.RunLane(index);
}
