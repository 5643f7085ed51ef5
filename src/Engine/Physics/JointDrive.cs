namespace Engine.Physics;

/// <summary>A spring towards the target, a damper against the target velocity, and the largest force (or torque) it may use.</summary>
public readonly record struct JointDrive(float PositionSpring, float PositionDamper, float MaximumForce = float.MaxValue)
{
    public static readonly JointDrive None = new(0, 0, float.MaxValue);

    public bool IsActive => PositionSpring > 0 || PositionDamper > 0;
}
