using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Lets a blast touch only weapons, held or dropped, other than its own object.</summary>
public class MaterialException : ObjectException
{
    public override bool TestException(SceneObject obj) => obj.GetComponent<Weapon>() != null && obj != SceneObject;
}
