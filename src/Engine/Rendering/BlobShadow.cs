using System.Numerics;

namespace Engine.Rendering;

/// <summary>A dark soft disc on the ground under its object, fading as the object rises.</summary>
public sealed class BlobShadow : RenderComponent
{
    /// <summary>Height above the ground at which the disc has faded out.</summary>
    public const float FADE_HEIGHT = 6f;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre, 0..1, with the object on the ground.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>Where the disc lies and how dark it is, using the world's ground height (y = 0 without one).</summary>
    public (Vector3 Center, float Opacity) Project(RenderWorld world)
    {
        var p = Transform.Position;
        float ground = world.GroundHeight?.Invoke(p) ?? 0f;
        float height = MathF.Max(0f, p.Y - ground);
        float fade = Math.Clamp(1f - height / FADE_HEIGHT, 0f, 1f);
        return (new Vector3(p.X, ground, p.Z), Opacity * fade);
    }
}
