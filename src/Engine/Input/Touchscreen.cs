using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The fingers on a touch screen. Like the mouse, the back end queues each change as it happens and
/// <see cref="NextFrame"/> applies the queue in order, stopping before a finger's second start or end in one frame, so a
/// tap shorter than a frame begins in one frame and ends in the next at its own position.
/// </summary>
public sealed class Touchscreen
{
    public const int MAX_FINGERS = 10;

    private readonly Finger[] _fingers = new Finger[MAX_FINGERS];
    private readonly Touch[] _touches = new Touch[MAX_FINGERS];
    private List<TouchEvent> _queue = new(64);
    private List<TouchEvent> _later = new(64);

    /// <summary>The touches of this frame: fingers down, and fingers that ended this frame.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    public int TouchCount { get; private set; }

    public int QueuedCount => _queue.Count;

    /// <summary>The touch of a finger this frame, if it is down or ended this frame.</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (var t in Touches)
        {
            if (t.FingerId != fingerId) continue;
            touch = t;
            return true;
        }

        touch = default;
        return false;
    }

    /// <summary>Records a finger's change as it happens. Fingers are numbered 0 to <see cref="MAX_FINGERS"/> - 1.</summary>
    public void QueueTouch(int fingerId, TouchPhase phase, Vector2 position)
    {
        if ((uint)fingerId >= MAX_FINGERS || !float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (phase == TouchPhase.Stationary) return;
        _queue.Add(new TouchEvent(fingerId, phase, position));
    }

    /// <summary>Starts a frame: applies the queue, then lists the touches.</summary>
    public void NextFrame()
    {
        for (int i = 0; i < MAX_FINGERS; i++)
        {
            ref var f = ref _fingers[i];
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled) f = default;
            f.Changed = false;
            f.Delta = Vector2.Zero;
            if (f.Down) f.Phase = TouchPhase.Stationary;
        }

        if (_queue.Count > 0)
        {
            (_queue, _later) = (_later, _queue);
            _queue.Clear();
            bool stopped = false;
            foreach (var e in _later)
            {
                ref var f = ref _fingers[e.FingerId];
                bool starts = e.Phase == TouchPhase.Began;
                bool ends = e.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                if (!stopped && f.Changed && (starts || ends)) stopped = true;
                if (stopped)
                {
                    _queue.Add(e);
                    continue;
                }

                Apply(ref f, e, starts, ends);
            }

            _later.Clear();
        }

        TouchCount = 0;
        for (int i = 0; i < MAX_FINGERS; i++)
        {
            ref var f = ref _fingers[i];
            if (f.Down || f.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches[TouchCount++] = new Touch(i, f.Phase, f.Position, f.Delta, f.Start);
            }
        }
    }

    /// <summary>Every finger ends at once and nothing is left queued (focus lost).</summary>
    public void CancelAll()
    {
        _queue.Clear();
        for (int i = 0; i < MAX_FINGERS; i++)
        {
            if (_fingers[i].Down) _queue.Add(new TouchEvent(i, TouchPhase.Canceled, _fingers[i].Position));
        }
    }

    private static void Apply(ref Finger f, TouchEvent e, bool starts, bool ends)
    {
        if (starts)
        {
            if (f.Down) return;
            f = new Finger { Down = true, Changed = true, Phase = TouchPhase.Began, Position = e.Position, Start = e.Position };
            return;
        }

        if (!f.Down) return;
        f.Delta += e.Position - f.Position;
        f.Position = e.Position;
        if (ends)
        {
            f.Down = false;
            f.Changed = true;
            f.Phase = e.Phase;
        }
        else if (f.Phase == TouchPhase.Stationary)
        {
            f.Phase = TouchPhase.Moved;
        }
    }

    private struct Finger
    {
        public bool Down;
        public bool Changed;
        public TouchPhase Phase;
        public Vector2 Position;
        public Vector2 Delta;
        public Vector2 Start;
    }

    private readonly record struct TouchEvent(int FingerId, TouchPhase Phase, Vector2 Position);
}
