/*
 * Holds one particle's state, which ParticleSystem advances in place inside its buffer.
 */
using System.Numerics;

namespace Engine.Rendering;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    /// <summary>
    /// In seconds; at zero or below, NormalizedAge reads 1.
    /// </summary>
    public float Lifetime;

    /// <summary>Fraction 0..1 of the lifetime gone.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
