using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Fades its image between an off and an on colour by <see cref="fadeValue"/>, in real time.</summary>
public class FadeLerper : Behaviour
{
    public Color offColor = Color.Clear;
    public Color onColor = new(0f, 0f, 0f, 0.6f);
    public float fadeValue;
    public float speed = 5f;
    protected Image? sprite;

    protected override void OnFirstFrame() => sprite = SceneObject.GetComponent<Image>();

    protected override void Update()
    {
        if (sprite == null) return;
        var target = Color.Lerp(offColor, onColor, Math.Clamp(fadeValue, 0f, 1f));
        sprite.Color = Color.Lerp(sprite.Color, target, Math.Clamp(Time.UnscaledDeltaTime * speed, 0f, 1f));
    }
}
