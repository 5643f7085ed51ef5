namespace Engine.Entities;

/// <summary>
/// The dependency token of a scheduled job. The scheduler runs a job when it is scheduled, after its dependency,
/// spreading per-entity passes over the workers when <see cref="JobsUtility.Parallel"/> is on; so a handle is
/// complete when it is returned. Code still chains and completes handles, which keeps it correct under that contract.
/// </summary>
public readonly struct JobHandle
{
    public bool IsCompleted => true;

    public void Complete()
    {
    }

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b) => default;

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b, JobHandle c) => default;
}
