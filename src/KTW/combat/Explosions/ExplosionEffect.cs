using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Something a blast does to each object it touches, beside the push and the damage.</summary>
public abstract class ExplosionEffect : Behaviour
{
    public abstract void DoEffect(SceneObject hitObject);
}
