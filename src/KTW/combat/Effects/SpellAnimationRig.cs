namespace ORV.KTW.Combat;

/// <summary>Which of the holder's bodies an attack animation pushes.</summary>
public enum SpellAnimationRig
{
    This = 0,
    Torso = 1,
    Hip = 2,
    All = 3,
}
