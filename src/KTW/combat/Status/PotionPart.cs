/*
 * Puts a PotionEffect on the template's root and hands it the part's settings, building its
 * gradient from the two colours.
 */
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Makes the template a confusion potion.</summary>
[Serializable]
public class PotionPart : EffectPart
{
    public int effectID;
    public float footForce = 30f;
    public float torsoForso = 10f;
    public string colorName = "";
    public Color fromColor = Color.White;
    public Color toColor = Color.White;
    public AnimationCurve curve = new();

    public override void Build(SceneObject root)
    {
        var e = root.AddComponent<PotionEffect>();
        e.effectID = effectID;
        e.footForce = footForce;
        e.torsoForso = torsoForso;
        // fromColor is just the first value here; while the unit is drunk, PotionEffect overwrites
        // it from the gradient.
        e.color = new UnitColorInstance { colorName = colorName, color = fromColor };
        e.colorGradient = CrowColorPart.TwoColors(fromColor, toColor);
        e.curve = curve;
    }
}
