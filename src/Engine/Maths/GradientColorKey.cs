using System.Text.Json.Serialization;

namespace Engine.Maths;

/// <summary>A colour (its alpha is ignored) at a position 0..1 along a <see cref="Gradient"/>.</summary>
public struct GradientColorKey
{
    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }

    [JsonPropertyName("color")]
    public Color Color { get; set; }

    [JsonPropertyName("time")]
    public float Time { get; set; }
}
