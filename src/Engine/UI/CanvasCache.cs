namespace Engine.UI;

/// <summary>
/// Lets a back end keep the picture of a root canvas while nothing in it changes. Each frame it compares what the
/// canvas draws (every graphic's rectangle, colour, alpha, clip, sprite, glyphs and settings, the screen size and
/// scale) with the last frame: a canvas that changed is drawn straight to the screen; one unchanged for a frame is
/// drawn once into the kept picture; after that only the picture is shown, until something in the canvas changes.
/// A canvas that changes every frame therefore costs what it did without the picture.
/// </summary>
public sealed class CanvasCache
{
    private readonly List<UIDrawState> _states = [];
    private int _width = -1;
    private int _height = -1;
    private float _scale = -1f;
    private bool _filled;

    /// <summary>Frames in which the kept picture was drawn again.</summary>
    public int Refills { get; private set; }

    /// <summary>Compares <paramref name="items"/> (the canvas's draw list) with the last frame's and says how to draw it.</summary>
    public CanvasDrawMode Next(Canvas canvas, IReadOnlyList<UIDrawItem> items, int screenWidth, int screenHeight)
    {
        bool changed = screenWidth != _width || screenHeight != _height || canvas.ScaleFactor != _scale || items.Count != _states.Count;
        _width = screenWidth;
        _height = screenHeight;
        _scale = canvas.ScaleFactor;
        if (items.Count != _states.Count)
        {
            _states.Clear();
            for (int i = 0; i < items.Count; i++) _states.Add(default);
        }

        for (int i = 0; i < items.Count; i++)
        {
            var state = UIDrawState.Of(items[i]);
            if (changed || !state.Equals(_states[i]))
            {
                changed = true;
                _states[i] = state;
            }
        }

        if (changed)
        {
            _filled = false;
            return CanvasDrawMode.Direct;
        }

        if (_filled) return CanvasDrawMode.Reuse;
        _filled = true;
        Refills++;
        return CanvasDrawMode.Refill;
    }

    /// <summary>Forgets the kept picture (the back end lost or remade it): the next unchanged frame draws it again.</summary>
    public void Invalidate() => _filled = false;
}
