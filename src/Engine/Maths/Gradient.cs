using System.Text.Json.Serialization;

namespace Engine.Maths;

/// <summary>
/// A colour ramp over 0..1 built from colour keys and separate alpha keys. Before the first key the first key's
/// value holds, after the last key the last one's. A new gradient is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] m_colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] m_alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>A copy of the colour keys in time order; setting sorts a copy (no keys reads as white).</summary>
    [JsonPropertyName("colorKeys")]
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])m_colorKeys.Clone();
        set => m_colorKeys = value == null ? [] : [.. value.OrderBy(k => k.Time)];
    }

    /// <summary>A copy of the alpha keys in time order; setting sorts a copy (no keys reads as opaque).</summary>
    [JsonPropertyName("alphaKeys")]
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])m_alphaKeys.Clone();
        set => m_alphaKeys = value == null ? [] : [.. value.OrderBy(k => k.Time)];
    }

    [JsonPropertyName("mode")]
    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>Replaces both key sets at once.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>The colour at a position; the position is clamped to 0..1. Allocation-free.</summary>
    public Color Evaluate(float time)
    {
        time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var c = EvaluateColor(time);
        c.A = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float time)
    {
        var keys = m_colorKeys;
        if (keys.Length == 0) return Color.White;
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            if (Mode == GradientMode.Fixed) return keys[i].Color;
            float span = keys[i].Time - keys[i - 1].Time;
            float t = span > 0f ? (time - keys[i - 1].Time) / span : 1f;
            return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, t);
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = m_alphaKeys;
        if (keys.Length == 0) return 1f;
        if (time <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            if (Mode == GradientMode.Fixed) return keys[i].Alpha;
            float span = keys[i].Time - keys[i - 1].Time;
            float t = span > 0f ? (time - keys[i - 1].Time) / span : 1f;
            return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * t;
        }

        return keys[^1].Alpha;
    }
}
