using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A particle relay as data; it plays the first particle system below its object.</summary>
public class MoveAndPlayParticleData : AbilityComponentData
{
    public override Component? AddTo(SceneObject host, AbilityBuild build) => host.AddComponent<MoveAndPlayParticle>();

    public override void Bind(Component? component, AbilityBuild build)
    {
        var c = (MoveAndPlayParticle)component!;
        c.part = c.SceneObject.GetComponentInChildren<ParticleSystem>(true);
        if (c.part == null) build.Report($"{build.Entry}: a particle relay needs a particle system below its object");
    }
}
