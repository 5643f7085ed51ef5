namespace Engine.Physics;

public enum RigidbodyInterpolation
{
    None = 0,

    /// <summary>The transform shows a blend of the last two step poses.</summary>
    Interpolate = 1,
}
