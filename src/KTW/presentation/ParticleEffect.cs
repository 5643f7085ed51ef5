using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>One particle system of a visual effect and how many particles a play emits from it.</summary>
[Serializable]
public class ParticleEffect : IInstantiateRemappable
{
    public ParticleSystem? part;
    public int particlesToEmit = 15;

    public object RemapForCopy(Func<object, object?> map) =>
        new ParticleEffect { part = part == null ? null : map(part) as ParticleSystem ?? part, particlesToEmit = particlesToEmit };
}
