/*
 * Copies its settings one to one onto a ParticleSystem added to the root when the template is
 * built. Other effects find that system by searching the object, as PotionEffect does to replay it
 * on a new dose.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A particle system on the template root: a burst, a steady stream, or both.</summary>
[Serializable]
public class ParticlesPart : EffectPart
{
    /// <summary>
    /// Burst and rate both start at zero, so a part needs at least one of them set to emit by
    /// itself.
    /// </summary>
    public int burst;
    public float rate;
    public bool looping;
    public float duration = 1f;
    public float lifetime = 1f;
    public float speed = 2f;
    public float startSize = 0.2f;
    public float endSize = 0.2f;
    public Color startColor = Color.White;
    /// <summary>
    /// Set this along with startColor; it does not follow it, and particles would drift towards
    /// transparent white.
    /// </summary>
    public Color endColor = Color.White.WithAlpha(0f);
    public float gravity;
    public ParticleShape shape = ParticleShape.Sphere;
    public float radius = 0.2f;
    public int maxParticles = 256;

    public override void Build(SceneObject root)
    {
        var p = root.AddComponent<ParticleSystem>();
        p.MaxParticles = maxParticles;
        p.BurstCount = burst;
        p.RateOverTime = rate;
        p.Looping = looping;
        p.Duration = duration;
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = startSize;
        p.EndSize = endSize;
        p.StartColor = startColor;
        p.EndColor = endColor;
        p.GravityModifier = gravity;
        p.Shape = shape;
        p.ShapeRadius = radius;
    }
}
