namespace ORV.KTW.Pools;

/// <summary>A component on a pooled object that takes part in its hand-out and return.</summary>
public interface IPoolable
{
    /// <summary>Set by the pool: calling it returns this component's object to its pool.</summary>
    Action? ReleaseSelf { get; set; }

    /// <summary>Called at the end of the frame in which a re-used object was handed out.</summary>
    void Initialize();

    /// <summary>Called when a re-used object is handed out, before it is initialised.</summary>
    void Reset();

    /// <summary>Called when the object goes back to the pool.</summary>
    void Release();
}
