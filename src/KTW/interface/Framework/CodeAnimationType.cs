namespace ORV.KTW.Interface;

/// <summary>The property a code animation track drives.</summary>
public enum CodeAnimationType
{
    position = 0,
    scale = 1,
    rectPosition = 2,
    floatNumber = 3,
    rotation = 4,
}
