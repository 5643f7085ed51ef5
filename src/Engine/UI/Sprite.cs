using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A region of a texture drawn by an image; <see cref="Border"/> (left, bottom, right, top pixels) for nine-slicing.</summary>
public sealed record Sprite(string Name, Texture Texture, int X, int Y, int Width, int Height)
{
    public Vector4 Border { get; init; }

    public static Sprite Whole(Texture texture) => new(texture.Name, texture, 0, 0, texture.Width, texture.Height);
}
