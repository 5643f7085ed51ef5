namespace ORV.KTW.Units;

/// <summary>Which joints tie a rider to its seat: the hip, the hands, or both.</summary>
public enum MountType
{
    Sit = 0,
    Hold = 1,
    SitAndHold = 2,
}
