using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>An ability given to a unit rides on one of its body parts.</summary>
[Serializable]
public class AttachPart : EffectPart
{
    public BodyPartType part = BodyPartType.Torso;

    public override void Build(SceneObject root) => root.AddComponent<AttachToBodyPart>().part = part;
}
