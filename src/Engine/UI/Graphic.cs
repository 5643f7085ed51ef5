using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Something drawn on the interface. Its shown colour is its own <see cref="Color"/> times a tint that
/// <see cref="CrossFadeColor"/> fades towards a target, in scaled or unscaled time.
/// </summary>
public class Graphic : Behaviour
{
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _fadeUnscaled;

    private RectTransform? _rect;

    /// <summary>Whether pointers hit this graphic (and stop at it).</summary>
    public bool RaycastTarget = true;

    /// <summary>The rectangle the graphic fills; one is added when the object has none.</summary>
    public RectTransform RectTransform => _rect is { IsAlive: true } ? _rect : _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The graphic's own colour, as the designer set it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The current tint; white until a cross-fade changes it.</summary>
    public Color TintColor { get; private set; } = Color.White;

    /// <summary>The colour the graphic is shown in: its own colour times the tint.</summary>
    public Color DisplayColor => Color * TintColor;

    public bool IsFading { get; private set; }

    /// <summary>
    /// Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds, in unscaled time when
    /// <paramref name="ignoreTimeScale"/>; the tint's alpha is kept unless <paramref name="useAlpha"/>. A zero duration,
    /// or a graphic that is not running, takes the colour at once.
    /// </summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) targetColor = targetColor.WithAlpha(TintColor.A);
        if (!(duration > 0f) || !IsActiveAndEnabled)
        {
            TintColor = targetColor;
            IsFading = false;
            return;
        }

        _fadeFrom = TintColor;
        _fadeTo = targetColor;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeUnscaled = ignoreTimeScale;
        IsFading = true;
    }

    protected override void Update()
    {
        if (!IsFading) return;
        _fadeElapsed += _fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = _fadeElapsed / _fadeDuration;
        TintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1f) IsFading = false;
    }

    protected override void OnDisabled()
    {
        // A fade never stays half done on a graphic that stopped running.
        if (!IsFading) return;
        TintColor = _fadeTo;
        IsFading = false;
    }
}
