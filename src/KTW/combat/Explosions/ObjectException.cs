using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Decides which objects a blast may touch.</summary>
public abstract class ObjectException : Behaviour
{
    /// <summary>True when the blast may touch <paramref name="obj"/>.</summary>
    public abstract bool TestException(SceneObject obj);
}
