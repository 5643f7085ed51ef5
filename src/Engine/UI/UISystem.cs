using System.Runtime.CompilerServices;
using Engine.App;
using Engine.Frame;

namespace Engine.UI;

/// <summary>
/// The interface of one player loop: its canvases and tweens. Once a frame, after the updates, it advances the tweens
/// and lays every root canvas out for the current screen size; the window back end lays out again just before it draws.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<PlayerLoop, UISystem> s_systems = [];
    private static UISystem? s_detached;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _adding = [];

    /// <summary>The system of the running loop, made and added to it on first use.</summary>
    public static UISystem ForCurrentLoop()
    {
        var loop = PlayerLoop.Current;
        if (loop == null) return s_detached ??= new UISystem();
        return s_systems.GetValue(loop, static l =>
        {
            var system = new UISystem();
            l.AddFrameSystem(system);
            return system;
        });
    }

    /// <summary>Root canvases in drawing order (lowest sort order first), as of the last layout.</summary>
    public IReadOnlyList<Canvas> RootCanvases => _sorted;

    /// <summary>The event system that answers this loop's pointers and keys.</summary>
    public EventSystem? EventSystem { get; internal set; }

    internal List<Selectable> Selectables { get; } = [];

    public int TweenCount => _tweens.Count + _adding.Count;

    internal void Add(Canvas canvas)
    {
        _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    internal void Add(Tween tween) => _adding.Add(tween);

    public void Update()
    {
        TickTweens();
        LayoutAll();
    }

    /// <summary>Lays out every root canvas for the screen size the application reports.</summary>
    public void LayoutAll()
    {
        SortCanvases();
        foreach (var canvas in _sorted)
            if (canvas.IsActiveAndEnabled) UILayout.LayoutCanvas(canvas, Application.ScreenWidth, Application.ScreenHeight);
    }

    private void SortCanvases()
    {
        // Sort orders and parents can change at any time; re-sorting a few canvases costs nothing and allocates nothing.
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive && c.IsRootCanvas) _sorted.Add(c);
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = c;
        }

    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Serial < b.Serial;

    private void TickTweens()
    {
        if (_adding.Count > 0)
        {
            _tweens.AddRange(_adding);
            _adding.Clear();
        }

        float scaled = Time.DeltaTime, real = Time.UnscaledDeltaTime;
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Advance(_tweens[i].Realtime ? real : scaled);
        _tweens.RemoveAll(static t => t.IsDone);
    }
}
