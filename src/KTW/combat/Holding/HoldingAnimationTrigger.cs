namespace ORV.KTW.Combat;

/// <summary>What makes a holding animation play.</summary>
public enum HoldingAnimationTrigger
{
    RangeWeaponShoot = 0,
}
