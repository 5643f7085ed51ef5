namespace ORV.KTW.Combat;

/// <summary>Whether a random spawn offset lies on or inside the unit sphere.</summary>
public enum RandomType
{
    OnSphereRandom = 0,
    InSphereRandom = 1,
}
