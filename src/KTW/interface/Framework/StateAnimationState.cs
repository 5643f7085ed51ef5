namespace ORV.KTW.Interface;

/// <summary>The two places of a state animation.</summary>
public enum StateAnimationState
{
    State01 = 0,
    State02 = 1,
}
