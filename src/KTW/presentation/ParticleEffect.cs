using Engine.Rendering;

namespace ORV.KTW.Presentation;

/// <summary>One particle system of a visual effect and how many particles a play emits from it.</summary>
[Serializable]
public class ParticleEffect
{
    public ParticleSystem? part;
    public int particlesToEmit = 15;
}
