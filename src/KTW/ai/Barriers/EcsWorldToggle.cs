using Engine.Entities;

namespace HybridECS;

/// <summary>Switches every system of the default world, the framework's own included.</summary>
public static class EcsWorldToggle
{
    public static void EnableAllSystems() => World.DefaultWorld?.SetAllSystemsEnabled(true);

    public static void DisableAllSystems() => World.DefaultWorld?.SetAllSystemsEnabled(false);
}
