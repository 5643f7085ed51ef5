using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>Moves its target to where this object is, when asked.</summary>
public class MoveObjectToMyPosition : Behaviour
{
    public Transform? target;

    [EventTarget]
    public void MoveObj()
    {
        if (target == null || !target.SceneObject.IsAlive) return;
        target.Position = Transform.Position;
    }
}
