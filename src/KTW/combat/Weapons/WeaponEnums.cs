namespace ORV.KTW.Combat;

public enum WeaponMaterial
{
    Metal = 0,
    Wood = 1,
    Meat = 2,
}

public enum WeaponAlignment
{
    Forward = 0,
    Up = 1,
}

public enum WeaponType
{
    Melee = 0,
    Bullet = 1,
    Magic = 2,
    Etc = 3,
}

public enum WeaponTargetType
{
    EnemiesOnly = 0,
    Fridemies = 1,
}

public enum PossessionAimingMode
{
    UseTarget = 0,
    UseCameraDir = 1,
    Forward = 2,
}

/// <summary>Which hand's weapon an attack must use; None lets the handler choose.</summary>
public enum AttackSide
{
    None = 0,
    Left = 1,
    Right = 2,
}

public enum HitEffectTarget
{
    Rigidbodies = 0,
    Ground = 1,
    All = 2,
}
