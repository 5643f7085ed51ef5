using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace ORV.KTW.Placement;

/// <summary>
/// Turns the pointers into placement strokes: a finger or the left mouse button goes to the touch manager as one
/// finger (it closes the unit list on a new touch and hands the point to the brush), the right mouse button goes to
/// the brush as the removal gesture. A press over the interface starts no stroke, and a press and release inside one
/// frame still place at the press position. Where the scene has a touch panel, the fingers are the panel's (it tells a
/// stroke from a pinch) and the panel itself counts as the field, not as interface.
/// </summary>
public class PlacementPointer : Behaviour
{
    private int m_strokePointer = NO_STROKE;

    private const int NO_STROKE = int.MinValue;

    protected override void Update()
    {
        var brush = ORVTouchManager.PlacementBrushProvider?.Invoke();
        if (brush == null || brush is PlacementBrush { ShouldUpdate: false })
        {
            m_strokePointer = NO_STROKE;
            return;
        }

        var pointers = InputDevices.Pointers;
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (p.Id == Mouse.MIDDLE_POINTER_ID || (!p.IsMouse && TouchPanel() != null)) continue;
            if (p.WasPressed && m_strokePointer == NO_STROKE && !OverInterface(p.PressPosition))
            {
                m_strokePointer = p.Id;
                Stroke(brush, p, p.PressPosition, true);
            }
            else if (p.Id == m_strokePointer && p.IsDown && !p.WasPressed)
            {
                Stroke(brush, p, p.Position, false);
            }

            if (p.Id == m_strokePointer && (p.WasReleased || !p.IsDown)) m_strokePointer = NO_STROKE;
        }
    }

    private static void Stroke(IPlacementCursor brush, Pointer p, Vector2 at, bool isNewTouch)
    {
        var point = new Vector3(at, 0f);
        if (p.IsSecondary && brush is PlacementBrush placement)
        {
            placement.UpdateCursor(point, isNewTouch, true);
            return;
        }

        var touch = ORVTouchManager.instance;
        if (touch != null && touch.IsAlive) touch.AddOrRemoveUnit(point, isNewTouch);
        else brush.UpdateCursor(point, isNewTouch);
    }

    private static bool OverInterface(Vector2 at) =>
        EventSystem.Current is { } es && es.RaycastTop(at) is { } hit && !ReferenceEquals(hit, TouchPanel()?.SceneObject);

    private static ITouchPanel? TouchPanel() =>
        ORVTouchManager.instance is { IsAlive: true, touchPanel: { } panel } && panel.SceneObject.IsAlive && panel.SceneObject.ActiveInHierarchy ? panel : null;
}
