/*
 * Derives a 2D vector from four actions, reading them on each access and storing no result.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Two axes from four button actions (negative and positive x, negative and positive y).</summary>
public sealed class TwoAxisInputAction(InputAction negativeX, InputAction positiveX, InputAction negativeY, InputAction positiveY)
{
    public InputAction NegativeX { get; } = negativeX;

    public InputAction PositiveX { get; } = positiveX;

    public InputAction NegativeY { get; } = negativeY;

    public InputAction PositiveY { get; } = positiveY;

    public float X => PositiveX.Value - NegativeX.Value;

    public float Y => PositiveY.Value - NegativeY.Value;

    /// <summary>
    /// Not normalised: both positive actions at 1 give (1, 1), length about 1.41.
    /// </summary>
    public Vector2 Value => new(X, Y);

    /// <summary>
    /// Stays true when opposite actions cancel and Value is zero.
    /// </summary>
    public bool IsPressed => NegativeX.IsPressed || PositiveX.IsPressed || NegativeY.IsPressed || PositiveY.IsPressed;
}
