namespace ORV.KTW.Combat;

/// <summary>The axis a spinning unit turns about.</summary>
public enum SpinDirection
{
    WorldUp = 0,
    MainRigUp = 1,
}
