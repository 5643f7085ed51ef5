namespace ORV.KTW.Combat;

/// <summary>The body part a <see cref="MoveCollisionWeapon"/> puts its contact weapon on: the head or a knee.</summary>
public enum CollisionWeaponBodyTarget
{
    head = 0,
    RightFoot = 1,
    LeftFoot = 2,
}
