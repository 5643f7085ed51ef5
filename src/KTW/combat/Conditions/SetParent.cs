using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Moves its object under the target parent when created.</summary>
public class SetParent : Behaviour
{
    public Transform? targetParent;

    protected override void OnCreated()
    {
        if (targetParent != null) Transform.SetParent(targetParent, true);
    }
}
