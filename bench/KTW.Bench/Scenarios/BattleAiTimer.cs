using System.Diagnostics;
using System.Globalization;
using Engine.Entities;
using HybridECS.Barriers;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Times every system update of the world and counts what it allocates on the main thread; the AI's time is that of
/// its group, whose members are listed one by one by <see cref="Report"/>.
/// </summary>
public sealed class BattleAiTimer : ISystemUpdateListener
{
    private readonly Dictionary<SystemBase, Section> _sections = [];
    private readonly Stack<(long Began, long Bytes)> _open = new();

    /// <summary>Seconds spent in the AI group since the last <see cref="Reset"/>.</summary>
    public double Seconds { get; private set; }

    /// <summary>Bytes the AI group allocated on the main thread since the last <see cref="Reset"/>.</summary>
    public long Bytes { get; private set; }

    public int Frames { get; private set; }

    public void Reset()
    {
        _sections.Clear();
        Seconds = 0;
        Bytes = 0;
        Frames = 0;
    }

    public void OnSystemUpdating(SystemBase system) => _open.Push((Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread()));

    public void OnSystemUpdated(SystemBase system)
    {
        var (began, bytes) = _open.Pop();
        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        _sections.TryGetValue(system, out var s);
        _sections[system] = new Section(s.Seconds + seconds, s.Bytes + allocated);
        if (system is not UnitMonoGroup) return;
        Seconds += seconds;
        Bytes += allocated;
        Frames++;
    }

    /// <summary>One line per system that took time, slowest first: milliseconds and bytes per frame.</summary>
    public IEnumerable<string> Report()
    {
        int frames = Math.Max(1, Frames);
        foreach (var (system, s) in _sections.OrderByDescending(p => p.Value.Seconds))
        {
            if (s.Seconds * 1000.0 / frames < 0.005) continue;
            yield return string.Create(CultureInfo.InvariantCulture,
                $"  {system.GetType().Name,-40} {s.Seconds * 1000.0 / frames,8:0.000} ms/frame {s.Bytes / frames,8} B/frame");
        }
    }

    private readonly record struct Section(double Seconds, long Bytes);
}
