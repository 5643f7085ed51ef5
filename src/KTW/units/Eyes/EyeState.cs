namespace ORV.KTW.Units;

/// <summary>Which picture an eye shows.</summary>
public enum EyeState
{
    Open = 0,
    Blink = 1,
    Dead = 2,
    Startle = 3,
}
