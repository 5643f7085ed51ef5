namespace Engine.Physics;

public enum RotationDriveMode
{
    /// <summary>Twist (angular X) and swing (angular Y and Z) driven separately.</summary>
    XYAndZ = 0,

    /// <summary>One drive on all three axes.</summary>
    Slerp = 1,
}
