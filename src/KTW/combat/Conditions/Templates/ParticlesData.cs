/*
 * Adds a ParticleSystem and copies its emission, look and motion settings one to one. The
 * component is in place before any binding starts, so a MoveAndPlayParticleData on the same object
 * or above it can find it in Bind whatever their order in the data.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A particle system as data: sparks, puffs and glows of abilities.</summary>
public class ParticlesData : AbilityComponentData
{
    public int maxParticles = 100;
    public bool playOnEnable = true;
    public bool looping;
    public float duration = 1f;
    /// <summary>
    /// Burst count and rate both start at zero, so data that sets neither asks for no particles,
    /// even with playOnEnable on.
    /// </summary>
    public int burstCount;
    public float rateOverTime;
    public float startLifetime = 0.5f;
    public float startSpeed = 2f;
    public float startSize = 0.2f;
    public float endSize = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public float gravityModifier;
    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius = 0.2f;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var p = host.AddComponent<ParticleSystem>();
        p.MaxParticles = maxParticles;
        p.PlayOnEnable = playOnEnable;
        p.Looping = looping;
        p.Duration = duration;
        p.BurstCount = burstCount;
        p.RateOverTime = rateOverTime;
        p.StartLifetime = startLifetime;
        p.StartSpeed = startSpeed;
        p.StartSize = startSize;
        p.EndSize = endSize;
        p.StartColor = startColor;
        p.EndColor = endColor;
        p.GravityModifier = gravityModifier;
        p.Shape = shape;
        p.ShapeRadius = shapeRadius;
        return p;
    }
}
