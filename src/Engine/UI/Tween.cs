using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A value driven from a start to an end over a duration, after an optional delay, in game time or (with
/// <see cref="Realtime"/>) real time, so a screen shown while the game is paused still moves. A tween whose owner is
/// destroyed stops without finishing.
/// </summary>
public sealed class Tween
{
    private const float BACK = 1.70158f;
    private readonly Action<float> _setter;
    private readonly float _from;
    private readonly float _to;
    private Action? _onComplete;
    private float _elapsed;
    private float _delay;

    private Tween(Component? owner, float from, float to, float duration, Action<float> setter)
    {
        Owner = owner;
        _from = from;
        _to = to;
        Duration = MathF.Max(0f, duration);
        _setter = setter;
    }

    public Component? Owner { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool Realtime { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Drives <paramref name="setter"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Float(Component? owner, float from, float to, float duration, Action<float> setter) =>
        Start(new Tween(owner, from, to, duration, setter));

    public static Tween Alpha(CanvasGroup group, float to, float duration) =>
        Start(new Tween(group, group.Alpha, to, duration, a => group.Alpha = a));

    public static Tween AnchoredPosition(RectTransform rect, Vector2 to, float duration)
    {
        var from = rect.AnchoredPosition;
        return Start(new Tween(rect, 0f, 1f, duration, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t)));
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetRealtime(bool realtime = true)
    {
        Realtime = realtime;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops where it is; the completion callback does not run.</summary>
    public void Kill() => IsDone = true;

    /// <summary>Jumps to the end and runs the completion callback.</summary>
    public void Complete()
    {
        if (IsDone) return;
        _elapsed = Duration;
        _delay = 0f;
        Finish();
    }

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InBack: return (BACK + 1f) * t * t * t - BACK * t * t;
            case Ease.OutBack:
                float u = t - 1f;
                return 1f + (BACK + 1f) * u * u * u + BACK * u * u;
            default: return t;
        }
    }

    internal void Advance(float dt)
    {
        if (IsDone) return;
        if (Owner != null && !Owner.IsAlive)
        {
            IsDone = true;
            return;
        }

        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
            _delay = 0f;
        }

        _elapsed += dt;
        if (_elapsed >= Duration) Finish();
        else _setter(_from + (_to - _from) * Evaluate(Ease, _elapsed / Duration));
    }

    private void Finish()
    {
        IsDone = true;
        _setter(_to);
        _onComplete?.Invoke();
    }

    private static Tween Start(Tween tween)
    {
        UISystem.ForCurrentLoop().Add(tween);
        return tween;
    }
}
