using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.Localisation;
using Engine.Scene;
using Engine.UI;
using KTW.Tests.Core;
using ORV.KTW.Interface;

namespace KTW.Tests.Interface;

/// <summary>A 1920x1080 screen with an event system, stepped at 50 frames a second.</summary>
public abstract class InterfaceFixture : CoreFixture
{
    protected InterfaceFixture()
    {
        InputDevices.ResetForTests();
        Application.ReportScreenSize(1920, 1080);
        Engine.Frame.Time.TimeScale = 1f;
        UIStyleManager.instance = null;
        Localiser.Current = new Localiser();
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    protected EventSystem Events { get; }

    protected void Frame(float dt = 0.02f)
    {
        Loop.RunFrame(dt);
        InputDevices.NextFrame();
    }

    protected void Click(Vector2 screen)
    {
        InputDevices.Mouse.QueueButton(MouseButton.Left, true, screen);
        InputDevices.Mouse.QueueButton(MouseButton.Left, false, screen);
        InputDevices.NextFrame();
        for (int i = 0; i < 3; i++) Frame();
    }

    /// <summary>The centre of an element in screen pixels.</summary>
    protected static Vector2 CentreOf(Component c)
    {
        var rect = c.SceneObject.GetComponent<RectTransform>()!;
        var canvas = c.SceneObject.GetComponentInParent<Canvas>()!;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } outer) canvas = outer;
        return rect.WorldCenter * canvas.ScaleFactor;
    }
}
