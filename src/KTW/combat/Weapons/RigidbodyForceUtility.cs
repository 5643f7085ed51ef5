using System.Numerics;
using Engine.Physics;

namespace ORV.KTW.Combat;

/// <summary>Scales pushes by the mass of the body that receives them, so light parts are not flung and heavy ones barely move.</summary>
public static class RigidbodyForceUtility
{
    /// <summary>clamp(m / 2, 0.2, 1) × clamp(m / cap, 0, 1), the cap counting as at least 1.</summary>
    public static float MassFactor(float mass, float massCap)
    {
        float cap = MathF.Max(massCap, 1f);
        return Math.Clamp(mass * 0.5f, 0.2f, 1f) * Math.Clamp(mass / cap, 0f, 1f);
    }

    public static void AddScaledForce(Rigidbody body, Vector3 force, ForceMode mode, float massCap) =>
        body.AddForce(force * MassFactor(body.Mass, massCap), mode);

    public static void AddScaledForce(Rigidbody body, Vector3 force, Vector3 position, ForceMode mode, float massCap) =>
        body.AddForceAtPosition(force * MassFactor(body.Mass, massCap), position, mode);

    public static void AddScaledExplosionForce(Rigidbody body, float force, Vector3 position, float radius, ForceMode mode, float massCap) =>
        body.AddExplosionForce(force * MassFactor(body.Mass, massCap), position, radius, 1f, mode);
}
