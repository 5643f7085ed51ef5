using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>An event a projectile hit raises, after its delay.</summary>
[Serializable]
public class HitEvents : IInstantiateRemappable
{
    public DesignerEvent hitEvent = DesignerEvent.Empty;
    public float eventDelay;

    public object RemapForCopy(Func<object, object?> map) => new HitEvents { hitEvent = (DesignerEvent)hitEvent.RemapForCopy(map), eventDelay = eventDelay };
}
