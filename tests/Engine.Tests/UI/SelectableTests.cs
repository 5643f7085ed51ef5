using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SelectableTests
{
    private static readonly ColorBlock Colors = new(
        new Color(1f, 1f, 1f), new Color(0.8f, 0.8f, 0.8f), new Color(0.4f, 0.4f, 0.4f), new Color(0.6f, 0.6f, 0.6f), new Color(0.2f, 0.2f, 0.2f, 0.5f), 1f, 0.1f);

    private readonly PlayerLoop _loop = new();

    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f && MathF.Abs(expected.B - actual.B) < 1e-4f && MathF.Abs(expected.A - actual.A) < 1e-4f,
            $"expected {expected}, got {actual}");

    private (Button Button, Graphic Graphic) MakeButton()
    {
        var obj = new SceneObject("button");
        var graphic = obj.AddComponent<Graphic>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = graphic;
        button.Colors = Colors;
        return (button, graphic);
    }

    [Theory]
    [InlineData(true, true, 0.5f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 0f)]
    public void Cross_fade_runs_in_unscaled_time_when_asked_and_keeps_alpha_unless_told(bool ignoreTimeScale, bool useAlpha, float doneAfterOneFrame)
    {
        var graphic = new SceneObject("image").AddComponent<Graphic>();
        graphic.Color = new Color(0.5f, 1f, 1f);
        Time.TimeScale = 0f;
        graphic.CrossFadeColor(Color.Clear, 0.1f, ignoreTimeScale, useAlpha);

        _loop.RunFrame(0.05f);
        float v = 1f - doneAfterOneFrame;
        Near(new Color(v, v, v, useAlpha ? v : 1f), graphic.TintColor);
        Near(new Color(0.5f * v, v, v, useAlpha ? v : 1f), graphic.DisplayColor);

        _loop.RunFrame(0.05f);
        Assert.Equal(!ignoreTimeScale, graphic.IsFading);
        if (ignoreTimeScale) Near(new Color(0f, 0f, 0f, useAlpha ? 0f : 1f), graphic.TintColor);
    }

    [Fact]
    public void A_graphic_switched_off_mid_fade_takes_the_target_colour_and_an_inactive_one_takes_it_at_once()
    {
        var graphic = new SceneObject("image").AddComponent<Graphic>();
        graphic.CrossFadeColor(Color.Black, 1f, true, true);
        _loop.RunFrame(0.1f);
        graphic.Enabled = false;
        Near(Color.Black, graphic.TintColor);

        graphic.CrossFadeColor(Color.Red, 1f, true, true);
        Near(Color.Red, graphic.TintColor);
        Assert.False(graphic.IsFading);
    }

    public static TheoryData<string, bool, SelectionState> StateCases => new()
    {
        { "", true, SelectionState.Normal },
        { "enter", true, SelectionState.Highlighted },
        { "enter exit", true, SelectionState.Normal },
        { "enter down", true, SelectionState.Pressed },
        { "enter down up", true, SelectionState.Highlighted },
        { "select", true, SelectionState.Selected },
        { "enter select", true, SelectionState.Selected },
        { "select down", true, SelectionState.Pressed },
        { "enter down", false, SelectionState.Disabled },
        { "select deselect", true, SelectionState.Normal },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void Notifications_and_the_interactable_switch_decide_the_state_and_its_tint_fades_in_unscaled_time(string notifications, bool interactable, SelectionState expected)
    {
        var (button, graphic) = MakeButton();
        _loop.RunFrame(0.02f);
        Time.TimeScale = 0f;
        button.Interactable = interactable;
        foreach (var n in notifications.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (n)
            {
                case "enter": button.OnPointerEnter(); break;
                case "exit": button.OnPointerExit(); break;
                case "down": button.OnPointerDown(); break;
                case "up": button.OnPointerUp(); break;
                case "select": button.OnSelect(); break;
                case "deselect": button.OnDeselect(); break;
            }
        }

        Assert.Equal(expected, button.CurrentSelectionState);
        _loop.RunFrame(0.1f);
        Near(Colors.ColorOf(expected), graphic.TintColor);
    }

    [Fact]
    public void The_state_shows_at_once_when_enabled_with_the_multiplier_applied_and_returns_to_normal_when_disabled()
    {
        var obj = new SceneObject("button");
        obj.SetActive(false);
        var graphic = obj.AddComponent<Graphic>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = graphic;
        button.Colors = Colors with { ColorMultiplier = 2f };
        button.Interactable = false;

        obj.SetActive(true);
        Near(new Color(0.4f, 0.4f, 0.4f, 1f), graphic.TintColor);

        button.Interactable = true;
        button.OnPointerEnter();
        button.Enabled = false;
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        Near(new Color(2f, 2f, 2f, 2f), graphic.TintColor);
    }

    [Fact]
    public void A_click_calls_the_listeners_only_while_interactable_and_running_and_a_copy_starts_with_none()
    {
        var (button, _) = MakeButton();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.OnPointerClick();
        button.OnSubmit();
        button.Interactable = false;
        button.OnPointerClick();
        button.Interactable = true;
        button.Enabled = false;
        button.OnPointerClick();
        Assert.Equal(2, clicks);

        var copy = _loop.Instantiate(button.SceneObject).GetComponent<Button>()!;
        Assert.NotSame(button.OnClick, copy.OnClick);
        Assert.Equal(0, copy.OnClick.Count);
        Assert.Same(copy.GetComponent<Graphic>(), copy.TargetGraphic);
    }

    [Fact]
    public void A_toggle_flips_on_click_or_submit_only_while_interactable_and_running_and_reports_each_change()
    {
        var toggle = new SceneObject("toggle").AddComponent<Toggle>();
        int changes = 0;
        toggle.OnValueChanged.AddListener(() => changes++);

        toggle.OnPointerClick();
        Assert.True(toggle.IsOn);
        toggle.OnSubmit();
        Assert.False(toggle.IsOn);
        toggle.IsOn = false;
        toggle.Interactable = false;
        toggle.OnPointerClick();
        toggle.Interactable = true;
        toggle.Enabled = false;
        toggle.OnSubmit();
        Assert.False(toggle.IsOn);
        Assert.Equal(2, changes);
        toggle.IsOn = true;
        Assert.Equal(3, changes);
    }
}
