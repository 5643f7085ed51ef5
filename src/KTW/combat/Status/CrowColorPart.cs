using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Makes the template a short flash of colour over a unit, fading from one colour to another.</summary>
[Serializable]
public class CrowColorPart : EffectPart
{
    public int effectID;
    public float fadeSpeed = 3f;
    public string colorName = "";
    public Color fromColor = Color.White;
    public Color toColor = Color.White;
    public AnimationCurve curve = new();

    public override void Build(SceneObject root)
    {
        var e = root.AddComponent<Effect_CrowColor>();
        e.effectID = effectID;
        e.fadeSpeed = fadeSpeed;
        e.color = new UnitColorInstance { colorName = colorName, color = fromColor };
        e.colorGradient = TwoColors(fromColor, toColor);
        e.curve = curve;
    }

    /// <summary>A gradient from one opaque colour to another.</summary>
    public static Gradient TwoColors(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return g;
    }
}
