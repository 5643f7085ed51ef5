namespace Engine.Input;

/// <summary>An axis from two button actions: the positive one's value minus the negative one's, -1 to 1 for buttons.</summary>
public sealed class OneAxisInputAction(InputAction negative, InputAction positive)
{
    public InputAction Negative { get; } = negative;

    public InputAction Positive { get; } = positive;

    public float Value => Positive.Value - Negative.Value;

    public bool IsPressed => Negative.IsPressed || Positive.IsPressed;
}
