using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>One look of a unit's eyes: the anchor object whose children are the eye points, its bone, and how sizes vary.</summary>
[Serializable]
public class EyeSet : IInstantiateRemappable
{
    public AnimationCurve eyeWidthMultiplierCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve separateEyeScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve allEyesScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve parentObjectScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve pupilSize = new();
    public AnimationCurve allPupilSize = AnimationCurve.Constant(0f, 1f, 1f);
    public bool useCurves;
    public SceneObject? obj;
    public GearSlot m_gearType = GearSlot.HEAD;

    /// <summary>A copied unit's set points at the copy's anchor; the curves are shared, nothing writes them.</summary>
    public object RemapForCopy(Func<object, object?> map)
    {
        var copy = (EyeSet)MemberwiseClone();
        copy.obj = obj == null ? null : map(obj) as SceneObject ?? obj;
        return copy;
    }
}
