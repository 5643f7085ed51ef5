namespace Engine.Entities;

/// <summary>A pass over an index range 0 to length − 1.</summary>
public interface IJobFor
{
    void Execute(int index);
}
