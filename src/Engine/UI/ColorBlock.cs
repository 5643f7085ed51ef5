using Engine.Maths;

namespace Engine.UI;

/// <summary>The tint of each selection state, a multiplier applied to them and how long a change of state fades.</summary>
public record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier,
    float FadeDuration)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.7f, 0.7f, 0.7f),
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.6f, 0.6f, 0.6f, 0.5f),
        1f,
        0.1f);

    /// <summary>The tint of <paramref name="state"/> before the multiplier; white for a value outside the states.</summary>
    public readonly Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Normal => NormalColor,
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => Color.White,
    };
}
