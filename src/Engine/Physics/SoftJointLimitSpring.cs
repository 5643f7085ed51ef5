namespace Engine.Physics;

/// <summary>Makes a limit soft: zero spring means a hard limit.</summary>
public readonly record struct SoftJointLimitSpring(float Spring, float Damper);
