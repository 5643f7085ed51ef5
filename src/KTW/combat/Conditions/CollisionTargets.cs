namespace ORV.KTW.Combat;

/// <summary>Which contacts a collision event accepts.</summary>
public enum CollisionTargets
{
    All = 0,
    Static = 1,
    Units = 2,
    Rigidbodies = 3,
}
