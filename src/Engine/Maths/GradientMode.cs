namespace Engine.Maths;

/// <summary>How a <see cref="Gradient"/> fills the span between two keys.</summary>
public enum GradientMode
{
    /// <summary>Linear interpolation between the neighbouring keys.</summary>
    Blend = 0,

    /// <summary>The span before each key takes that key's value, with no blending.</summary>
    Fixed = 1,
}
