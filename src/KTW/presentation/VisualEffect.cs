using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>A reusable effect of the particle service: the object carrying its particle systems, and what each emits per play.</summary>
[Serializable]
public class VisualEffect
{
    public string EffectName = "";
    public Transform? effectRoot;
    public ParticleEffect[] particleEffects = [];
}
