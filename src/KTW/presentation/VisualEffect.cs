using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>A reusable effect of the particle service: the object carrying its particle systems, and what each emits per play.</summary>
[Serializable]
public class VisualEffect : IInstantiateRemappable
{
    public string EffectName = "";
    public Transform? effectRoot;
    public ParticleEffect[] particleEffects = [];

    public object RemapForCopy(Func<object, object?> map) => new VisualEffect
    {
        EffectName = EffectName,
        effectRoot = effectRoot == null ? null : map(effectRoot) as Transform ?? effectRoot,
        particleEffects = [.. particleEffects.Select(p => (ParticleEffect)p.RemapForCopy(map))],
    };
}
