namespace Engine.Physics;

/// <summary>A joint limit: degrees for angular limits, metres for the linear one.</summary>
public readonly record struct SoftJointLimit(float Limit, float Bounciness = 0, float ContactDistance = 0);
