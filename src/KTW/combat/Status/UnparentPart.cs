using Engine.Scene;
using ORV.KTW.Utility;

namespace ORV.KTW.Combat;

/// <summary>The object leaves the unit it was given to on its first frame and stays where it was placed.</summary>
[Serializable]
public class UnparentPart : EffectPart
{
    public bool resetRotation;

    public override void Build(SceneObject root) => root.AddComponent<Unparent>().resetRotation = resetRotation;
}
