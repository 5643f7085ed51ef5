namespace ORV.KTW.Interface;

/// <summary>The local player slot.</summary>
public enum PlayerId
{
    Any = -1,
    One = 0,
    Two = 1,
}
