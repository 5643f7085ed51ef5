/*
 * Tests how the state manager decides which screen is open, using small screens that count their
 * open and close callbacks. Add registers a screen with its stacking and default flags, and Link
 * ties a button on one screen to the opening of another. All of this is set up before the first
 * Frame, in which the manager opens the default screen. After that, the tests click buttons or
 * open and close screens, and run a frame where the manager has to react to a closed one.
 */
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

public sealed class UIStateManagerTests : InterfaceFixture
{
    /// <summary>
    /// The counters separate a real OnOpen or OnClose call from a mere change of State, which the
    /// backgrounding test depends on.
    /// </summary>
    private sealed class Screen : UIComponent
    {
        public int Opens;
        public int Closes;

        public override void OnOpen()
        {
            base.OnOpen();
            Opens++;
        }

        public override void OnClose()
        {
            base.OnClose();
            Closes++;
        }
    }

    private readonly UIStateManager _manager;

    public UIStateManagerTests() => _manager = new SceneObject("StateManager").AddComponent<UIStateManager>();

    /// <summary>
    /// The returned data is the same object the manager holds, so links added to it later reach the
    /// manager too.
    /// </summary>
    private (Screen Screen, UIComponentData Data) Add(string name, bool stackable, bool isDefault, bool hasStackParent = true)
    {
        var obj = UIBuild.Canvas(name, 0);
        var screen = obj.AddComponent<Screen>();
        obj.SetActive(true);
        var data = new UIComponentData { UIComponentName = name, ComponentObject = obj, Component = screen, IsStackable = stackable, DefaultState = isDefault, HasStackParent = hasStackParent };
        _manager.uiComponents.Add(data);
        return (screen, data);
    }

    /// <summary>
    /// Only adds the event to the source screen's data; the button is clicked by calling its
    /// handler, so it needs no place on a canvas.
    /// </summary>
    private static (ChangeStateEvent Event, Button Button) Link(UIComponentData from, UIComponent to, bool background = false)
    {
        var button = new SceneObject("button").AddComponent<Button>();
        var e = new ChangeStateEvent { Button = button, ComponentToOpen = to, BackgroundWhenOpened = background };
        from.ChangeStateEvents.Add(e);
        return (e, button);
    }

    [Fact]
    public void A_popup_over_a_screen_blocks_other_openings_and_returns_to_the_screen_when_it_closes()
    {
        var (menu, menuData) = Add("Menu", stackable: true, isDefault: true);
        var (popup, _) = Add("Popup", stackable: false, isDefault: false);
        var (other, _) = Add("Other", stackable: true, isDefault: false);
        var (toPopup, popupButton) = Link(menuData, popup);
        var (toOther, otherButton) = Link(menuData, other);
        int pressedPopup = 0, pressedOther = 0;
        toPopup.OnPressedEvent.AddListener(() => pressedPopup++);
        toOther.OnPressedEvent.AddListener(() => pressedOther++);
        Frame();
        Assert.Equal(UIComponentState.Open, menu.State);

        popupButton.OnPointerClick();
        Assert.Equal(UIComponentState.Open, popup.State);
        Assert.Equal(UIComponentState.Closed, menu.State);
        Assert.Equal(1, pressedPopup);
        // While the popup is open the click is ignored altogether: the other screen stays closed
        // and the link's pressed event is not raised.
        otherButton.OnPointerClick();
        Assert.Equal(UIComponentState.Closed, other.State);
        Assert.Equal(0, pressedOther);

        popup.Close();
        // The popup closes at once, but the manager brings the menu back during the next frame.
        Frame();
        Assert.Equal(UIComponentState.Open, menu.State);
        Assert.DoesNotContain(_manager.stackedStates, s => s.Component == popup);
        Assert.True(menu.NavigationEnabled);
        Assert.False(popup.NavigationEnabled);
    }

    /// <summary>
    /// B is on top of the stack when it closes. With a stack parent B itself opens again; without
    /// one the manager goes to the default screen and not to A below it.
    /// </summary>
    [Theory]
    [InlineData(true, "B")]
    [InlineData(false, "Default")]
    public void A_closed_top_of_the_stack_reopens_with_a_stack_parent_else_the_default_opens(bool hasStackParent, string expected)
    {
        var (def, defData) = Add("Default", stackable: false, isDefault: true);
        var (a, _) = Add("A", stackable: true, isDefault: false);
        var (b, _) = Add("B", stackable: true, isDefault: false, hasStackParent);
        Frame();
        // The default is closed first, so that finding it open at the end means the manager
        // reopened it.
        def.Close();
        _manager.OpenUIComponent(a, false);
        _manager.OpenUIComponent(b, false);
        Assert.Equal(2, _manager.stackedStates.Count);
        b.Close();
        Frame();
        var open = new[] { def, a, b }.Where(s => s.State == UIComponentState.Open).Select(s => s.Name).ToList();
        Assert.Equal([expected], open);
        _ = defData;
    }

    [Fact]
    public void Of_two_defaults_only_the_first_opens_when_it_is_not_stackable()
    {
        var (first, _) = Add("First", stackable: false, isDefault: true);
        // The second default is stackable, yet it must stay closed because the first one is not.
        var (second, _) = Add("Second", stackable: true, isDefault: true);
        Frame();
        Assert.Equal(UIComponentState.Open, first.State);
        Assert.Equal(UIComponentState.Closed, second.State);
        Assert.Equal(1, first.Opens);
    }

    [Fact]
    public void Backgrounding_leaves_the_old_screen_closed_and_marked_and_records_without_objects_are_dropped()
    {
        var (menu, menuData) = Add("Menu", stackable: true, isDefault: true);
        var (next, _) = Add("Next", stackable: true, isDefault: false);
        var (_, button) = Link(menuData, next, background: true);
        // A record with neither object nor component; the first frame must remove it from the list
        // and not fail on it.
        _manager.uiComponents.Add(new UIComponentData { UIComponentName = "Empty" });
        Frame();
        button.OnPointerClick();
        Assert.True(menu.IsBackgrounded);
        Assert.Equal(UIComponentState.Closed, menu.State);
        // The backgrounded screen counts as Closed, but its OnClose was not run, so code in that
        // callback does not see a backgrounding.
        Assert.Equal(0, menu.Closes);
        Assert.DoesNotContain(_manager.uiComponents, d => d.UIComponentName == "Empty");
        // Opening the screen again clears its background mark.
        menu.Open();
        Assert.False(menu.IsBackgrounded);
    }

    [Fact]
    public void Everything_closed_with_no_default_opens_nothing_and_fails_nothing()
    {
        var (a, _) = Add("A", stackable: true, isDefault: false);
        Frame();
        // The second frame shows that the manager also copes when it keeps finding nothing to
        // open.
        Frame();
        Assert.Equal(UIComponentState.Closed, a.State);
        Assert.Null(_manager.currentState);
    }
}
