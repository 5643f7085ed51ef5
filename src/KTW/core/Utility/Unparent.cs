using System.Numerics;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Events;

namespace ORV.KTW.Utility;

/// <summary>
/// On its first frame detaches its object from its parent, keeping the world placement, and ties the object's life
/// to that former parent: when the parent is destroyed, so is this object.
/// </summary>
public class Unparent : Behaviour
{
    public SceneObject? parent;
    public DestroyEvent? m_destroyEvent;
    public bool resetRotation;
    public DesignerEvent unparentEvent = DesignerEvent.Empty;

    private Action? _die;

    protected override void OnFirstFrame()
    {
        unparentEvent.Invoke();
        var parentTransform = Transform.Parent;
        if (parentTransform == null)
        {
            Log.Warning($"{SceneObject.Name} has {nameof(Unparent)} but no parent; it stays where it is.");
            return;
        }

        parent = parentTransform.SceneObject;
        m_destroyEvent = parent.GetOrAddComponent<DestroyEvent>();
        _die ??= Die;
        m_destroyEvent.AddDestroyAction(_die);
        Transform.SetParent(null, worldPositionStays: true);
        if (resetRotation) Transform.Rotation = Quaternion.Identity;
    }

    public void Die() => PlayerLoop.RequireCurrent.Destroy(SceneObject);

    protected override void OnDestroyed()
    {
        if (m_destroyEvent != null && m_destroyEvent.IsAlive && _die != null) m_destroyEvent.RemoveDestroyAction(_die);
    }

    /// <summary>The original's subscription is not the copy's.</summary>
    protected override void OnCloned(Component original) => _die = null;
}
