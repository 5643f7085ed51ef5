using System.Diagnostics;
using Engine.Entities;
using HybridECS.Barriers;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>Measures the time spent in the AI group: a mark first in the group and a mark last in it.</summary>
public static class BattleAiTimer
{
    private static long s_began;

    public static double Seconds { get; private set; }

    public static void Reset() => Seconds = 0;

    [UpdateInGroup(typeof(UnitMonoGroup), OrderFirst = true)]
    public sealed class Begin : SystemBase
    {
        protected override void OnUpdate() => s_began = Stopwatch.GetTimestamp();
    }

    [UpdateInGroup(typeof(UnitMonoGroup), OrderLast = true)]
    public sealed class End : SystemBase
    {
        protected override void OnUpdate() => Seconds += Stopwatch.GetElapsedTime(s_began).TotalSeconds;
    }
}
