namespace Engine.Rendering;

/// <summary>How a surface is shaded: base colour, emission, an optional texture and a shader family.</summary>
public sealed class Material
{
    public const string LIT = "Lit";
    public const string UNLIT = "Unlit";

    private static int s_nextId;

    public Material(string name = "Material", Color? color = null, string shader = LIT)
    {
        Name = name;
        Color = color ?? Color.White;
        Shader = shader;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per material in the process; batches of instanced draws are keyed by it.</summary>
    public int Id { get; }

    public Color Color { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Shader family: <see cref="LIT"/> (directional and ambient light, shadows) or <see cref="UNLIT"/> (flat colour).</summary>
    public string Shader { get; set; }

    /// <summary>Pixels to draw with; null draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>A texture the back end looks up by name when <see cref="Texture"/> is null.</summary>
    public string? TextureName { get; set; }

    public bool IsUnlit => string.Equals(Shader, UNLIT, StringComparison.Ordinal);

    public Material Clone(string? name = null) => new(name ?? Name, Color, Shader)
    {
        Emission = Emission,
        Texture = Texture,
        TextureName = TextureName,
    };
}
