using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventSystemTests
{
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public readonly List<string> Events = [];

        public readonly List<string> Fingers = [];

        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");

        public void OnPointerExit(PointerEventData e)
        {
            Events.Add("exit");
            Fingers.Add("exit " + e.PointerId);
        }

        public void OnPointerDown(PointerEventData e)
        {
            Events.Add("down " + e.Button);
            Fingers.Add($"down {e.PointerId} {e.PressPosition.X:0}");
        }

        public void OnPointerUp(PointerEventData e)
        {
            Events.Add("up " + e.Button);
            Fingers.Add($"up {e.PointerId} {e.Position.X:0}");
        }

        public void OnPointerClick(PointerEventData e) => Events.Add("click " + e.Button);

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");

        public void OnDrag(PointerEventData e)
        {
            Events.Add("drag");
            Fingers.Add($"drag {e.PointerId} {e.Position.X:0}");
        }

        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void The_top_most_graphic_takes_the_pointer_across_canvases_and_groups()
    {
        var fx = new UiFixture();
        var under = fx.Button("under", new Vector2(100f, 100f));
        var over = fx.Button("over", new Vector2(100f, 100f));
        var high = new SceneObject("High");
        var highCanvas = high.AddComponent<Canvas>();
        highCanvas.SortOrder = 10;
        var top = fx.Button("top", new Vector2(300f, 100f), high);
        fx.Frame();
        Assert.Same(over.SceneObject, fx.Events.RaycastTop(new Vector2(100f, 100f)));
        Assert.Same(top.SceneObject, fx.Events.RaycastTop(new Vector2(300f, 100f)));
        Assert.Null(fx.Events.RaycastTop(new Vector2(600f, 600f)));

        over.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(under.SceneObject, fx.Events.RaycastTop(new Vector2(100f, 100f)));
        over.GetComponent<Image>()!.RaycastTarget = true;
        under.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Null(fx.Events.RaycastTop(new Vector2(100f, 100f)));

        highCanvas.Enabled = false;
        Assert.Null(fx.Events.RaycastTop(new Vector2(300f, 100f)));
        fx.MoveMouse(new Vector2(600f, 600f));
        Assert.False(fx.Events.IsPointerOverGameObject());
        fx.MoveMouse(new Vector2(100f, 100f));
        over.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        Assert.True(fx.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Enter_down_up_click_and_exit_reach_the_handler_for_both_buttons()
    {
        var fx = new UiFixture();
        var rect = UiFixture.Rect(fx.Canvas.SceneObject, "target", new Vector2(200f, 200f), new Vector2(100f, 100f));
        rect.SceneObject.AddComponent<Image>();
        var rec = rect.SceneObject.AddComponent<Recorder>();
        fx.Frame();
        fx.Click(new Vector2(200f, 200f));
        fx.Click(new Vector2(210f, 190f), MouseButton.Right);
        fx.MoveMouse(new Vector2(600f, 600f));
        fx.Frame();
        Assert.Equal(["enter", "down Left", "up Left", "click Left", "down Right", "up Right", "click Right", "exit"], rec.Events);
    }

    [Fact]
    public void Mouse_buttons_and_fingers_carry_their_own_pointer_ids_so_two_fingers_on_one_element_stay_apart()
    {
        var fx = new UiFixture();
        var rect = UiFixture.Rect(fx.Canvas.SceneObject, "panel", new Vector2(400f, 300f), new Vector2(600f, 400f));
        rect.SceneObject.AddComponent<Image>();
        var rec = rect.SceneObject.AddComponent<Recorder>();
        fx.Frame();
        fx.Click(new Vector2(300f, 300f));
        fx.Click(new Vector2(300f, 300f), MouseButton.Right);
        fx.MoveMouse(new Vector2(1200f, 700f));
        fx.Frame();
        Assert.Equal([$"down {Mouse.LEFT_POINTER_ID} 300", $"up {Mouse.LEFT_POINTER_ID} 300", $"down {Mouse.RIGHT_POINTER_ID} 300", $"up {Mouse.RIGHT_POINTER_ID} 300", $"exit {Mouse.LEFT_POINTER_ID}"], rec.Fingers);

        rec.Fingers.Clear();
        rec.Events.Clear();
        var touch = InputDevices.Touchscreen;
        touch.QueueTouch(3, TouchPhase.Began, new Vector2(250f, 300f));
        fx.Frame();
        touch.QueueTouch(5, TouchPhase.Began, new Vector2(500f, 300f));
        fx.Frame();
        touch.QueueTouch(3, TouchPhase.Moved, new Vector2(200f, 300f));
        touch.QueueTouch(5, TouchPhase.Moved, new Vector2(560f, 300f));
        fx.Frame();
        touch.QueueTouch(5, TouchPhase.Ended, new Vector2(560f, 300f));
        fx.Frame();
        touch.QueueTouch(3, TouchPhase.Ended, new Vector2(1000f, 600f)); // lifted off the panel: no click
        fx.Frame();
        fx.Frame();
        Assert.Equal(["down 3 250", "down 5 500", "drag 3 200", "drag 5 560", "up 5 560", "exit 5", "up 3 1000", "exit 3"], rec.Fingers);
        Assert.Equal(["enter", "down Left", "enter", "down Left", "begin", "drag", "begin", "drag", "up Left", "click Left", "end", "exit", "up Left", "end", "exit"], rec.Events);
    }

    [Fact]
    public void A_release_away_from_the_press_is_no_click_and_a_drag_begins_past_the_threshold()
    {
        var fx = new UiFixture();
        var rect = UiFixture.Rect(fx.Canvas.SceneObject, "target", new Vector2(200f, 200f), new Vector2(100f, 100f));
        rect.SceneObject.AddComponent<Image>();
        var rec = rect.SceneObject.AddComponent<Recorder>();
        fx.Frame();
        fx.MoveMouse(new Vector2(200f, 200f));
        InputDevices.Mouse.SetButton(MouseButton.Left, true);
        fx.Frame();
        fx.MoveMouse(new Vector2(202f, 200f));
        fx.Frame();
        fx.MoveMouse(new Vector2(400f, 200f));
        fx.Frame();
        InputDevices.Mouse.SetButton(MouseButton.Left, false);
        fx.Frame();
        Assert.Equal(["enter", "down Left", "exit", "begin", "drag", "up Left", "end"], rec.Events);
    }

    [Fact]
    public void A_press_selects_the_button_under_it_and_clears_the_selection_over_nothing()
    {
        var fx = new UiFixture();
        var a = fx.Button("a", new Vector2(100f, 100f));
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        fx.Frame();
        fx.Click(new Vector2(100f, 100f));
        Assert.Equal(1, clicks);
        Assert.Same(a.SceneObject, fx.Events.CurrentSelectedGameObject);
        fx.Click(new Vector2(600f, 600f));
        Assert.Null(fx.Events.CurrentSelectedGameObject);
        a.Interactable = false;
        fx.Click(new Vector2(100f, 100f));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(20)]
    public void Clicks_queued_between_two_frames_each_click_the_button_where_they_fell(int count)
    {
        var fx = new UiFixture();
        var button = fx.Button("b", new Vector2(100f, 100f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        fx.MoveMouse(new Vector2(600f, 600f));
        fx.Frame();
        for (int i = 0; i < count; i++)
        {
            InputDevices.Mouse.QueueButton(MouseButton.Left, true, new Vector2(100f, 100f));
            InputDevices.Mouse.QueueButton(MouseButton.Left, false, new Vector2(100f, 100f));
        }

        InputDevices.Mouse.QueueMove(new Vector2(600f, 600f));
        for (int i = 0; i < count * 2 + 4; i++) fx.Frame();
        Assert.Equal(count, clicks);
        Assert.Equal(count, fx.Events.ClicksHandedOn);
    }
}
