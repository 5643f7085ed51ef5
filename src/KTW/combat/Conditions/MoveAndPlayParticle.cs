using Engine.Events;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Moves its particle system here and emits a burst of ten particles.</summary>
public class MoveAndPlayParticle : Behaviour
{
    public const int BURST = 10;

    public ParticleSystem? part;

    [EventTarget]
    public void Go()
    {
        if (part == null || !part.IsAlive) return;
        part.Transform.Position = Transform.Position;
        part.Emit(BURST);
    }
}
