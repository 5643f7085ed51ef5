namespace Engine.Entities;

/// <summary>Told around every update in which a system of a world runs, for profilers; groups wrap their members.</summary>
public interface ISystemUpdateListener
{
    void OnSystemUpdating(SystemBase system);

    void OnSystemUpdated(SystemBase system);
}
