using System.Numerics;

namespace Engine.Rendering;

/// <summary>A quad at its object's position that always faces the camera, coloured and optionally textured.</summary>
public sealed class Billboard : RenderComponent
{
    /// <summary>Width and height in metres.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }
}
