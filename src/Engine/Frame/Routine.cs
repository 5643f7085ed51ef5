using System.Collections;
using Engine.Scene;

namespace Engine.Frame;

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : YieldInstruction
{
    // The body runs alone until it yields a nested body, which most never do: the bodies it waits on are stacked
    // only then, so a routine started for a swing or a sound costs one object beside its body.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    private YieldInstruction? _waiting;
    private int _yieldFrame;

    internal Routine(Component? host, IEnumerator body)
    {
        Host = host;
        _top = body;
    }

    public Component? Host { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Handed to no caller, so the scheduler takes it back once it ends and starts another body with it.</summary>
    internal bool Recycled { get; private set; }

    /// <summary>A recycled routine made ready for another body.</summary>
    internal void Restart(Component? host, IEnumerator body)
    {
        Host = host;
        _top = body;
        _outer?.Clear();
        _waiting = null;
        _yieldFrame = 0;
        IsFinished = false;
        Recycled = true;
    }

    /// <summary>Lets go of what the ended routine held, before it waits in the pool.</summary>
    internal void Release()
    {
        Host = null;
        _top = null;
        _outer?.Clear();
        _waiting = null;
    }

    internal override RoutinePhase Phase => RoutinePhase.Frame;

    internal override bool IsReady(TimeState time) => IsFinished;

    public void Stop() => IsFinished = true;

    internal RoutinePhase WaitingPhase => _waiting?.Phase ?? RoutinePhase.Frame;

    internal bool HostGone => Host != null && (!Host.IsAlive || !Host.SceneObject.IsAlive || !Host.SceneObject.ActiveInHierarchy);

    /// <summary>Resumes the routine if its wait is over in this phase; returns false once it has finished.</summary>
    internal bool Tick(TimeState time, RoutinePhase phase, bool fresh)
    {
        if (IsFinished) return false;
        if (HostGone)
        {
            IsFinished = true;
            return false;
        }

        if (!fresh)
        {
            if (WaitingPhase != phase) return true;
            // A null yield waits for the next frame: the frame it was yielded in does not count.
            if (_waiting == null && time.FrameCount <= _yieldFrame) return true;

            if (_waiting != null && !_waiting.IsReady(time)) return true;
        }

        Advance(time);
        return !IsFinished;
    }

    private void Advance(TimeState time)
    {
        while (_top != null)
        {
            var top = _top;
            if (!top.MoveNext())
            {
                _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                case YieldInstruction instruction:
                    instruction.Begin(time);
                    _waiting = instruction;
                    if (instruction is Routine or AsyncOperation && instruction.IsReady(time)) continue;
                    return;
                default:
                    _waiting = null;
                    _yieldFrame = time.InFrame ? time.FrameCount : time.FrameCount - 1;
                    return;
            }
        }

        IsFinished = true;
    }
}
