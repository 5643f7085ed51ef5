namespace ORV.KTW.Utility;

/// <summary>The axes a rotation is given in.</summary>
public enum RotationSpace
{
    World = 0,
    Self = 1,
}
