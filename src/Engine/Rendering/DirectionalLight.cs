using System.Numerics;

namespace Engine.Rendering;

/// <summary>Sunlight shining along its object's forward axis.</summary>
public sealed class DirectionalLight : RenderComponent
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    /// <summary>Half the side of the square around the camera's focus that the shadow map covers, in metres.</summary>
    public float ShadowDistance { get; set; } = 30f;

    public Vector3 Direction => Transform.Forward;
}
