namespace Engine.Entities;

/// <summary>The parallel form of one per-entity job type; one instance per job type, reused by every pass.</summary>
internal sealed class EntityJobWork<TJob> : ParallelWork where TJob : struct, IJobEntity
{
    public static readonly EntityJobWork<TJob> Instance = new();

    public TJob Job;
    public Entity[] Entities = [];

    public override void Execute(int start, int end)
    {
        var job = Job;
        var entities = Entities;
        for (int i = start; i < end; i++) job.Execute(entities[i], i);
    }
}
