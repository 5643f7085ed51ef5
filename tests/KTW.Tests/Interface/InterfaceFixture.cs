/*
 * Gives interface tests a known start and the helpers to step frames, click and build a row of
 * unit buttons. Input devices, screen size, time scale, style manager and language are static, so
 * the constructor sets them anew for each test before it creates the event system.
 */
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
        // The loop runs before input moves on, so events taken up by one call are seen by the loop
        // of the next.
        Loop.RunFrame(dt);
        InputDevices.NextFrame();
    }

    protected void Click(Vector2 screen)
    {
        InputDevices.Mouse.QueueButton(MouseButton.Left, true, screen);
        InputDevices.Mouse.QueueButton(MouseButton.Left, false, screen);
        // Takes up the press and release at once; Frame alone would first run a loop without them.
        InputDevices.NextFrame();
        for (int i = 0; i < 3; i++) Frame();
    }

    /// <summary>A centred horizontal row of unit buttons, the given width, its button template hidden on the canvas.</summary>
    protected static UILayoutGroup UnitRow(SceneObject canvas, float width)
    {
        var rect = UIBuild.Rect(canvas, "Row");
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 200f));
        var layout = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The layout only positions the buttons, which keep the template's own 180 by 180 size.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var template = UIBuild.Panel(canvas, "Template", Engine.Maths.Color.White);
        template.RectTransform.SizeDelta = new Vector2(180f, 180f);
        template.SceneObject.AddComponent<UnitButton>();
        template.SceneObject.SetActive(false);
        var row = rect.SceneObject.AddComponent<UILayoutGroup>();
        row.m_Element = template.SceneObject;
        row.m_isUnits = true;
        return row;
    }

    /// <summary>The centre of an element in screen pixels.</summary>
    protected static Vector2 CentreOf(Component c)
    {
        var rect = c.SceneObject.GetComponent<RectTransform>()!;
        var canvas = c.SceneObject.GetComponentInParent<Canvas>()!;
        // Climbs to the outermost canvas, since the last one found wins and its scale factor turns
        // canvas units into pixels.
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } outer) canvas = outer;
        return rect.WorldCenter * canvas.ScaleFactor;
    }
}
