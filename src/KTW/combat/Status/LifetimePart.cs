using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>The object removes itself after a lifetime.</summary>
[Serializable]
public class LifetimePart : EffectPart
{
    public float seconds = 2f;

    public override void Build(SceneObject root) => root.AddComponent<RemoveAfterSeconds>().seconds = seconds;
}
