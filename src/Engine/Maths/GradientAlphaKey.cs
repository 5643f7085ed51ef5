using System.Text.Json.Serialization;

namespace Engine.Maths;

/// <summary>An opacity at a position 0..1 along a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey
{
    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }

    [JsonPropertyName("alpha")]
    public float Alpha { get; set; }

    [JsonPropertyName("time")]
    public float Time { get; set; }
}
