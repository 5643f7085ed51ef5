using Engine.Maths;
using Engine.UI;

namespace ORV.KTW.Utility;

/// <summary>
/// A button that shows its selection state on every graphic listed by the <see cref="MultiImageTargetGraphics"/> of
/// its object instead of on its own target graphic. The colour set's multiplier is not applied.
/// </summary>
public class MultiImageButton : Button
{
    public Graphic[] graphics = [];
    public MultiImageTargetGraphics? targetGraphics;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (targetGraphics == null || !targetGraphics.IsAlive) targetGraphics = GetComponent<MultiImageTargetGraphics>();
        graphics = targetGraphics?.GetTargetGraphics ?? [];
        if (graphics.Length == 0) return;

        var colors = Colors;
        var color = state switch
        {
            SelectionState.Normal => colors.NormalColor,
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Selected => colors.SelectedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => Color.White,
        };
        float duration = instant ? 0f : colors.FadeDuration;
        foreach (var graphic in graphics)
        {
            if (graphic != null && graphic.IsAlive) graphic.CrossFadeColor(color, duration, true, true);
        }
    }
}
