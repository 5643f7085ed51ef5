using System.Runtime.CompilerServices;
using Engine.Scene;

namespace KTW.Tests;

/// <summary>Every test runs with the lane guard throwing at work that leaves its hierarchy.</summary>
internal static class LaneGuardOn
{
    [ModuleInitializer]
    internal static void TurnOn()
    {
        AppContext.SetSwitch(LaneGuard.SWITCH, true);
        LaneGuard.Mode = LaneGuardMode.Throw;
    }
}
