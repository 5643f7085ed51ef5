using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Events;

/// <summary>Runs its designer-bound event and then its code callbacks when its object is destroyed.</summary>
public class DestroyEvent : Behaviour
{
    public DesignerEvent destroyEvent = DesignerEvent.Empty;
    public Action? destryAction;

    public void AddDestroyAction(Action callback) => destryAction += callback;

    public void RemoveDestroyAction(Action callback) => destryAction -= callback;

    protected override void OnDestroyed()
    {
        destroyEvent.Invoke();
        destryAction?.Invoke();
    }

    /// <summary>Code callbacks were added for the original's sake: a copy starts without them.</summary>
    protected override void OnCloned(Component original) => destryAction = null;
}
