namespace ORV.KTW.Combat;

/// <summary>Where a biter's head must be for a bite to land.</summary>
public enum BiteTargetPoint
{
    Neck = 0,
    Head = 1,
}
