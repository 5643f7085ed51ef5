using System.Numerics;
using Engine.Maths;

namespace Engine.Animation;

/// <summary>A bone's local rotation at a time of its clip, in seconds.</summary>
public readonly record struct RotationKey(float Time, Quaternion Rotation)
{
    /// <summary>A key from Euler angles in degrees (the engine's z-x-y order).</summary>
    public static RotationKey Euler(float time, float x, float y, float z) => new(time, QuaternionMath.Euler(x, y, z));
}
