namespace ORV.KTW.Interface;

/// <summary>The two places of a movement animation.</summary>
public enum MovementAnimationState
{
    State01 = 1,
    State02 = 2,
}
