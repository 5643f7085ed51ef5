namespace ORV.KTW.Interface;

/// <summary>Which play a code animation track belongs to.</summary>
public enum CodeAnimationUse
{
    In = 0,
    Out = 1,
    None = 2,
    Boop = 3,
}
