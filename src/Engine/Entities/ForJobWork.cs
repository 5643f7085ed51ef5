namespace Engine.Entities;

/// <summary>The parallel form of one index-range job type; one instance per job type, reused by every pass.</summary>
internal sealed class ForJobWork<TJob> : ParallelWork where TJob : struct, IJobFor
{
    public static readonly ForJobWork<TJob> Instance = new();

    public TJob Job;

    public override void Execute(int start, int end)
    {
        var job = Job;
        for (int i = start; i < end; i++) job.Execute(i);
    }
}
