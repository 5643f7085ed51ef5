using System.Numerics;
using Engine.Frame;
using Engine.Maths;

namespace Engine.UI;

/// <summary>A toggle drawn as a sliding switch: the handle glides (in real time) between its off and on places and the track takes the state's colour.</summary>
public class ToggleSwitch : Toggle
{
    public const float SLIDE_SPEED = 12f;

    public RectTransform? Handle;
    public Image? Track;
    public Vector2 OffPosition = new(-20f, 0f);
    public Vector2 OnPosition = new(20f, 0f);
    public Color OffColor = new(0.35f, 0.35f, 0.38f);
    public Color OnColor = new(0.3f, 0.7f, 0.35f);

    private float _place = -1f;

    /// <summary>0 off to 1 on, where the handle is now.</summary>
    public float Place => _place;

    protected override void Update()
    {
        float target = IsOn ? 1f : 0f;
        _place = _place < 0f ? target : _place + (target - _place) * Math.Clamp(Time.UnscaledDeltaTime * SLIDE_SPEED, 0f, 1f);
        if (MathF.Abs(target - _place) < 0.001f) _place = target;
        if (Handle != null && Handle.IsAlive) Handle.AnchoredPosition = Vector2.Lerp(OffPosition, OnPosition, _place);
        if (Track != null && Track.IsAlive) Track.Color = Color.Lerp(OffColor, OnColor, _place);
    }
}
