using System.Diagnostics;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>The time the game-mode layer takes in a battle: the mode's frame update and death path, and the time controller.</summary>
public static class BattleModeClock
{
    public static Stopwatch Clock { get; } = new();

    /// <summary>The sandbox mode, timed.</summary>
    public sealed class TimedSandboxMode : SandboxGameMode
    {
        public override void UpdateMode()
        {
            Clock.Start();
            base.UpdateMode();
            Clock.Stop();
        }

        public override void OnUnitDied(Unit unit)
        {
            Clock.Start();
            base.OnUnitDied(unit);
            Clock.Stop();
        }
    }

    /// <summary>The time controller, timed.</summary>
    public sealed class TimedTimeController : TimeController
    {
        protected override void Update()
        {
            Clock.Start();
            base.Update();
            Clock.Stop();
        }
    }
}
