using System.Numerics;
using Engine.App;
using Engine.Frame;
using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A 1280x720 screen with one canvas (reference 1280x720) and an event system, stepped at 60 frames a second.</summary>
internal sealed class UiFixture
{
    public readonly PlayerLoop Loop = new();
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiFixture(int width = 1280, int height = 720)
    {
        Application.ResetForTests();
        InputDevices.ResetForTests();
        Application.ReportScreenSize(width, height);
        PlayerLoop.Current = Loop;
        Time.TimeScale = 1f;
        var root = new SceneObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, centre, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    public Button Button(string name, Vector2 centre, SceneObject? parent = null)
    {
        var rect = Rect(parent ?? Canvas.SceneObject, name, centre, new Vector2(100f, 40f));
        var image = rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    public void Frame(float dt = 1f / 60f)
    {
        Loop.RunFrame(dt);
        InputDevices.NextFrame();
    }

    public void MoveMouse(Vector2 screen) => InputDevices.Mouse.MoveTo(screen);

    public void Click(Vector2 screen, MouseButton button = MouseButton.Left)
    {
        MoveMouse(screen);
        InputDevices.Mouse.SetButton(button, true);
        Frame();
        InputDevices.Mouse.SetButton(button, false);
        Frame();
    }

    public void Tap(Key key)
    {
        InputDevices.Keyboard.Press(key);
        Frame();
        InputDevices.Keyboard.Release(key);
        Frame();
    }
}
