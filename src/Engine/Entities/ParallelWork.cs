namespace Engine.Entities;

/// <summary>A range of work items that workers take in batches.</summary>
internal abstract class ParallelWork
{
    public abstract void Execute(int start, int end);
}
