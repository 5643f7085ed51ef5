namespace ORV.KTW.Game;

/// <summary>How the camera spawn tool fires: one shot per press, or repeating while held, spread or straight.</summary>
public enum FireMode
{
    Tap = 0,
    Spray = 1,
    Beam = 2,
    SuperSpray = 3,
    SuperBeam = 4,
}
