namespace ORV.KTW.Combat;

/// <summary>How a blast pushes what it touches.</summary>
public enum ExplosionForceDirection
{
    Outward = 0,
    Forward = 1,
}
