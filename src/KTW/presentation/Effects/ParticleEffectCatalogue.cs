using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>The particle player's template and its authored effects, addressed by index in this order.</summary>
public static class ParticleEffectCatalogue
{
    public const int BLOOD = 0;
    public const int SPARKS = 1;
    public const int WOOD_CHIPS = 2;
    public const int DUST = 3;
    public const int MAGIC = 4;
    public const int FROST = 5;
    public const int FIRE = 6;
    public const int BLAST = 7;

    /// <summary>One authored particle system: how a burst looks and moves.</summary>
    private sealed record Look(string Name, int Emit, ParticleShape Shape, float Radius, float Cone, float Lifetime, float Speed,
        float StartSize, float EndSize, Color Start, Color End, float Gravity);

    private static readonly Look[][] s_effects =
    [
        [new("Blood", 14, ParticleShape.Cone, 0.05f, 35f, 0.7f, 3.5f, 0.09f, 0.04f, new(0.62f, 0.03f, 0.05f, 1f), new(0.35f, 0f, 0.02f, 0.6f), 1.4f)],
        [new("Sparks", 18, ParticleShape.Cone, 0.02f, 55f, 0.35f, 6f, 0.05f, 0.01f, new(1f, 0.9f, 0.45f, 1f), new(1f, 0.45f, 0.1f, 0f), 0.8f)],
        [new("WoodChips", 10, ParticleShape.Cone, 0.05f, 45f, 0.9f, 3f, 0.08f, 0.06f, new(0.62f, 0.44f, 0.24f, 1f), new(0.5f, 0.35f, 0.18f, 0.7f), 1.6f)],
        [new("Dust", 10, ParticleShape.Sphere, 0.25f, 0f, 1.2f, 0.6f, 0.25f, 0.6f, new(0.72f, 0.66f, 0.55f, 0.55f), new(0.72f, 0.66f, 0.55f, 0f), -0.02f)],
        [new("Magic", 16, ParticleShape.Sphere, 0.2f, 0f, 0.9f, 1.2f, 0.12f, 0.02f, new(0.7f, 0.4f, 1f, 1f), new(0.35f, 0.8f, 1f, 0f), -0.1f)],
        [new("Frost", 16, ParticleShape.Sphere, 0.3f, 0f, 1f, 0.8f, 0.1f, 0.04f, new(0.85f, 0.95f, 1f, 1f), new(0.5f, 0.8f, 1f, 0f), 0.2f)],
        [new("Fire", 14, ParticleShape.Cone, 0.15f, 20f, 0.6f, 1.6f, 0.22f, 0.05f, new(1f, 0.75f, 0.2f, 1f), new(0.8f, 0.15f, 0.02f, 0f), -0.3f)],
        [
            new("BlastFlash", 24, ParticleShape.Sphere, 0.3f, 0f, 0.35f, 7f, 0.35f, 0.1f, new(1f, 0.85f, 0.4f, 1f), new(1f, 0.35f, 0.05f, 0f), 0f),
            new("BlastSmoke", 16, ParticleShape.Sphere, 0.6f, 0f, 1.6f, 1.5f, 0.5f, 1.3f, new(0.35f, 0.33f, 0.31f, 0.8f), new(0.5f, 0.48f, 0.46f, 0f), -0.05f),
        ],
    ];

    public static int Count => s_effects.Length;

    /// <summary>A detached template carrying a particle player and, under it, one root per effect with its systems.</summary>
    public static SceneObject BuildTemplate(string name)
    {
        var template = SceneObject.CreateDetached(name);
        var player = template.AddComponent<ParticlePlayer>();
        var effects = new VisualEffect[s_effects.Length];
        for (int i = 0; i < s_effects.Length; i++)
        {
            var looks = s_effects[i];
            var root = template.AddChild(looks[0].Name);
            var parts = new ParticleEffect[looks.Length];
            for (int j = 0; j < looks.Length; j++)
            {
                var look = looks[j];
                var obj = j == 0 ? root : root.AddChild(look.Name);
                var system = obj.AddComponent<ParticleSystem>();
                system.PlayOnEnable = false;
                system.Looping = false;
                system.RateOverTime = 0f;
                system.MaxParticles = look.Emit * 8;
                system.Shape = look.Shape;
                system.ShapeRadius = look.Radius;
                system.ConeAngle = look.Cone;
                system.StartLifetime = look.Lifetime;
                system.StartSpeed = look.Speed;
                system.StartSize = look.StartSize;
                system.EndSize = look.EndSize;
                system.StartColor = look.Start;
                system.EndColor = look.End;
                system.GravityModifier = look.Gravity;
                system.Seed = (uint)(i * 31 + j + 1);
                parts[j] = new ParticleEffect { part = system, particlesToEmit = look.Emit };
            }

            effects[i] = new VisualEffect { EffectName = looks[0].Name, effectRoot = root.Transform, particleEffects = parts };
        }

        player.effects = effects;
        return template;
    }
}
