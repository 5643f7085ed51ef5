namespace Assets.CylinderCollider.Scripts;

/// <summary>The local axis a built cylinder lies along.</summary>
public enum CylinderDirection
{
    XAxis = 0,
    YAxis = 1,
    ZAxis = 2,
}
