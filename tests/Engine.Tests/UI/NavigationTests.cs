using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class NavigationTests
{
    private static (UiFixture Fx, Button[] Buttons) Column(int count)
    {
        var fx = new UiFixture();
        var buttons = new Button[count];
        for (int i = 0; i < count; i++) buttons[i] = fx.Button("b" + i, new Vector2(640f, 600f - i * 100f));
        fx.Frame();
        return (fx, buttons);
    }

    private static int Selected(UiFixture fx, Button[] buttons) => Array.FindIndex(buttons, b => b.SceneObject == fx.Events.CurrentSelectedGameObject);

    [Fact]
    public void Down_moves_through_interactable_buttons_only_and_wraps_round()
    {
        var (fx, buttons) = Column(4);
        buttons[2].Interactable = false;
        fx.Events.SetSelectedGameObject(buttons[0].SceneObject);
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            fx.Tap(Key.DownArrow);
            seen.Add(Selected(fx, buttons));
        }

        Assert.Equal([1, 3, 0, 1], seen);
        fx.Tap(Key.UpArrow);
        Assert.Equal(0, Selected(fx, buttons));
        fx.Tap(Key.UpArrow);
        Assert.Equal(3, Selected(fx, buttons));
    }

    [Fact]
    public void Mouse_use_hides_the_highlight_and_the_next_key_shows_it_without_moving()
    {
        var (fx, buttons) = Column(3);
        fx.Events.SetSelectedGameObject(buttons[1].SceneObject);
        fx.Frame();
        Assert.Equal(SelectionState.Selected, buttons[1].CurrentSelectionState);

        fx.MoveMouse(new Vector2(10f, 10f));
        fx.Frame();
        Assert.False(EventSystem.SelectionShown);
        Assert.Equal(SelectionState.Normal, buttons[1].CurrentSelectionState);
        Assert.Equal(1, Selected(fx, buttons));

        fx.Tap(Key.DownArrow);
        Assert.True(EventSystem.SelectionShown);
        Assert.Equal(1, Selected(fx, buttons));
        Assert.Equal(SelectionState.Selected, buttons[1].CurrentSelectionState);
        fx.Tap(Key.DownArrow);
        Assert.Equal(2, Selected(fx, buttons));
    }

    [Fact]
    public void A_key_with_nothing_selected_selects_a_button_and_enter_submits_it()
    {
        var (fx, buttons) = Column(2);
        int clicks = 0;
        buttons[0].OnClick.AddListener(() => clicks++);
        fx.Tap(Key.DownArrow);
        Assert.Equal(0, Selected(fx, buttons));
        fx.Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Explicit_navigation_goes_only_where_it_is_told_and_a_held_key_repeats()
    {
        var (fx, buttons) = Column(3);
        buttons[0].Navigation = Engine.UI.Navigation.ExplicitNone with { SelectOnDown = buttons[2] };
        fx.Events.SetSelectedGameObject(buttons[0].SceneObject);
        fx.Tap(Key.DownArrow);
        Assert.Equal(2, Selected(fx, buttons));
        fx.Events.SetSelectedGameObject(buttons[0].SceneObject);
        fx.Tap(Key.UpArrow);
        Assert.Equal(0, Selected(fx, buttons));

        fx.Events.SetSelectedGameObject(buttons[2].SceneObject);
        InputDevices.Keyboard.Press(Key.UpArrow);
        for (int i = 0; i < 40; i++) fx.Frame();
        Assert.Equal(0, Selected(fx, buttons));
    }
}
