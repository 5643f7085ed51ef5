/*
 * Build adds a VapireBite to the template root and hands it the values set in the data. A new
 * setting here has no effect until Build also copies it, since the bite component does not read
 * this part.
 */
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Gives the unit the template is spawned on a draining bite.</summary>
[Serializable]
public class BitePart : EffectPart
{
    public AnimationCurve colorCurve = new();
    public UnitColorInstance color = new();
    public float damage = 10f;
    public float rate = 0.2f;
    public float bites = 10f;
    public BiteTargetPoint targetPoint = BiteTargetPoint.Neck;

    public override void Build(SceneObject root)
    {
        var bite = root.AddComponent<VapireBite>();
        bite.colorCurve = colorCurve;
        bite.color = color;
        bite.damage = damage;
        bite.rate = rate;
        bite.bites = bites;
        bite.targetPoint = targetPoint;
    }
}
