using System.Collections;
using Engine.Diagnostics;
using Engine.Scene;
using System.Runtime.CompilerServices;

namespace Engine.Frame;

/// <summary>Runs timed routines and delayed calls at their phases of the player loop.</summary>
public sealed class RoutineScheduler
{
    private readonly TimeState _time;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _added = [];
    private readonly Stack<Routine> _free = new();
    private bool _ticking;

    internal RoutineScheduler(TimeState time) => _time = time;

    public int Count => _routines.Count + _added.Count;

    /// <summary>Runs the routine at once up to its first yield, then at the phases its yields ask for.</summary>
    public Routine Start(Component? host, IEnumerator body)
    {
        var routine = new Routine(host, body);
        Schedule(routine, host);
        return routine;
    }

    /// <summary>
    /// Starts the routine as <see cref="Start"/> does, but hands it to no one: nothing can wait for it or stop it but
    /// its host, so the routine object is taken back when it ends and serves the next one (a battle starts a routine
    /// for every swing, shot and sound).
    /// </summary>
    public void Run(Component? host, IEnumerator body)
    {
        var routine = _free.Count > 0 ? _free.Pop() : new Routine(host, body);
        routine.Restart(host, body);
        if (!Schedule(routine, host)) Recycle(routine);
    }

    /// <summary>Runs a new routine up to its first yield and keeps it to tick when it goes on; false when it ended there.</summary>
    private bool Schedule(Routine routine, Component? host)
    {
        if (!routine.Tick(_time, RoutinePhase.Frame, fresh: true)) return false;
        if (host != null) host._hostedRoutines++;
        if (_ticking) _added.Add(routine);
        else _routines.Add(routine);
        return true;
    }

    private void Recycle(Routine routine)
    {
        if (!routine.Recycled) return;
        routine.Release();
        _free.Push(routine);
    }

    /// <summary>Calls <paramref name="action"/> after a delay in game seconds (or real seconds); stops with its host.</summary>
    public Routine Delay(Component? host, float seconds, Action action, bool realtime = false) =>
        Start(host, DelayBody(seconds, action, realtime));

    /// <summary>Stops every routine <paramref name="host"/> hosts (a search of all routines only when it hosts any).</summary>
    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void StopAll(Component host)
    {
        if (host._hostedRoutines == 0) return;
        foreach (var r in _routines)
        {
            if (r.Host == host) r.Stop();
        }

        foreach (var r in _added)
        {
            if (r.Host == host) r.Stop();
        }
    }

    internal void Tick(RoutinePhase phase)
    {
        if (_routines.Count == 0 && _added.Count == 0) return;
        _ticking = true;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                try
                {
                    r.Tick(_time, phase, fresh: false);
                }
                catch (Exception e)
                {
                    r.Stop();
                    Log.Error($"Routine on {r.Host?.ToString() ?? "no host"} failed: {e}");
                }
            }
        }
        finally
        {
            _ticking = false;
        }

        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.HostGone)
            {
                if (r.Host != null) r.Host._hostedRoutines--;
                Recycle(r);
                continue;
            }

            _routines[kept++] = r;
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
    }

    private static IEnumerator DelayBody(float seconds, Action action, bool realtime)
    {
        yield return realtime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        action();
    }
}
